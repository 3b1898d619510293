/*
 * Colour maths here runs on plain floats that nothing clamps, so results may leave 0..1 until the
 * byte properties bring them back through ToByte.
 */
namespace Vandor.Engine;

/// <summary>An RGBA colour with float components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>Makes a colour from 0..255 components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha is multiplied too, so two half-transparent colours give 0.25.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    /// <summary>
    /// t is not limited: 1.5 overshoots y.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) =>
        new(float.Lerp(x.R, y.R, t), float.Lerp(x.G, y.G, t), float.Lerp(x.B, y.B, t), float.Lerp(x.A, y.A, t));

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Clamping first keeps the cast within 0..255; rounding takes 0.5 (127.5) to 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
