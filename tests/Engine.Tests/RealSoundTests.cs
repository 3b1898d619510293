using System.Buffers.Binary;

namespace Vandor.Engine.Tests;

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
        float[] recording;
        using (var sink = NullSink.Start())
        {
            using var recorder = sink.Record();
            Thread.Sleep(300); // the recorder listens before the first sound
            var probe = Path.Combine(AppContext.BaseDirectory, "Vandor.WindowProbe.dll");
            var (code, output) = Xvfb.Run(["-a", "-s", Xvfb.ServerArgs, "dotnet", probe, "--sound", clip, "--mute-at", "3.5", "--seconds", "7.5"],
                TimeSpan.FromSeconds(120), sink.Environment);
            recording = recorder.Stop();
            Assert.True(code == 0, $"probe exit {code}: {output}");
            Assert.Contains("muted at", output);
        }

        // The 6 s tone is heard from its start until the mute, 3.5 s on, less the device's latency (about a second,
        // more on a busy machine); unmuted it would sound for all its 6 s.
        var heard = LoudSeconds(recording);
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

    // Seconds of the recording whose 20 ms windows are clearly loud.
    private static double LoudSeconds(float[] samples)
    {
        const int window = NullSink.Rate / 50;
        var loud = 0;
        for (var start = 0; start + window <= samples.Length; start += window)
        {
            double sum = 0;
            for (var i = start; i < start + window; i++)
                sum += samples[i] * samples[i];
            if (Math.Sqrt(sum / window) > 1000.0 / 32768)
                loud++;
        }
        return loud / 50.0;
    }
}
