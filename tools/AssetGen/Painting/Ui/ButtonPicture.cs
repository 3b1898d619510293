/*
 * Draws one button from three colours, stacking shadow, gold rim, coloured body, gloss and a faint
 * lower glow. The static properties supply the ready colour sets, and Asset turns the instance's
 * name into the file path, so two buttons with one name would share a path.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Painting.Ui;

/// <summary>A rounded glossy 256 × 96 button in one colour family.</summary>
public sealed class ButtonPicture(string name, SKColor light, SKColor mid, SKColor dark)
{
    public const int Width = 256;
    public const int Height = 96;

    public static ButtonPicture Green { get; } = new("ButtonGreen", Hex.C("#9CFF7A"), Hex.C("#26A83A"), Hex.C("#0C5418"));

    public static ButtonPicture Red { get; } = new("ButtonRed", Hex.C("#FF8A7A"), Hex.C("#D6202C"), Hex.C("#700810"));

    public static ButtonPicture Gold { get; } = new("ButtonGold", Hex.C("#FFF6B8"), Hex.C("#F2B22A"), Hex.C("#8E5604"));

    public PictureAsset Asset() => new($"ui/{name}.png", Width, Height, Paint);

    private void Paint(SKCanvas canvas)
    {
        using var shadow = Shapes.RoundRect(6, 10, 250, 92, 38);
        Draw.Shadow(canvas, shadow, 2, 3, 110, 0);
        using var rim = Shapes.RoundRect(4, 4, 252, 88, 40);
        Draw.Fill(canvas, rim, Draw.Linear(0, 4, 0, 88, Hex.C("#FFF2A0"), Hex.C("#C8860E"), Hex.C("#5A3400")));
        // Lies 5 px inside the rim with a radius 5 px smaller, so the gold edge keeps an even
        // width round the corners.
        using var body = Shapes.RoundRect(9, 9, 247, 83, 35);
        Draw.Fill(canvas, body, Draw.Linear(0, 9, 0, 83, [light, mid, dark], [0f, 0.55f, 1f]));
        Draw.Stroke(canvas, body, dark.WithAlpha(200), 2);
        using var gloss = Shapes.RoundRect(20, 12, 236, 46, 22);
        Draw.Fill(canvas, gloss, Draw.Linear(0, 12, 0, 46, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(20)));
        // Fades in downwards from clear to the light colour, as if light were gathering at the
        // foot of the button.
        using var glow = Shapes.RoundRect(40, 66, 216, 80, 7);
        Draw.Fill(canvas, glow, Draw.Linear(0, 66, 0, 80, light.WithAlpha(0), light.WithAlpha(110)));
    }
}
