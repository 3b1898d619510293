using Vandor.Engine;

namespace Vandor.Screen;

// The short money format of prices, payout cells and the win text.
public sealed partial class MultBtnController
{
    private const decimal Thousand = 1_000m;
    private const decimal Million = Thousand * Thousand;
    private const decimal Billion = Million * Thousand;
    private const decimal Trillion = Billion * Thousand;
    private const decimal Quadrillion = Trillion * Thousand;

    /// <summary>
    /// Coins as the player reads them at a glance: grouped digits below a million, then 1.235m, 2.5b,
    /// 1000.0t, and 1.0e15 upward.
    /// </summary>
    public static string FormatCost(decimal cost) => FormatCost(cost, Languages.BuiltInEnglish);

    /// <summary>The short money format in the number format and the words for "million" and so on of <paramref name="texts"/>.</summary>
    public static string FormatCost(decimal cost, TextCatalogue texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var culture = texts.Culture;
        if (cost >= Quadrillion)
            return cost.ToString("0.0##e0", culture);
        if (cost >= Trillion)
            return texts.Format("money.trillions", (cost / Trillion).ToString("#0.0##", culture));
        if (cost >= Billion)
            return texts.Format("money.billions", (cost / Billion).ToString("#0.0##", culture));
        if (cost >= Million)
            return texts.Format("money.millions", (cost / Million).ToString("#0.0##", culture));
        return cost.ToString("#,##0", culture);
    }
}
