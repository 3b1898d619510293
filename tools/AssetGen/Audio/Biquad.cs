/*
 * Works out five coefficients once from a frequency and Q, then filters one sample per Process
 * call. The factories differ only in the numerator they hand to Make, which adds the shared
 * denominator. An instance remembers its last two inputs and outputs, so samples must arrive in
 * order and a separate sound needs its own instance.
 */
namespace Vandor.AssetGen.Audio;

/// <summary>A second-order filter (the audio-EQ cookbook forms), to colour noise into clicks, thuds and hiss.</summary>
public sealed class Biquad
{
    private readonly float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 scales the current output's coefficient to 1, so Process needs no
        // division.
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0);
        _a2 = (float)(a2 / a0);
    }

    public static Biquad LowPass(double hz, double q = 0.707) => Make(hz, q, (cos, alpha) => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2));

    public static Biquad HighPass(double hz, double q = 0.707) => Make(hz, q, (cos, alpha) => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2));

    /// <summary>Band-pass with 0 dB peak gain at the centre frequency.</summary>
    public static Biquad BandPass(double hz, double q) => Make(hz, q, (cos, alpha) => (alpha, 0, -alpha));

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older value moves first; the other way round, _x2 would also receive x.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static Biquad Make(double hz, double q, Func<double, double, (double B0, double B1, double B2)> numerator)
    {
        var w = 2 * Math.PI * hz / Mix.SampleRate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * q);
        var (b0, b1, b2) = numerator(cos, alpha);
        return new Biquad(b0, b1, b2, 1 + alpha, -2 * cos, 1 - alpha);
    }
}
