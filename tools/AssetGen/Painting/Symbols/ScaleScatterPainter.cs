/*
 * Paints a bathroom scale within a glowing ring, in fixed coordinates centred near (128, 128).
 * Paint calls its helpers from back to front, and that order matters: the body hides what lies
 * beneath it, and the dial and pads are drawn onto the body. The helpers share no state but the
 * ink colour, so each can be changed alone as long as the coordinates still fit together.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Symbols;

/// <summary>The SCATTER symbol: a bathroom scale inside a glowing ring, on a deep teal tile.</summary>
public sealed class ScaleScatterPainter : ICellPainter
{
    private static readonly SKColor Ink = Hex.C("#0E2A3A");

    public void Paint(SKCanvas canvas)
    {
        SymbolTile.Jewel(canvas, Hex.C("#26B8D8"), Hex.C("#042238"), Hex.C("#B8FFFF", 80));
        Ring(canvas);
        Body(canvas);
        Dial(canvas);
        Pads(canvas);
        Twinkles(canvas);
    }

    private static void Ring(SKCanvas canvas)
    {
        using var ring = Shapes.Circle(128, 128, 110);
        Draw.GlowStroke(canvas, ring, Hex.C("#7CFFF4", 200), 16, 9);
        Draw.Stroke(canvas, ring, Hex.C("#E8FFFF"), 4);
        Draw.Stroke(canvas, ring, Hex.C("#FFFFFF", 120), 9);
    }

    private static void Body(SKCanvas canvas)
    {
        using var body = Shapes.RoundRect(50, 56, 206, 212, 36);
        Draw.Shadow(canvas, body, 9, 9, 140);
        // The outline goes down before the opaque fill, which covers its inner half and leaves
        // about 5.5 px of ink showing outside the edge.
        Draw.Stroke(canvas, body, Ink, 11);
        Draw.Fill(canvas, body, Draw.Linear(50, 56, 206, 212, Hex.C("#FFFFFF"), Hex.C("#DDE8F0"), Hex.C("#9FB4C4")));
        using var deck = Shapes.RoundRect(60, 66, 196, 202, 28);
        Draw.Stroke(canvas, deck, Hex.C("#FFFFFF", 200), 3);
        Draw.Clipped(canvas, body, () => Draw.Gloss(canvas, new SKRect(30, 40, 170, 130), 150));
    }

    private static void Dial(SKCanvas canvas)
    {
        using var window = Shapes.RoundRect(84, 74, 172, 124, 16);
        Draw.Stroke(canvas, window, Ink, 6);
        Draw.Fill(canvas, window, Draw.Linear(0, 74, 0, 124, Hex.C("#2B3F52"), Hex.C("#0F1C28")));
        for (var i = 0; i <= 8; i++)
        {
            // Angles run from 1.15π to 1.85π. With y pointing down this is the upper arc, and i =
            // 4 gives 1.5π, straight up.
            var a = MathF.PI * (1.15f + 0.7f * i / 8);
            // Even ticks start nearer the centre and so are longer: 11 px against 7 px for the odd
            // ones.
            var inner = i % 2 == 0 ? 22f : 26f;
            Draw.Line(canvas, 128 + inner * MathF.Cos(a), 124 + inner * MathF.Sin(a) + 4,
                128 + 33 * MathF.Cos(a), 124 + 33 * MathF.Sin(a) + 4, Hex.C("#BDF6FF"), 2.2f);
        }

        // The angle must stay between 1.15π and 1.85π to point at the ticks; 1.62π falls between
        // the ticks for i = 5 and i = 6.
        var needle = MathF.PI * 1.62f;
        Draw.Line(canvas, 128, 126, 128 + 32 * MathF.Cos(needle), 126 + 32 * MathF.Sin(needle), Hex.C("#FF3B30"), 3.5f);
        using var hub = Shapes.Circle(128, 126, 5);
        Draw.Fill(canvas, hub, Hex.C("#FF3B30"));
        Draw.Clipped(canvas, window, () => Draw.Gloss(canvas, new SKRect(80, 70, 176, 100), 70));
    }

    private static void Pads(SKCanvas canvas)
    {
        // The pads cover 72 to 122 and 134 to 184, mirrored about x = 128.
        foreach (var x in new[] { 72f, 134f })
        {
            using var pad = Shapes.RoundRect(x, 136, x + 50, 196, 16);
            Draw.Stroke(canvas, pad, Hex.C("#4E6A80"), 4);
            Draw.Fill(canvas, pad, Draw.Linear(0, 136, 0, 196, Hex.C("#B8CCDA"), Hex.C("#8AA2B4")));
            // Six grooves, at y = 146, 154 and so on to 186, stay 10 px clear of the pad's top and
            // bottom.
            for (var y = 146; y <= 186; y += 8)
            {
                Draw.Line(canvas, x + 10, y, x + 40, y, Hex.C("#6A8498", 180), 2.2f);
            }
        }
    }

    private static void Twinkles(SKCanvas canvas)
    {
        foreach (var (x, y, r) in new[] { (36f, 44f, 13f), (222f, 216f, 11f), (224f, 40f, 8f) })
        {
            using var star = Shapes.Star(x, y, r, r * 0.22f, 4);
            Draw.Fill(canvas, star, Hex.C("#FFFFFF", 230));
            Draw.Glow(canvas, x, y, r * 0.9f, Hex.C("#B8FFFF", 180));
        }
    }
}
