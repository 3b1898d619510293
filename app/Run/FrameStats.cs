using System.Globalization;

namespace Vandor.App;

/// <summary>
/// Frame-to-frame times of a run, kept in a fixed buffer so recording allocates nothing. Frames are tagged
/// as spinning or not, so the report can tell the slowest frame while the reels turn.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>The first frames load textures and meshes onto the GPU; they are not the game's pace.</summary>
    public const int WarmUpFrames = 5;

    private readonly double[] _seconds;
    private readonly bool[] _spinning;
    private readonly bool[] _celebrating;
    private int _count;
    private double _last = double.NaN;

    public FrameStats(int capacity = 1 << 16)
    {
        _seconds = new double[capacity];
        _spinning = new bool[capacity];
        _celebrating = new bool[capacity];
    }

    public int Count => _count;

    /// <summary>How long after the process started the first frame was finished (runtime start, window, assets, scene).</summary>
    public TimeSpan? FirstFrameAfterStart { get; set; }

    /// <summary>Notes the end of a frame at <paramref name="now"/> seconds.</summary>
    public void Record(double now, bool spinning, bool celebrating = false)
    {
        if (!double.IsNaN(_last) && _count < _seconds.Length)
        {
            _seconds[_count] = now - _last;
            _spinning[_count] = spinning;
            _celebrating[_count] = celebrating;
            _count++;
        }
        _last = now;
    }

    /// <summary>The longest frame after the warm-up; only frames during spins when <paramref name="spinningOnly"/>.</summary>
    public double Slowest(bool spinningOnly)
    {
        var slowest = 0.0;
        for (var i = WarmUpFrames; i < _count; i++)
        {
            if ((!spinningOnly || _spinning[i]) && _seconds[i] > slowest)
                slowest = _seconds[i];
        }
        return slowest;
    }

    /// <summary>The longest frame while a celebration showed, and how many such frames there were.</summary>
    public (double Slowest, int Frames) DuringCelebrations()
    {
        var slowest = 0.0;
        var n = 0;
        for (var i = WarmUpFrames; i < _count; i++)
        {
            if (!_celebrating[i])
                continue;
            n++;
            slowest = Math.Max(slowest, _seconds[i]);
        }
        return (slowest, n);
    }

    public int Frames(bool spinningOnly)
    {
        var n = 0;
        for (var i = WarmUpFrames; i < _count; i++)
        {
            if (!spinningOnly || _spinning[i])
                n++;
        }
        return n;
    }

    /// <summary>The share of frames (after the warm-up) longer than <paramref name="seconds"/>.</summary>
    public double ShareLongerThan(double seconds, bool spinningOnly)
    {
        int over = 0, all = 0;
        for (var i = WarmUpFrames; i < _count; i++)
        {
            if (spinningOnly && !_spinning[i])
                continue;
            all++;
            if (_seconds[i] > seconds)
                over++;
        }
        return all == 0 ? 0 : (double)over / all;
    }

    public string Report()
    {
        var ic = CultureInfo.InvariantCulture;
        var total = 0.0;
        for (var i = WarmUpFrames; i < _count; i++)
            total += _seconds[i];
        var frames = Frames(false);
        var mean = frames == 0 ? 0 : total / frames;
        // A frame counts as late when it misses the 60 fps budget by more than a millisecond.
        const double late = (1.0 / 60.0) + 0.001;
        return string.Format(ic,
            "frames: {0} (after {1} warm-up), mean {2:0.00} ms ({3:0.0} fps); slowest frame {4:0.00} ms; " +
            "during spins: {5} frames, slowest {6:0.00} ms, {7:0.0}% over {8:0.0} ms",
            frames, WarmUpFrames, mean * 1000, mean > 0 ? 1 / mean : 0, Slowest(false) * 1000,
            Frames(true), Slowest(true) * 1000, ShareLongerThan(late, true) * 100, late * 1000)
            + (DuringCelebrations() is { Frames: > 0 } c ? string.Format(ic, "; during celebrations: {0} frames, slowest {1:0.00} ms", c.Frames, c.Slowest * 1000) : "")
            + (FirstFrameAfterStart is { } first ? string.Format(ic, "; first frame {0:0} ms after the start", first.TotalMilliseconds) : "");
    }
}
