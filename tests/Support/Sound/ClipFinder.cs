namespace Vandor.Tests.Support;

/// <summary>
/// Finds where known clips start in a recording by normalised cross-correlation of the clip's opening against the
/// recording, both low-passed and thinned to a quarter of the rate (11 kHz, still a tenth of a millisecond per
/// step). A clip played at full volume over silence scores near 1; one under other sounds still peaks where it
/// starts, lower.
/// </summary>
public sealed class ClipFinder
{
    private const int Thin = 4;
    private const double TemplateSeconds = 0.12;

    private readonly float[] _signal;
    private readonly double[] _energy; // prefix sums of squares

    public ClipFinder(float[] recording, int rate)
    {
        Rate = rate / Thin;
        _signal = Thinned(recording);
        _energy = new double[_signal.Length + 1];
        for (var i = 0; i < _signal.Length; i++)
            _energy[i + 1] = _energy[i] + (_signal[i] * _signal[i]);
    }

    public int Rate { get; }

    public double Seconds => (double)_signal.Length / Rate;

    /// <summary>Every start of <paramref name="clip"/> scoring at least <paramref name="minScore"/>, at least <paramref name="apart"/> seconds apart.</summary>
    public List<(double Time, double Score)> FindAll(float[] clip, double minScore, double apart)
    {
        var found = new List<(double Time, double Score)>();
        var template = Template(clip);
        for (var lag = 0; lag + template.Length <= _signal.Length; lag++)
        {
            var score = Score(template, lag);
            if (score < minScore)
                continue;
            var t = (double)lag / Rate;
            if (found.Count > 0 && t - found[^1].Time < apart)
            {
                if (score > found[^1].Score)
                    found[^1] = (t, score);
                continue;
            }
            found.Add((t, score));
        }
        return found;
    }

    /// <summary>The best start of <paramref name="clip"/> within <paramref name="window"/> seconds of <paramref name="expected"/>.</summary>
    public (double Time, double Score) Best(float[] clip, double expected, double window)
    {
        var template = Template(clip);
        var from = Math.Max(0, (int)((expected - window) * Rate));
        var to = Math.Min(_signal.Length - template.Length, (int)((expected + window) * Rate));
        (double Time, double Score) best = (double.NaN, 0);
        for (var lag = from; lag <= to; lag++)
        {
            var score = Score(template, lag);
            if (score > best.Score)
                best = ((double)lag / Rate, score);
        }
        return best;
    }

    /// <summary>The loudest sample of the recording.</summary>
    public static float Peak(float[] recording) => recording.Length == 0 ? 0 : recording.Max(MathF.Abs);

    private float[] Template(float[] clip) => Thinned(clip)[..Math.Min(clip.Length / Thin, (int)(TemplateSeconds * Rate))];

    private double Score(float[] template, int lag)
    {
        double dot = 0, norm = 0;
        for (var i = 0; i < template.Length; i++)
        {
            dot += template[i] * _signal[lag + i];
            norm += template[i] * template[i];
        }
        var energy = _energy[lag + template.Length] - _energy[lag];
        return energy <= 1e-9 ? 0 : dot / Math.Sqrt(norm * energy);
    }

    private static float[] Thinned(float[] samples)
    {
        var thin = new float[samples.Length / Thin];
        for (var i = 0; i < thin.Length; i++)
        {
            var sum = 0f;
            for (var k = 0; k < Thin; k++)
                sum += samples[(i * Thin) + k];
            thin[i] = sum / Thin;
        }
        return thin;
    }

    /// <summary>A 16-bit PCM WAV file's samples (first channel) as −1 … 1, and its rate.</summary>
    public static (float[] Samples, int Rate) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int channels = 1, rate = 0, bits = 16, pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BitConverter.ToInt32(bytes, pos + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, pos + 10);
                rate = BitConverter.ToInt32(bytes, pos + 12);
                bits = BitConverter.ToInt16(bytes, pos + 22);
            }
            else if (id == "data")
            {
                if (bits != 16)
                    throw new InvalidDataException($"{path}: {bits}-bit samples");
                var frames = size / (2 * channels);
                var samples = new float[frames];
                for (var i = 0; i < frames; i++)
                    samples[i] = BitConverter.ToInt16(bytes, pos + 8 + (2 * i * channels)) / 32768f;
                return (samples, rate);
            }
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
