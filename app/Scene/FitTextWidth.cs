using Vandor.Engine;

namespace Vandor.App;

/// <summary>
/// Keeps a one-line text inside its element's width: when the text at its designed size would run past the
/// element (a long player name, a rich player's coins), the font shrinks to fit, never below
/// <see cref="MinimumSize"/>; when the text gets short again the font grows back to the designed size.
/// </summary>
internal sealed class FitTextWidth : Component
{
    /// <summary>The size the text was designed at; the size it keeps while it fits.</summary>
    public float DesignedSize { get; set; }

    public float MinimumSize { get; set; } = 12;

    /// <summary>Adds the fitting to <paramref name="text"/>, with its present font size as the designed one.</summary>
    public static FitTextWidth On(UiText text)
    {
        var fit = text.GameObject.AddComponent<FitTextWidth>();
        fit.DesignedSize = text.FontSize;
        return fit;
    }

    // After the frame's layout has placed the text at its present size; a change is placed at the next layout.
    protected override void LateUpdate()
    {
        if (GetComponent<UiText>() is not { FontSize: > 0 } text || GetComponent<RectTransform>() is not { } rt || rt.Rect.Width <= 0)
            return;
        var placed = text.Placed;
        var width = 0f;
        for (var i = 0; i < placed.Count; i++)
            width += placed[i].Width;
        // Widths grow with the font size: this is how wide the text would be at its designed size.
        var designedWidth = width * DesignedSize / text.FontSize;
        var size = designedWidth <= rt.Rect.Width ? DesignedSize : Math.Max(MinimumSize, DesignedSize * rt.Rect.Width / designedWidth);
        // Sizes a fraction apart would only set off another layout for nothing.
        if (MathF.Abs(size - text.FontSize) > 0.25f || (size == DesignedSize && text.FontSize != DesignedSize))
            text.FontSize = size;
    }
}
