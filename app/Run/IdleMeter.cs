using System.Globalization;

namespace Vandor.App;

/// <summary>
/// The <c>--idle S</c> figure: once the game is at rest (after the scripted spins, if any, and
/// <see cref="SettleSeconds"/> more), the share of one core the whole process uses over S real seconds, with
/// the frames drawn and the logic ticks run meanwhile.
/// </summary>
internal sealed class IdleMeter(double seconds, Func<FrameStats.Resources>? measure = null)
{
    /// <summary>What the end of the spins leaves moving (the count-up, the lines' cycle) settles in this long.</summary>
    public const double SettleSeconds = 5;

    private readonly Func<FrameStats.Resources> _measure = measure ?? FrameStats.Resources.OfThisProcess;
    private double _readyAt = double.NaN;
    private double _startAt = double.NaN;
    private FrameStats.Resources _start;
    private long _drawn;
    private long _ticks;

    /// <summary>The line to print, once the measure is over.</summary>
    public string? Report { get; private set; }

    public bool IsDone => Report is not null;

    /// <param name="now">Real seconds since the run started.</param>
    /// <param name="ready">The scripted part is over (or there is none).</param>
    public void AfterFrame(double now, bool ready, long drawn, long ticks)
    {
        if (IsDone || !ready)
            return;
        if (double.IsNaN(_readyAt))
            _readyAt = now;
        if (double.IsNaN(_startAt))
        {
            if (now - _readyAt < SettleSeconds)
                return;
            (_startAt, _start, _drawn, _ticks) = (now, _measure(), drawn, ticks);
            return;
        }
        var span = now - _startAt;
        if (span < seconds)
            return;
        var end = _measure();
        Report = string.Format(CultureInfo.InvariantCulture, "idle: {0:0.000} of a core over {1:0.0} s at rest ({2} frames drawn, {3} ticks); rss {4:0} MB",
            (end.CpuSeconds - _start.CpuSeconds) / span, span, drawn - _drawn, ticks - _ticks, end.ResidentBytes / 1e6);
    }
}
