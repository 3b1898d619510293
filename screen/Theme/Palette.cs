using System.Numerics;
using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>The game's colours, named once for every builder and template that paints with them.</summary>
public static class Palette
{
    /// <summary>Titles, labels and highlights.</summary>
    public static readonly Color Gold = new(1f, 0.84f, 0.35f);

    /// <summary>Body text and amounts.</summary>
    public static readonly Color Cream = new(1f, 0.96f, 0.88f);

    /// <summary>A plain button's face, where no picture is given.</summary>
    public static readonly Color ButtonGreen = new(0.15f, 0.55f, 0.2f);

    /// <summary>The level bar's fill.</summary>
    public static readonly Color Progress = new(0.35f, 0.85f, 0.35f);

    /// <summary>What shows between the reels, behind everything.</summary>
    public static readonly Color ReelGap = new(0.14f, 0.04f, 0.16f);

    /// <summary>The deep purple behind panels' fields, tracks and views; callers pick its opacity.</summary>
    public static Color Shade(float alpha) => new(0.08f, 0.03f, 0.1f, alpha);

    /// <summary>The near-black veil over the screen behind a modal panel; callers pick its opacity.</summary>
    public static Color Veil(float alpha) => new(0.02f, 0, 0.04f, alpha);
}

/// <summary>Anchor and pivot points of a rectangle (x right, y down), named once for every builder.</summary>
public static class Anchor
{
    public static readonly Vector2 TopLeft = Vector2.Zero;
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);
}
