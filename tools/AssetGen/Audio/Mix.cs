namespace Vandor.AssetGen.Audio;

/// <summary>
/// A mono mixing buffer of a fixed length. Voices are added at a start time; every voice ramps in
/// over a millisecond, so nothing starts with a jump (a click), and <see cref="Finish"/> fades the
/// ends and normalises the peak.
/// </summary>
public sealed class Mix(double seconds)
{
    public const int SampleRate = 44_100;

    private const double Attack = 0.001;
    private const double Release = 0.005;

    private readonly float[] _samples = new float[(int)Math.Round(seconds * SampleRate)];

    public int Length => _samples.Length;

    public double Seconds => (double)_samples.Length / SampleRate;

    /// <summary>Exponentially decaying sines: the ring of metal, glass or a struck latch.</summary>
    public void Partials(double at, double amp, params (double Hz, double Gain, double Decay)[] partials)
    {
        foreach (var (hz, gain, decay) in partials)
        {
            Voice(at, decay * 7, t => (float)(amp * gain * Math.Exp(-t / decay) * Math.Sin(2 * Math.PI * hz * t)));
        }
    }

    /// <summary>A sine whose pitch falls from f0 to f1: the body of a thud.</summary>
    public void Thump(double at, double f0, double f1, double decay, double amp)
    {
        var phase = 0.0;
        var sweep = decay * 0.8;
        Voice(at, decay * 7, t =>
        {
            var hz = f1 + (f0 - f1) * Math.Exp(-t / sweep);
            phase += 2 * Math.PI * hz / SampleRate;
            return (float)(amp * Math.Exp(-t / decay) * Math.Sin(phase));
        });
    }

    /// <summary>Filtered white noise with an exponential decay: scrapes, clicks and impacts.</summary>
    public void Noise(double at, double decay, double amp, Biquad filter, SeededRandom random)
    {
        Voice(at, decay * 7, t => (float)(amp * Math.Exp(-t / decay)) * filter.Process(random.Signed()));
    }

    /// <summary>Adds any signal of t (seconds since its start), with the soft attack and release.</summary>
    public void Voice(double at, double duration, Func<double, float> signal)
    {
        var start = (int)Math.Round(at * SampleRate);
        var count = (int)Math.Ceiling(duration * SampleRate);
        var end = Math.Min(_samples.Length, start + count);
        for (var i = Math.Max(0, start); i < end; i++)
        {
            var t = (double)(i - start) / SampleRate;
            var left = (double)(start + count - i) / SampleRate;
            var ramp = (float)Math.Min(1, Math.Min(t / Attack, left / Release));
            _samples[i] += ramp * signal(t);
        }
    }

    /// <summary>
    /// Raised-cosine fades at both ends, then scaling so the loudest sample sits at
    /// <paramref name="peakDbfs"/>, then 16-bit quantisation.
    /// </summary>
    public short[] Finish(double fadeIn, double fadeOut, double peakDbfs = -3)
    {
        Fade(fadeIn, fadeOut);
        var peak = _samples.Max(MathF.Abs);
        var gain = peak > 0 ? (float)(Math.Pow(10, peakDbfs / 20) / peak) : 0f;
        var pcm = new short[_samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(_samples[i] * gain, -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    private void Fade(double fadeIn, double fadeOut)
    {
        var inCount = (int)(fadeIn * SampleRate);
        var outCount = (int)(fadeOut * SampleRate);
        for (var i = 0; i < inCount && i < _samples.Length; i++)
        {
            _samples[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / inCount));
        }

        for (var i = 0; i < outCount && i < _samples.Length; i++)
        {
            // The last sample lands exactly on zero.
            _samples[_samples.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / outCount));
        }
    }
}
