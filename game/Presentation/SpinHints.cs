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
}
