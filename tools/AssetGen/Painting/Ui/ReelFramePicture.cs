using SkiaSharp;

namespace Vandor.AssetGen.Painting.Ui;

/// <summary>
/// A 1280 × 720 overlay: a gold frame with marquee bulbs around the reel window. The window
/// (<see cref="Window"/>, 5 : 3 like the reels) and everything outside the frame are transparent.
/// </summary>
public static class ReelFramePicture
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>The transparent opening the reels show through.</summary>
    public static readonly SKRect Window = new(200, 96, 1080, 624);

    private const float Band = 30;
    private static readonly SKColor Ink = Hex.C("#2A1200");

    public static PictureAsset Asset() => new("ui/ReelFrame.png", Width, Height, Paint);

    private static void Paint(SKCanvas canvas)
    {
        var outer = new SKRect(Window.Left - Band, Window.Top - Band, Window.Right + Band, Window.Bottom + Band);
        using var frame = new SKPath { FillType = SKPathFillType.EvenOdd };
        frame.AddRoundRect(outer, 36, 36);
        frame.AddRoundRect(Window, 14, 14);

        Draw.Shadow(canvas, frame, 8, 12, 150, 0);
        Draw.Stroke(canvas, frame, Ink, 6);
        Draw.Fill(canvas, frame, Draw.Linear(0, outer.Top, 0, outer.Bottom,
            [Hex.C("#FFF2A0"), Hex.C("#F2B22A"), Hex.C("#A86A06"), Hex.C("#FFD95A"), Hex.C("#8E5604")], [0f, 0.25f, 0.5f, 0.75f, 1f]));
        using var bevel = new SKPath();
        bevel.AddRoundRect(new SKRect(outer.Left + 5, outer.Top + 5, outer.Right - 5, outer.Bottom - 5), 31, 31);
        Draw.Stroke(canvas, bevel, SKColors.White.WithAlpha(110), 2);
        using var lip = new SKPath();
        lip.AddRoundRect(new SKRect(Window.Left - 4, Window.Top - 4, Window.Right + 4, Window.Bottom + 4), 17, 17);
        Draw.Stroke(canvas, lip, Hex.C("#5A3400"), 5);
        InnerShade(canvas);
        Bulbs(canvas, outer);
    }

    /// <summary>A soft dark fringe just inside the window, so the reels look set back into the cabinet.</summary>
    private static void InnerShade(SKCanvas canvas)
    {
        using var window = new SKPath();
        window.AddRoundRect(Window, 14, 14);
        using var shade = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 14,
            Color = SKColors.Black.WithAlpha(120),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6),
        };
        Draw.Clipped(canvas, window, () => canvas.DrawPath(window, shade));
    }

    private static void Bulbs(SKCanvas canvas, SKRect outer)
    {
        var inset = Band / 2;
        var left = outer.Left + inset;
        var right = outer.Right - inset;
        var top = outer.Top + inset;
        var bottom = outer.Bottom - inset;
        const float Spacing = 44;
        for (var x = left + Spacing; x < right - Spacing / 2; x += Spacing)
        {
            Bulb(canvas, x, top);
            Bulb(canvas, x, bottom);
        }

        for (var y = top + Spacing; y < bottom - Spacing / 2; y += Spacing)
        {
            Bulb(canvas, left, y);
            Bulb(canvas, right, y);
        }

        foreach (var (x, y) in new[] { (left, top), (right, top), (left, bottom), (right, bottom) })
        {
            Bulb(canvas, x, y);
        }
    }

    private static void Bulb(SKCanvas canvas, float x, float y)
    {
        Draw.Glow(canvas, x, y, 16, Hex.C("#FFF0B0", 120));
        using var socket = Shapes.Circle(x, y, 8);
        Draw.Fill(canvas, socket, Hex.C("#5A3400"));
        using var bulb = Shapes.Circle(x, y, 6);
        Draw.Fill(canvas, bulb, Draw.Radial(x - 2, y - 2, 7, Hex.C("#FFFFFF"), Hex.C("#FFE27A"), Hex.C("#F2A21E")));
    }
}
