using Vandor.Engine;

namespace Vandor.Screen;

// The short money format of prices, payout cells and the win text.
public sealed partial class MultBtnController
{
    internal const decimal Thousand = 1_000m;
    internal const decimal Million = Thousand * Thousand;
    internal const decimal Billion = Million * Thousand;
    internal const decimal Trillion = Billion * Thousand;
    internal const decimal Quadrillion = Trillion * Thousand;

    /// <summary>
    /// Coins as the player reads them at a glance: grouped digits below a million, then 1.235m, 2.5b,
    /// 1000.0t, and 1.0e15 upward.
    /// </summary>
    public static string FormatCost(decimal cost) => FormatCost(cost, Languages.BuiltInEnglish);

    /// <summary>The short money format in the number format and the words for "million" and so on of <paramref name="texts"/>.</summary>
    public static string FormatCost(decimal cost, TextCatalogue texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return new ShortMoney(cost, texts).ToString();
    }
}

/// <summary>
/// Coins in the short money format of <see cref="MultBtnController.FormatCost(decimal, TextCatalogue)"/>, written
/// straight into the text that shows them (the win text as it counts up, a line's caption) without a string.
/// </summary>
public readonly struct ShortMoney(decimal coins, TextCatalogue texts) : ISpanFormattable
{
    private const decimal Million = MultBtnController.Million;
    private const decimal Billion = MultBtnController.Billion;
    private const decimal Trillion = MultBtnController.Trillion;
    private const decimal Quadrillion = MultBtnController.Quadrillion;
    private const string ScaledFormat = "#0.0##";

    /// <summary>Writes the coins under the catalogue's culture; <paramref name="format"/> and <paramref name="provider"/> are not used.</summary>
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        var culture = texts.Culture;
        if (coins >= Quadrillion)
            return coins.TryFormat(destination, out charsWritten, "0.0##e0", culture);
        if (coins >= Trillion)
            return Scaled(destination, out charsWritten, "money.trillions", Trillion);
        if (coins >= Billion)
            return Scaled(destination, out charsWritten, "money.billions", Billion);
        if (coins >= Million)
            return Scaled(destination, out charsWritten, "money.millions", Million);
        return coins.TryFormat(destination, out charsWritten, "#,##0", culture);
    }

    private bool Scaled(Span<char> destination, out int charsWritten, string key, decimal unit) =>
        texts.Template(key).TryWrite(destination, texts.Culture, out charsWritten, new FormattedNumber<decimal>(coins / unit, ScaledFormat));

    public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

    public override string ToString()
    {
        Span<char> text = stackalloc char[128];
        return TryFormat(text, out var written, default, null) ? new string(text[..written]) : throw new FormatException("A money text ran past 128 characters.");
    }
}
