using Vandor.Engine;
using Vandor.Game;
using Xunit.Abstractions;

namespace Vandor.App.Tests;

/// <summary>
/// The game's sounds as a player hears them: the game runs in a real window and plays into a PulseAudio null
/// sink whose monitor the test records. The spin's sounds are found in the recording by their own waveforms.
/// It runs alone, after the other tests of this project (each real-window test keeps a core busy with software
/// rendering), and never beside the release build (tests/full.sh runs the release tests after every other
/// project); a starved game plays its sounds late.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class RealSoundTests : IDisposable
{
    private const double Tolerance = 0.1;
    private readonly string _work = Path.Combine(Path.GetTempPath(), $"vandor-sound-{Guid.NewGuid():N}");
    private readonly ITestOutputHelper _log;

    public RealSoundTests(ITestOutputHelper log)
    {
        _log = log;
        Directory.CreateDirectory(_work);
    }

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [RealSoundFact]
    public void A_spin_is_heard_coin_lever_roll_and_five_reel_stops_each_at_its_time_a_quick_spin_is_shorter_and_a_muted_game_is_silent()
    {
        var clips = Clips();
        // Seeded draws that win nothing: a win's coin sound would start over the last reel's stop.
        var heard = RecordRun(["--autoplay", "2", "--seed", "1"]);
        var finder = new ClipFinder(heard, NullSink.Rate);

        // The last spin's coin: the first one may fall in the moment the sound device is still starting.
        var coins = finder.FindAll(clips.InsertCoin, minScore: 0.6, apart: 1.0);
        Assert.True(coins.Count >= 1, $"no insert-coin sound in {finder.Seconds:0.0} s of recording");
        var start = coins[^1].Time;
        var expected = ExpectedStarts(clips);
        var lastStop = 0.0;
        foreach (var (name, clip, offset) in expected)
        {
            var (time, score) = finder.Best(clip, start + offset, window: 0.25);
            _log.WriteLine($"{name}: heard {time - start:0.000} s after the coin, expected {offset:0.000} s (match {score:0.00})");
            Assert.True(score >= 0.5, $"{name} not heard near {offset:0.000} s after the coin (best match {score:0.00})");
            Assert.True(Math.Abs(time - start - offset) <= Tolerance,
                $"{name} heard {time - start:0.000} s after the coin, expected {offset:0.000} s");
            lastStop = time - start;
        }

        // Quick spin: the last reel's stop at most 40 % of the normal time after the coin. Its lever starts while the
        // coin still sounds, so the coin matches less closely; five spins, since the first may be lost as the device starts.
        var quick = new ClipFinder(RecordRun(["--autoplay", "5", "--quick-spin", "--seed", "1"], folder: "quick"), NullSink.Rate);
        var quickCoins = quick.FindAll(clips.InsertCoin, minScore: 0.5, apart: 0.8);
        Assert.True(quickCoins.Count >= 1, "no insert-coin sound in the quick run");
        var quickStart = quickCoins[^1].Time;
        var (quickStop, quickScore) = quick.Best(clips.ReelStop2, quickStart + (0.35 * expected[^1].Offset), window: 0.3);
        _log.WriteLine($"quick spin: last stop heard {quickStop - quickStart:0.000} s after the coin (match {quickScore:0.00}); normal {lastStop:0.000} s");
        Assert.True(quickScore >= 0.5, $"a quick spin's last stop not heard (best match {quickScore:0.00})");
        Assert.True(quickStop - quickStart <= 0.4 * lastStop, $"a quick spin's last stop came {quickStop - quickStart:0.000} s after its coin, normal {lastStop:0.000} s");

        var prefs = new FilePreferences(Path.Combine(_work, "muted"));
        prefs.SetInt(GameManager.MutePreference, 1);
        prefs.Save();
        var muted = RecordRun(["--autoplay", "1", "--seed", "1"], folder: "muted");
        Assert.True(muted.Length > NullSink.Rate, "the muted run was not recorded");
        Assert.True(ClipFinder.Peak(muted) < 0.001f, $"a muted game played sound (peak {ClipFinder.Peak(muted):0.0000})");
    }

    /// <summary>When each sound of a spin starts after its coin, from the clips' lengths as the reel show times them.</summary>
    private static List<(string Name, float[] Clip, double Offset)> ExpectedStarts(SpinClips c)
    {
        double Length(float[] clip) => (double)clip.Length / NullSink.Rate;
        var lever = Length(c.InsertCoin);
        var roll = lever + Length(c.PullLever);
        var list = new List<(string, float[], double)> { ("lever", c.PullLever, lever), ("roll", c.ReelRoll, roll) };
        for (var r = 0; r < 5; r++)
            list.Add(($"reel stop {r + 1}", r < 4 ? c.ReelStop1 : c.ReelStop2, roll + Length(c.ReelRoll) + (r * (Length(c.ReelStop1) + 0.05))));
        return list;
    }

    private float[] RecordRun(string[] options, string folder = "play")
    {
        var data = Path.Combine(_work, folder);
        Directory.CreateDirectory(data);
        var game = Path.Combine(AppContext.BaseDirectory, "VandorSlots.dll");
        using var sink = NullSink.Start();
        using var recorder = sink.Record();
        var (code, output) = Xvfb.Run(["-a", "-s", Xvfb.ServerArgs, "dotnet", game, .. options, "--exit-after", "--data-folder", data],
            TimeSpan.FromSeconds(180), sink.Environment);
        var heard = recorder.Stop();
        Assert.True(code == 0, $"game exit {code}: {output}");
        return heard;
    }

    private sealed record SpinClips(float[] InsertCoin, float[] PullLever, float[] ReelRoll, float[] ReelStop1, float[] ReelStop2);

    private static SpinClips Clips()
    {
        float[] Read(string name)
        {
            var (samples, rate) = ClipFinder.ReadWav(Path.Combine(SoundsFolder(), name + ".wav"));
            Assert.Equal(NullSink.Rate, rate);
            return samples;
        }
        return new SpinClips(Read("InsertCoin"), Read("PullLever"), Read("ReelRoll"), Read("ReelStop1"), Read("ReelStop2"));
    }

    private static string SoundsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var sounds = Path.Combine(dir.FullName, "assets", "sounds");
            if (Directory.Exists(sounds))
                return sounds;
        }
        throw new DirectoryNotFoundException("assets/sounds not found above the tests");
    }
}

/// <summary>Tests that measure when things happen in real time: run alone, not beside the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "real time";
}
