namespace Vandor.Engine;

/// <summary>The monotonic clock of the process, in seconds since it was made.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}
