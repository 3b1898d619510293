/*
 * Draws the reel frame as a ring between two rounded rectangles, then adds bevel, lip, inner shade
 * and bulbs. Both assets go through the same Paint with a different Palette, so their geometry
 * cannot drift apart. Nearly all positions derive from Window and Band, so moving the opening
 * moves the frame and bulbs with it. Bulbs come last so that they sit on top of the metal.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Ui;

/// <summary>
/// A 1280 × 720 overlay: a gold frame with marquee bulbs around the reel window. The window
/// (<see cref="Window"/>, 5 : 3 like the reels) and everything outside the frame are transparent. The free-spin
/// frame is the same shape in sapphire and silver with icy bulbs, so a free-spin round looks different at once.
/// </summary>
public static class ReelFramePicture
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>The transparent opening the reels show through.</summary>
    public static readonly SKRect Window = new(200, 96, 1080, 624);

    /// <summary>
    /// Width of the frame on each side of the window. Half of it also sets the line on which the
    /// bulbs sit.
    /// </summary>
    private const float Band = 30;
    private static readonly Palette Gold = new(
        Hex.C("#2A1200"), Hex.C("#5A3400"),
        [Hex.C("#FFF2A0"), Hex.C("#F2B22A"), Hex.C("#A86A06"), Hex.C("#FFD95A"), Hex.C("#8E5604")],
        Hex.C("#FFF0B0", 120), [Hex.C("#FFFFFF"), Hex.C("#FFE27A"), Hex.C("#F2A21E")]);

    private static readonly Palette Sapphire = new(
        Hex.C("#06102A"), Hex.C("#0E2450"),
        [Hex.C("#F2F8FF"), Hex.C("#7FB2FF"), Hex.C("#1D3F9A"), Hex.C("#C9E2FF"), Hex.C("#17307A")],
        Hex.C("#B8F4FF", 140), [Hex.C("#FFFFFF"), Hex.C("#A8F0FF"), Hex.C("#28B8E8")]);

    public static PictureAsset Asset() => new("ui/ReelFrame.png", Width, Height, canvas => Paint(canvas, Gold));

    public static PictureAsset FreeSpinsAsset() => new("ui/ReelFrameFree.png", Width, Height, canvas => Paint(canvas, Sapphire));

    /// <summary>
    /// Metal needs five colours, one for each gradient stop in Paint.
    /// </summary>
    private sealed record Palette(SKColor Ink, SKColor Lip, SKColor[] Metal, SKColor BulbGlow, SKColor[] Bulb);

    private static void Paint(SKCanvas canvas, Palette palette)
    {
        var outer = new SKRect(Window.Left - Band, Window.Top - Band, Window.Right + Band, Window.Bottom + Band);
        // Even-odd filling makes the inner rectangle a hole. Both rectangles are added in the same
        // direction, so the default winding rule would fill the window too.
        using var frame = new SKPath { FillType = SKPathFillType.EvenOdd };
        frame.AddRoundRect(outer, 36, 36);
        frame.AddRoundRect(Window, 14, 14);

        Draw.Shadow(canvas, frame, 8, 12, 150, 0);
        Draw.Stroke(canvas, frame, palette.Ink, 6);
        Draw.Fill(canvas, frame, Draw.Linear(0, outer.Top, 0, outer.Bottom, palette.Metal, [0f, 0.25f, 0.5f, 0.75f, 1f]));
        using var bevel = new SKPath();
        // Inset by 5 px with the radius cut from 36 to 31, which keeps the line parallel to the
        // outer edge at the corners.
        bevel.AddRoundRect(new SKRect(outer.Left + 5, outer.Top + 5, outer.Right - 5, outer.Bottom - 5), 31, 31);
        Draw.Stroke(canvas, bevel, SKColors.White.WithAlpha(110), 2);
        using var lip = new SKPath();
        lip.AddRoundRect(new SKRect(Window.Left - 4, Window.Top - 4, Window.Right + 4, Window.Bottom + 4), 17, 17);
        Draw.Stroke(canvas, lip, palette.Lip, 5);
        InnerShade(canvas);
        Bulbs(canvas, outer, palette);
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
        // The stroke is centred on the window's edge, and the clip keeps only the half inside, so
        // the blur does not darken the gold. The callback uses the path and paint that this method
        // disposes on return, so it has to run before then.
        Draw.Clipped(canvas, window, () => canvas.DrawPath(window, shade));
    }

    /// <summary>
    /// Sets bulbs along the middle of the band, on a rectangle from (185, 81) to (1095, 639). The
    /// sides are filled first and the corners added once at the end, so no corner gets two bulbs.
    /// </summary>
    private static void Bulbs(SKCanvas canvas, SKRect outer, Palette palette)
    {
        var inset = Band / 2;
        var left = outer.Left + inset;
        var right = outer.Right - inset;
        var top = outer.Top + inset;
        var bottom = outer.Bottom - inset;
        const float Spacing = 44;
        // Stopping half a step early keeps the last bulb more than 22 px from the corner. Here x
        // runs from 229 to 1065, leaving a last gap of 30 px instead of 44.
        for (var x = left + Spacing; x < right - Spacing / 2; x += Spacing)
        {
            Bulb(canvas, x, top, palette);
            Bulb(canvas, x, bottom, palette);
        }

        // Works like the loop above: y runs from 125 to 609, again 30 px short of the corner.
        for (var y = top + Spacing; y < bottom - Spacing / 2; y += Spacing)
        {
            Bulb(canvas, left, y, palette);
            Bulb(canvas, right, y, palette);
        }

        foreach (var (x, y) in new[] { (left, top), (right, top), (left, bottom), (right, bottom) })
        {
            Bulb(canvas, x, y, palette);
        }
    }

    private static void Bulb(SKCanvas canvas, float x, float y, Palette palette)
    {
        Draw.Glow(canvas, x, y, 16, palette.BulbGlow);
        using var socket = Shapes.Circle(x, y, 8);
        Draw.Fill(canvas, socket, palette.Lip);
        // Two pixels smaller in radius than the socket, which stays visible as a dark ring.
        using var bulb = Shapes.Circle(x, y, 6);
        Draw.Fill(canvas, bulb, Draw.Radial(x - 2, y - 2, 7, palette.Bulb));
    }
}
