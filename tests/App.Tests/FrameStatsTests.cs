using System.Text.RegularExpressions;

namespace Vandor.App.Tests;

public sealed class FrameStatsTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void Steady_play_is_reported_apart_from_what_the_first_spin_builds_once()
    {
        // After the warm-up 1000 B; at the mark 101000 (the first spin built its panels); at the run's end 101000 + 6000.
        // The leaving after it (the last save) is read by nobody: a fourth reading would fail the queue's check.
        var readings = new Queue<long>([1_000, 101_000, 107_000]);
        var stats = new FrameStats(() => new(0, readings.Dequeue(), 0));
        var now = 0.0;
        stats.MarkSteady(); // in the warm-up: too early, ignored
        for (var i = 0; i < FrameStats.WarmUpFrames + 400; i++)
        {
            now += Frame;
            stats.Record(now, ticked: true, drew: true, spinning: true);
            if (i == FrameStats.WarmUpFrames + 99)
                stats.MarkSteady();
            if (i > FrameStats.WarmUpFrames + 99)
                stats.MarkSteady(); // later marks keep the first
        }

        stats.Finish();
        stats.Finish(); // the first end counts
        var report = stats.Report();

        Assert.Contains("allocated 265 B per frame (106000 B in all)", report);
        Assert.Contains("in steady play (after the first spin) allocated 20 B per frame (6000 B over 300 frames)", report);
        Assert.Empty(readings);
    }

    [Fact]
    public void The_report_covers_every_frame_of_a_long_run_with_its_cpu_and_allocations_per_frame()
    {
        var reads = 0;
        // After the warm-up: nothing used yet; at the report, 200 s of CPU, 2 MB allocated (2.5 MB by every
        // thread) and 3 collections.
        var stats = new FrameStats(() => reads++ == 0 ? new(10, 1_000, 1, 0, 5_000) : new(210, 2_001_000, 4, 0, 2_505_000));
        var now = 0.0;
        const int drawn = 200_000 + FrameStats.WarmUpFrames;
        for (var i = 0; i < drawn; i++)
        {
            // One frame in a thousand is slow (40 ms), the rest keep 60 fps; the first half spins.
            now += i % 1000 == 999 ? 0.040 : Frame;
            stats.Record(now, ticked: true, drew: true, spinning: i < drawn / 2);
        }

        var report = stats.Report();

        Assert.StartsWith("frames: 200000 drawn in ", report);
        Assert.Equal(200_000, stats.Frames);
        Assert.Contains("slowest frame 40.00 ms", report);
        Assert.Matches(@"99th percentile 16\.[67]0 ms", report);
        Assert.Matches(@"during spins: 99997 frames, slowest 40\.00 ms, 0\.1% over 17\.7 ms", report);
        Assert.Contains("cpu 1.00 ms per frame", report);
        Assert.Contains("allocated 10 B per frame (2000000 B in all), garbage collections 3, all threads 2500000 B", report);
    }

    [Fact]
    public void Frames_drawn_after_a_rest_are_counted_but_the_rest_is_not_a_slow_frame()
    {
        var stats = new FrameStats(() => default);
        var now = 0.0;
        for (var i = 0; i < 100; i++)
        {
            now += Frame;
            stats.Record(now, ticked: true, drew: true, spinning: false);
        }
        // Ten seconds at rest: polls, a tick now and then, nothing drawn; then one frame drawn for a change.
        for (var i = 0; i < 600; i++)
        {
            now += Frame;
            stats.Record(now, ticked: i % 4 == 0, drew: false, spinning: false);
        }
        now += Frame;
        stats.Record(now, ticked: true, drew: true, spinning: false);

        var report = stats.Report();

        Assert.Equal(96, stats.Frames);
        Assert.Matches(@"^frames: 96 drawn in 11\.\d s, the whole run after 5 warm-up \(246 ticks, 696 polls\)", report);
        Assert.Contains("slowest frame 16.67 ms", report);
        Assert.Matches(new Regex(@"mean 16\.67 ms \(60\.0 fps\)"), report);
    }

    [Fact]
    public void Reading_the_process_figures_is_not_counted_as_allocated_by_the_frames_between_two_readings()
    {
        // The process's CPU time and resident memory are read from files, a few kilobytes each time: without
        // taking that out, a quiet run would seem to allocate on every frame the report covers.
        var first = FrameStats.Resources.OfThisProcess();
        var second = FrameStats.Resources.OfThisProcess();
        var holder = new byte[1000];
        var third = FrameStats.Resources.OfThisProcess();

        Assert.Equal(0, second.AllocatedBytes - first.AllocatedBytes);
        Assert.InRange(third.AllocatedBytes - second.AllocatedBytes, holder.Length, holder.Length + 64);
        Assert.True(second.ResidentBytes > 0 && second.CpuSeconds > 0, $"{second}");
    }

    [Fact]
    public void What_a_scripted_run_tells_its_reader_is_not_counted_but_the_frames_around_it_are()
    {
        var first = FrameStats.Resources.OfThisProcess();
        string told;
        using (FrameStats.Resources.Uncounted())
            told = string.Join(' ', Enumerable.Range(0, 50)) + " spins";
        var frames = new byte[1000];
        var second = FrameStats.Resources.OfThisProcess();

        Assert.InRange(second.AllocatedBytes - first.AllocatedBytes, frames.Length, frames.Length + 64);
        Assert.EndsWith("spins", told);
    }
}

public sealed class IdleMeterTests
{
    [Fact]
    public void The_idle_share_is_measured_over_the_rest_after_the_script_and_the_settling_time()
    {
        var cpu = 0.0;
        var meter = new IdleMeter(30, () => new FrameStats.Resources(cpu, 0, 0, 150_000_000));
        // The script runs for 10 s at full cost; then the game rests at 0.02 of a core.
        for (var t = 0.0; !meter.IsDone && t < 100; t += 0.5)
        {
            var resting = t >= 10;
            cpu += resting ? 0.01 : 0.5;
            meter.AfterFrame(t, ready: resting, drawn: (long)(t * 2), ticks: (long)(t * 30));
        }

        Assert.Equal("idle: 0.020 of a core over 30.0 s at rest (60 frames drawn, 900 ticks); rss 150 MB", meter.Report);
    }
}
