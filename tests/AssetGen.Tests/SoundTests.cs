/*
 * Reads the WAV files of the shared generator run and checks them at two levels: the header fields
 * at their fixed offsets, and the samples behind the header. Both tests run over the same table of
 * clip names and lengths in seconds.
 */
using System.Buffers.Binary;
using System.Text;
using Vandor.AssetGen.Audio;

namespace Vandor.AssetGen.Tests;

public sealed class SoundTests(GeneratedAssets assets) : IClassFixture<GeneratedAssets>
{
    public static TheoryData<string, double> Clips() => new()
    {
        { "InsertCoin", 0.35 },
        { "PullLever", 0.45 },
        { "ReelRoll", 1.2 },
        { "ReelStop1", 0.3 },
        { "ReelStop2", 0.3 },
        { "CoinDropShort", 0.6 },
        { "CoinDropLong", 1.8 },
        { "ButtonClick", 0.08 },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_mono_16_bit_pcm_of_their_exact_length(string name, double seconds)
    {
        var wav = assets.Read($"sounds/{name}.wav");
        var header = wav.AsSpan();
        // One frame is one sample, as the clips are mono: 0.35 s gives 15,435 frames and so 30,870
        // bytes of data.
        var frames = (int)Math.Round(seconds * 44_100);

        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first eight bytes, the tag and the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(header[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        // Format 1 is plain PCM; the next field is the channel count.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(header[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(header[22..]));
        Assert.Equal(44_100, BinaryPrimitives.ReadInt32LittleEndian(header[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(header[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(frames * 2, BinaryPrimitives.ReadInt32LittleEndian(header[40..]));
        Assert.Equal(WavEncoding.HeaderSize + frames * 2, wav.Length);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_peak_near_minus_3_dBFS_and_start_and_end_in_silence(string name, double seconds)
    {
        var samples = Samples(assets.Read($"sounds/{name}.wav"));
        // Full scale is 32768, so -3 dB is a peak of about 23,200. The cast to int matters because
        // Math.Abs throws for the short value -32768.
        var peakDb = 20 * Math.Log10(samples.Max(s => Math.Abs((int)s)) / 32768.0);

        Assert.InRange(peakDb, -3.1, -2.9);
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
        Assert.Equal((int)Math.Round(seconds * 44_100), samples.Length);
    }

    private static short[] Samples(byte[] wav)
    {
        var data = wav.AsSpan(WavEncoding.HeaderSize);
        // Two bytes make one sample, so the array is half as long as the data.
        var samples = new short[data.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]);
        }

        return samples;
    }
}
