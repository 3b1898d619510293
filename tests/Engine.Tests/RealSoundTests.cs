using System.Buffers.Binary;
using System.Diagnostics;

namespace Vandor.Engine.Tests;

/// <summary>Runs only where a real window and a PulseAudio null sink can be had; skipped with the reason otherwise.</summary>
public sealed class RealSoundFactAttribute : FactAttribute
{
    public RealSoundFactAttribute()
    {
        if (Xvfb.Unavailable is { } noWindow)
            Skip = noWindow;
        else if (new[] { "pulseaudio", "parec" }.FirstOrDefault(p => !OnPath(p)) is { } missing)
            Skip = $"{missing} is not installed (apt-get install pulseaudio pulseaudio-utils): real-sound tests skipped.";
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, program)));
}

/// <summary>Sound through raylib into a PulseAudio null sink whose monitor is recorded: what the player would hear.</summary>
public sealed class RealSoundTests : IDisposable
{
    private const int Rate = 44100;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vandor-sound-" + Guid.NewGuid().ToString("N"));

    public RealSoundTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [RealSoundFact]
    public void Muting_silences_a_clip_that_is_already_playing()
    {
        var clip = Path.Combine(_folder, "tone.wav");
        WriteTone(clip, seconds: 6);
        var recording = Path.Combine(_folder, "heard.wav");
        var runtime = Directory.CreateDirectory(Path.Combine(_folder, "run")).FullName;
        var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime };

        RunToEnd("pulseaudio", env, "--daemonize=yes", "--exit-idle-time=-1", "-n",
            "--load=module-null-sink sink_name=nullout", "--load=module-native-protocol-unix");
        var daemon = int.Parse(File.ReadAllText(Path.Combine(runtime, "pulse", "pid")).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            using var recorder = Start("parec", env, "-d", "nullout.monitor", "--file-format=wav", recording);
            Thread.Sleep(300); // the recorder listens before the first sound
            var probe = Path.Combine(AppContext.BaseDirectory, "Vandor.WindowProbe.dll");
            var (code, output) = Xvfb.Run(["-a", "-s", Xvfb.ServerArgs, "env", "XDG_RUNTIME_DIR=" + runtime,
                "dotnet", probe, "--sound", clip, "--mute-at", "3.5", "--seconds", "7.5"], TimeSpan.FromSeconds(120));
            Thread.Sleep(300);
            recorder.Kill();
            recorder.WaitForExit();
            Assert.True(code == 0, $"probe exit {code}: {output}");
            Assert.Contains("muted at", output);
        }
        finally
        {
            Process.GetProcessById(daemon).Kill();
        }

        // The 6 s tone is heard from its start until the mute, 3.5 s on, less the device's latency (about a second,
        // more on a busy machine); unmuted it would sound for all its 6 s.
        var heard = LoudSeconds(File.ReadAllBytes(recording));
        Assert.True(heard is > 0.2 and < 4.5, $"heard {heard} s of the tone");
    }

    private static void WriteTone(string path, int seconds)
    {
        var samples = Rate * seconds;
        var bytes = new byte[44 + (samples * 2)];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), Rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), samples * 2);
        for (var i = 0; i < samples; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + (i * 2)), (short)(20000 * Math.Sin(2 * Math.PI * 440 * i / Rate)));
        File.WriteAllBytes(path, bytes);
    }

    // Seconds of 16-bit PCM whose 20 ms windows are clearly loud (the first channel).
    private static double LoudSeconds(byte[] wav)
    {
        var channels = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22));
        var rate = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24));
        var at = 12;
        while (at + 8 <= wav.Length && !wav.AsSpan(at, 4).SequenceEqual("data"u8))
            at += 8 + BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(at + 4));
        var data = wav.AsSpan(at + 8);
        var frame = 2 * channels;
        var window = rate / 50;
        var loud = 0;
        for (var start = 0; (start + window) * frame <= data.Length; start += window)
        {
            double sum = 0;
            for (var i = start; i < start + window; i++)
            {
                double s = BinaryPrimitives.ReadInt16LittleEndian(data[(i * frame)..]);
                sum += s * s;
            }
            if (Math.Sqrt(sum / window) > 1000)
                loud++;
        }
        return loud / 50.0;
    }

    private static Process Start(string program, Dictionary<string, string> env, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        foreach (var (name, value) in env)
            start.Environment[name] = value;
        return Process.Start(start)!;
    }

    private static void RunToEnd(string program, Dictionary<string, string> env, params string[] arguments)
    {
        using var process = Start(program, env, arguments);
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)) || process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed: {errors.Result}");
    }
}
