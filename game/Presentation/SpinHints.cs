namespace Vandor.Game;

/// <summary>
/// The small line under the spin count: when the next whole spin comes and when the spins are full, from the
/// regeneration rate. Regeneration is credited in ticks, so <c>sinceCredit</c> (seconds since the
/// spins last grew) lets the countdown run smoothly between ticks.
/// </summary>
public static class SpinHints
{
    public static string Text(decimal spins, decimal maxSpins, decimal gainRate, double sinceCredit = 0)
    {
        if (spins >= maxSpins)
            return "Spins full";
        if (gainRate <= 0)
            return "";
        var credited = (decimal)Math.Max(0, sinceCredit) * gainRate;
        var now = Math.Min(maxSpins, spins + credited);
        var toNext = 1m - (now - decimal.Floor(now));
        var next = TimeSpan.FromSeconds((double)(toNext / gainRate));
        var full = TimeSpan.FromSeconds((double)((maxSpins - now) / gainRate));
        return $"Next spin in {Durations.Short(next)}\nSpins full in {Durations.Short(full)}";
    }

    /// <summary>
    /// What the out-of-spins panel says: when the next whole spin comes, when the staked lines can be paid
    /// again (with more than one staked), and when the spins are full.
    /// </summary>
    public static string OutOfSpins(decimal spins, decimal maxSpins, decimal gainRate, int lines)
    {
        if (gainRate <= 0)
            return "Spins come back with a video.";
        spins = Math.Clamp(spins, 0m, maxSpins);
        var next = TimeSpan.FromSeconds((double)((decimal.Floor(spins) + 1m - spins) / gainRate));
        var full = TimeSpan.FromSeconds((double)((maxSpins - spins) / gainRate));
        var stake = Math.Min(lines, maxSpins);
        var text = $"The next spin comes in {Durations.Short(next)}.";
        if (stake > 1 && spins < stake)
            text += $"\nYour {lines} lines can be paid in {Durations.Short(TimeSpan.FromSeconds((double)((stake - spins) / gainRate)))}.";
        return text + $"\nThe spins are full in {Durations.Short(full)}.";
    }
}
