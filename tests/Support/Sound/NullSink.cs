using System.Diagnostics;

namespace Vandor.Tests.Support;

/// <summary>Runs only where PulseAudio, its recorder and an X display for the game are there; skipped with the reason otherwise. In the full lane.</summary>
public sealed class RealSoundFactAttribute() : MachineFactAttribute(NullSink.Unavailable ?? Xvfb.Unavailable);

/// <summary>
/// A PulseAudio server of the test's own (its own runtime folder, so it meets no other server) whose only
/// sink is a null sink: programs started with <see cref="Environment"/> play into it as into a sound card, and
/// <see cref="Record"/> hears its monitor. Disposing stops the recorder and the server by their process ids.
/// </summary>
public sealed class NullSink : IDisposable
{
    public const int Rate = 44_100;

    private static readonly Lazy<string?> Reason = new(Check);
    private readonly string _runtime;
    private readonly int _serverPid;

    private NullSink(string runtime, int serverPid)
    {
        _runtime = runtime;
        _serverPid = serverPid;
    }

    public static string? Unavailable => Reason.Value;

    /// <summary>
    /// What a program needs to find this server. Its stream gets a fixed 50 ms buffer: left to itself, the server
    /// grows a client's latency after an underrun (likely while Xvfb draws in software), which would move the
    /// sounds that follow by a few hundred milliseconds in the middle of a spin.
    /// </summary>
    public IReadOnlyDictionary<string, string> Environment =>
        new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = _runtime, ["PULSE_LATENCY_MSEC"] = "50" };

    public static NullSink Start()
    {
        var runtime = Path.Combine(Path.GetTempPath(), $"vandor-pulse-{Guid.NewGuid():N}");
        Directory.CreateDirectory(runtime);
        var (code, output) = Run("pulseaudio", runtime, "--daemonize=yes", "--exit-idle-time=-1", "-n",
            "--load=module-null-sink sink_name=nullout", "--load=module-native-protocol-unix");
        var pidFile = Path.Combine(runtime, "pulse", "pid");
        for (var i = 0; i < 100 && !(File.Exists(pidFile) && File.Exists(Path.Combine(runtime, "pulse", "native"))); i++)
            Thread.Sleep(50);
        if (code != 0 || !File.Exists(pidFile))
        {
            // A server that started but did not come up in time is ended with its folder.
            if (File.Exists(pidFile))
                new NullSink(runtime, int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture)).Dispose();
            else
                Directory.Delete(runtime, recursive: true);
            throw new InvalidOperationException($"pulseaudio did not start (exit {code}): {output}");
        }
        return new NullSink(runtime, int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Starts recording the sink's monitor: mono 16-bit samples at <see cref="Rate"/>.</summary>
    public Recorder Record() => new(_runtime);

    public void Dispose()
    {
        try
        {
            using var server = Process.GetProcessById(_serverPid);
            server.Kill();
            server.WaitForExit(5_000);
        }
        catch (ArgumentException)
        {
            // Already gone.
        }
        Directory.Delete(_runtime, recursive: true);
    }

    private static (int Code, string Output) Run(string program, string runtime, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (p.ExitCode, output.Result + errors.Result);
    }

    private static string? Check()
    {
        var path = (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator);
        foreach (var tool in new[] { "pulseaudio", "parec" })
        {
            if (!path.Any(dir => File.Exists(Path.Combine(dir, tool))))
                return $"{tool} is not installed (apt-get install pulseaudio pulseaudio-utils): real-sound tests skipped.";
        }
        return null;
    }

    /// <summary>parec writing raw samples to its output, read into memory until <see cref="Stop"/>.</summary>
    public sealed class Recorder : IDisposable
    {
        private readonly Process _parec;
        private readonly MemoryStream _buffer = new();
        private readonly Task _copy;

        public Recorder(string runtime)
        {
            var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-d", "nullout.monitor", "--raw", "--format=s16le", "--channels=1", $"--rate={Rate}", "--latency-msec=20" })
                start.ArgumentList.Add(a);
            start.Environment["XDG_RUNTIME_DIR"] = runtime;
            _parec = Process.Start(start)!;
            _copy = _parec.StandardOutput.BaseStream.CopyToAsync(_buffer);
            _ = _parec.StandardError.ReadToEndAsync();
        }

        /// <summary>Ends the recording; the samples heard, as −1 … 1.</summary>
        public float[] Stop()
        {
            // Let the last sounds reach the monitor before the recorder goes.
            Thread.Sleep(500);
            _parec.Kill();
            _parec.WaitForExit(5_000);
            _copy.Wait(5_000);
            var bytes = _buffer.ToArray();
            var samples = new float[bytes.Length / 2];
            for (var i = 0; i < samples.Length; i++)
                samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
            return samples;
        }

        public void Dispose()
        {
            if (!_parec.HasExited)
                _parec.Kill();
            _parec.Dispose();
        }
    }
}
