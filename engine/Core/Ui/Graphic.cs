namespace Vandor.Engine;

/// <summary>Something the UI draws in its element's rectangle; a raycast target also catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic (and so cannot reach what lies behind it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A tint a control puts on its graphic to show its state (hover, pressed, disabled).</summary>
    internal Color Tint { get; set; } = Color.White;

    internal Color DrawColor => Color * Tint;
}

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    Simple,

    /// <summary>Shows the left <see cref="Image.FillAmount"/> part of the picture (a horizontal bar).</summary>
    Filled,
}

/// <summary>A picture (or, without a sprite, a plain colour panel) stretched over its element's rectangle.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }

    /// <summary>0..1; with <see cref="ImageType.Filled"/>, how much of the picture shows, from the left.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
