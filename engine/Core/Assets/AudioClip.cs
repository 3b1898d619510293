/*
 * Describes a sound by its name, length and file, without loading samples. FromWav opens the file,
 * WavHeader walks its chunks as far as the data chunk's header, and WavInfo turns the frame count
 * and sample rate into seconds. AudioSource adds that length to the clock to decide when a sound
 * has ended.
 */
namespace Vandor.Engine;

/// <summary>A sound: its length in seconds (from the WAV header, so no sound device is needed) and its file.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string? filePath = null)
    {
        // A negative sample rate in a header gives a negative length and stops here; AssetStore
        // reports the ArgumentException as a DamagedAssetException.
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
        FilePath = filePath;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }
    public string? FilePath { get; }

    public static AudioClip FromWav(string name, string path)
    {
        using var stream = BoundedFile.OpenRegular(path);
        var info = WavHeader.Read(stream, path);
        return new AudioClip(name, info.Length, path);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

/// <summary>The format facts of a PCM WAV file.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, long FrameCount)
{
    /// <summary>
    /// A zero rate gives length 0 instead of dividing by zero.
    /// </summary>
    public float Length => SampleRate == 0 ? 0 : (float)((double)FrameCount / SampleRate);
}

/// <summary>Reads the fmt and data chunk headers of a RIFF WAVE file.</summary>
public static class WavHeader
{
    private const int PcmFormat = 1;
    private const int ExtensibleFormat = 0xFFFE;

    /// <summary>
    /// Needs a seekable stream, which stays open for the caller to dispose.
    /// </summary>
    public static WavInfo Read(Stream stream, string what)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        if (new string(reader.ReadChars(4)) != "RIFF")
            throw new InvalidDataException($"{what} is not a RIFF file.");
        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE")
            throw new InvalidDataException($"{what} is not a WAVE file.");
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadUInt32();
            // Chunks are padded to even length: a size of 5 moves on 6 bytes. Jumping to this
            // position also skips any fmt bytes left unread.
            var next = stream.Position + size + (size & 1);
            if (id == "fmt ")
            {
                var format = reader.ReadUInt16();
                if (format is not (PcmFormat or ExtensibleFormat))
                    throw new InvalidDataException($"{what} is not PCM (format {format}).");
                channels = reader.ReadUInt16();
                rate = reader.ReadInt32();
                reader.ReadInt32();
                blockAlign = reader.ReadUInt16();
                bits = reader.ReadUInt16();
            }
            else if (id == "data")
            {
                // Also keeps the division below from dividing by zero.
                if (blockAlign == 0)
                    throw new InvalidDataException($"{what} has its data before its format.");
                // For example, 176400 bytes at 4 per frame are 44100 frames, one second at 44100
                // Hz.
                return new WavInfo(channels, rate, bits, size / blockAlign);
            }
            stream.Position = next;
        }
        throw new InvalidDataException($"{what} has no data chunk.");
    }
}
