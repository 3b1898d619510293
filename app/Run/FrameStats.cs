using System.Diagnostics;
using System.Globalization;

namespace Vandor.App;

/// <summary>
/// The figures of a whole run, however long, kept as running totals and a histogram of frame times, so
/// recording allocates nothing and no frame is left out. Each poll of the loop is recorded: whether the
/// scene's logic ran (a tick) and whether a picture was drawn. A frame's time is the time between two drawn
/// frames in a row (the pace while things move); a drawn frame after a rest is counted, but not timed.
/// Frames are tagged as spinning or celebrating, so the report can tell the pace while the reels turn.
/// The process's CPU time and the main thread's allocations are taken after the warm-up and at the report.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>The first frames load textures and meshes onto the GPU; they are not the game's pace.</summary>
    public const int WarmUpFrames = 5;

    /// <summary>A frame counts as late when it misses the 60 fps budget by more than a millisecond.</summary>
    public const double LateSeconds = (1.0 / 60.0) + 0.001;

    private readonly Pace _all = new();
    private readonly Pace _spinning = new();
    private readonly Pace _celebrating = new();
    private readonly Func<Resources> _measure;
    private double _lastPoll = double.NaN;
    private bool _lastDrew;
    private long _drawnSeen;
    private Resources _start;
    private double _startTime;
    private Resources? _steady;
    private Resources? _end;
    private long _steadyFrames;

    /// <param name="measure">Reads the process's resources; the real ones unless a test gives its own.</param>
    public FrameStats(Func<Resources>? measure = null) => _measure = measure ?? Resources.OfThisProcess;

    /// <summary>Drawn frames counted after the warm-up: all of them, the whole run.</summary>
    public long Frames => _all.Frames;

    /// <summary>Logic ticks after the warm-up (with the frame cap on, more than the drawn frames at rest).</summary>
    public long Ticks { get; private set; }

    /// <summary>Polls of the loop after the warm-up.</summary>
    public long Polls { get; private set; }

    /// <summary>How long after the process started the first frame was finished (runtime start, window, assets, scene).</summary>
    public TimeSpan? FirstFrameAfterStart { get; set; }

    /// <summary>Notes one poll of the loop ending at <paramref name="now"/> seconds.</summary>
    public void Record(double now, bool ticked, bool drew, bool spinning, bool celebrating = false)
    {
        var previous = _lastPoll;
        var drewBefore = _lastDrew;
        _lastPoll = now;
        _lastDrew = drew;
        if (drew)
            _drawnSeen++;
        if (_drawnSeen <= WarmUpFrames)
        {
            if (_drawnSeen == WarmUpFrames && drew)
                Begin(now);
            return;
        }
        Polls++;
        if (ticked)
            Ticks++;
        if (!drew)
            return;
        // A frame right after a rest has no pace of its own: counted, not timed.
        double? seconds = drewBefore && !double.IsNaN(previous) ? now - previous : null;
        _all.Add(seconds);
        if (spinning)
            _spinning.Add(seconds);
        if (celebrating)
            _celebrating.Add(seconds);
    }

    /// <summary>The longest timed frame after the warm-up; only frames during spins when <paramref name="spinningOnly"/>.</summary>
    public double Slowest(bool spinningOnly) => (spinningOnly ? _spinning : _all).Slowest;

    /// <summary>The share of timed frames (after the warm-up) longer than <see cref="LateSeconds"/>.</summary>
    public double ShareLate(bool spinningOnly) => (spinningOnly ? _spinning : _all).ShareLate;

    /// <summary>
    /// Ends the measured run: the report's CPU time and allocations stop here. Called as the loop ends, before
    /// the game's leaving (its last save, the quit notices), which is no frame's cost.
    /// </summary>
    public void Finish() => _end ??= _measure();

    public string Report()
    {
        var ic = CultureInfo.InvariantCulture;
        var now = _end ?? _measure();
        var wall = double.IsNaN(_lastPoll) ? 0 : _lastPoll - _startTime;
        var cpu = (now.CpuSeconds - _start.CpuSeconds) * 1000;
        var allocated = now.AllocatedBytes - _start.AllocatedBytes;
        var perFrame = Math.Max(1, _all.Frames);
        var text = string.Format(ic,
            "frames: {0} drawn in {1:0.0} s, the whole run after {2} warm-up ({3} ticks, {4} polls); mean {5:0.00} ms ({6:0.0} fps), " +
            "99th percentile {7:0.00} ms, slowest frame {8:0.00} ms; during spins: {9} frames, slowest {10:0.00} ms, {11:0.0}% over {12:0.0} ms",
            _all.Frames, wall, WarmUpFrames, Ticks, Polls, _all.Mean * 1000, _all.Mean > 0 ? 1 / _all.Mean : 0,
            _all.Percentile(0.99) * 1000, _all.Slowest * 1000, _spinning.Frames, _spinning.Slowest * 1000, _spinning.ShareLate * 100, LateSeconds * 1000);
        if (_celebrating.Frames > 0)
            text += string.Format(ic, "; during celebrations: {0} frames, slowest {1:0.00} ms", _celebrating.Frames, _celebrating.Slowest * 1000);
        text += string.Format(ic,
            "; cpu {0:0.00} ms per frame, {1:0.000} of a core; allocated {2:0} B per frame ({3} B in all), garbage collections {4}",
            cpu / perFrame, wall > 0 ? cpu / 1000 / wall : 0, (double)allocated / perFrame, allocated, now.Collections - _start.Collections);
        // The game's workers (the sound, the saves' and the services' tasks) fill the same young heap.
        if (now.AllThreadsBytes != 0)
            text += string.Format(ic, ", all threads {0} B", now.AllThreadsBytes - _start.AllThreadsBytes);
        if (_steady is { } steady)
        {
            var frames = _all.Frames - _steadyFrames;
            var bytes = now.AllocatedBytes - steady.AllocatedBytes;
            text += string.Format(ic, "; in steady play (after the first spin) allocated {0:0} B per frame ({1} B over {2} frames)",
                (double)bytes / Math.Max(1, frames), bytes, frames);
            if (now.AllThreadsBytes != 0)
                text += string.Format(ic, ", all threads {0} B", now.AllThreadsBytes - steady.AllThreadsBytes);
        }
        if (FirstFrameAfterStart is { } first)
            text += string.Format(ic, "; first frame {0:0} ms after the start", first.TotalMilliseconds);
        return text;
    }

    /// <summary>
    /// Marks where steady play begins (a scripted run's first spin has ended): what the scene builds once as it
    /// is first shown, a panel's or a celebration's first start, is behind it. The report then also gives the
    /// allocations per frame from here on. Only the first mark after the warm-up counts.
    /// </summary>
    public void MarkSteady()
    {
        if (_steady is not null || _drawnSeen <= WarmUpFrames)
            return;
        _steady = _measure();
        _steadyFrames = _all.Frames;
    }

    private void Begin(double now)
    {
        _start = _measure();
        _startTime = now;
    }

    /// <summary>
    /// What the process has used so far: CPU seconds, bytes the main thread allocated, collections of any
    /// generation, bytes every thread allocated; its resident memory now.
    /// </summary>
    internal readonly record struct Resources(double CpuSeconds, long AllocatedBytes, int Collections, long ResidentBytes = 0, long AllThreadsBytes = 0)
    {
        // What the readings themselves allocated (the process's figures are read from files): no frame's cost.
        private static long s_readingBytes;

        public static Resources OfThisProcess()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            double cpu;
            long resident;
            using (var process = Process.GetCurrentProcess())
                (cpu, resident) = (process.TotalProcessorTime.TotalSeconds, process.WorkingSet64);
            var after = GC.GetAllocatedBytesForCurrentThread();
            s_readingBytes += after - before;
            // The readings' and the script's bytes are the main thread's, and so part of every thread's too.
            var all = GC.GetTotalAllocatedBytes(precise: true) - s_readingBytes;
            return new(cpu, after - s_readingBytes, GC.CollectionCount(0), resident, all);
        }

        /// <summary>
        /// A scope whose allocations are no frame's cost: what a scripted run tells its reader (a line for each
        /// spin). <c>using (FrameStats.Resources.Uncounted()) { ... }</c>.
        /// </summary>
        public static UncountedScope Uncounted() => new(GC.GetAllocatedBytesForCurrentThread());

        internal readonly struct UncountedScope(long start) : IDisposable
        {
            public void Dispose() => s_readingBytes += GC.GetAllocatedBytesForCurrentThread() - start;
        }
    }

    /// <summary>Running totals of one kind of frame, and a histogram of their times (0.1 ms bins to 250 ms).</summary>
    private sealed class Pace
    {
        private const double BinSeconds = 0.0001;
        private readonly long[] _bins = new long[2501];
        private long _late;
        private double _total;

        public long Frames { get; private set; }
        public long Timed { get; private set; }
        public double Slowest { get; private set; }
        public double Mean => Timed == 0 ? 0 : _total / Timed;
        public double ShareLate => Timed == 0 ? 0 : (double)_late / Timed;

        public void Add(double? seconds)
        {
            Frames++;
            if (seconds is not { } s)
                return;
            Timed++;
            _total += s;
            Slowest = Math.Max(Slowest, s);
            if (s > LateSeconds)
                _late++;
            _bins[Math.Min(_bins.Length - 1, (int)(s / BinSeconds))]++;
        }

        /// <summary>The time under which <paramref name="share"/> of the timed frames fall, to the bin's upper edge.</summary>
        public double Percentile(double share)
        {
            var wanted = (long)Math.Ceiling(share * Timed);
            long seen = 0;
            for (var i = 0; i < _bins.Length; i++)
            {
                seen += _bins[i];
                if (seen >= wanted && wanted > 0)
                    return i == _bins.Length - 1 ? Slowest : Math.Min(Slowest, (i + 1) * BinSeconds);
            }
            return 0;
        }
    }
}
