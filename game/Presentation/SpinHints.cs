using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The small line under the spin count: when the next whole spin comes and when the spins are full, from the
/// regeneration rate. Regeneration is credited in ticks, so <c>sinceCredit</c> (seconds since the
/// spins last grew) lets the countdown run smoothly between ticks. The hint has one or two lines, shown in turn.
/// </summary>
public static class SpinHints
{
    /// <summary>The longest line <see cref="WriteLine(TextCatalogue, Span{char}, int, decimal, decimal, decimal, double)"/> makes, with room to spare.</summary>
    public const int MaxLineLength = 64;

    public static string Text(decimal spins, decimal maxSpins, decimal gainRate, double sinceCredit = 0)
    {
        Span<char> line = stackalloc char[MaxLineLength];
        var first = new string(line[..WriteLine(line, 0, spins, maxSpins, gainRate, sinceCredit)]);
        if (LineCount(spins, maxSpins, gainRate) == 1)
            return first;
        return first + "\n" + new string(line[..WriteLine(line, 1, spins, maxSpins, gainRate, sinceCredit)]);
    }

    /// <summary>How many lines the hint has: two while the spins regenerate towards full, one otherwise.</summary>
    public static int LineCount(decimal spins, decimal maxSpins, decimal gainRate) =>
        spins >= maxSpins || gainRate <= 0 ? 1 : 2;

    /// <summary>
    /// Writes line <paramref name="line"/> of the hint (wrapped to <see cref="LineCount"/>) into
    /// <paramref name="destination"/> without allocating, so a countdown can be refreshed every few frames; returns its length.
    /// </summary>
    public static int WriteLine(Span<char> destination, int line, decimal spins, decimal maxSpins, decimal gainRate, double sinceCredit = 0) =>
        WriteLine(Languages.BuiltInEnglish, destination, line, spins, maxSpins, gainRate, sinceCredit);

    /// <summary>Line <paramref name="line"/> of the hint in the words of <paramref name="texts"/>, written without allocating.</summary>
    public static int WriteLine(TextCatalogue texts, Span<char> destination, int line, decimal spins, decimal maxSpins, decimal gainRate, double sinceCredit = 0)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (spins >= maxSpins)
        {
            var full = texts["hint.full"];
            full.CopyTo(destination);
            return full.Length;
        }
        if (gainRate <= 0)
            return 0;
        var credited = (decimal)Math.Max(0, sinceCredit) * gainRate;
        var now = Math.Min(maxSpins, spins + credited);
        var next = line % 2 == 0;
        var left = next ? 1m - (now - decimal.Floor(now)) : maxSpins - now;
        var label = texts[next ? "hint.next_spin_in" : "hint.full_in"];
        label.CopyTo(destination);
        return label.Length + Durations.Write(destination[label.Length..], TimeSpan.FromSeconds((double)(left / gainRate)));
    }

    /// <summary>
    /// What the out-of-spins panel says: when the next whole spin comes, when the staked lines can be paid
    /// again (with more than one staked), and when the spins are full.
    /// </summary>
    public static string OutOfSpins(decimal spins, decimal maxSpins, decimal gainRate, int lines) =>
        OutOfSpins(Languages.BuiltInEnglish, spins, maxSpins, gainRate, lines);

    public static string OutOfSpins(TextCatalogue texts, decimal spins, decimal maxSpins, decimal gainRate, int lines)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (gainRate <= 0)
            return texts["outofspins.video_only"];
        spins = Math.Clamp(spins, 0m, maxSpins);
        var next = TimeSpan.FromSeconds((double)((decimal.Floor(spins) + 1m - spins) / gainRate));
        var full = TimeSpan.FromSeconds((double)((maxSpins - spins) / gainRate));
        var stake = Math.Min(lines, maxSpins);
        var text = texts.Format("outofspins.next", Durations.Short(next));
        if (stake > 1 && spins < stake)
            text += "\n" + texts.Format("outofspins.lines", lines, Durations.Short(TimeSpan.FromSeconds((double)((stake - spins) / gainRate))));
        return text + "\n" + texts.Format("outofspins.full", Durations.Short(full));
    }
}
