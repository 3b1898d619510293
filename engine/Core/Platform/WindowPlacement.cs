namespace Vandor.Engine;

/// <summary>A window's place on the desktop: its top-left corner and its size, in desktop coordinates.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>
    /// This placement moved (and if need be shrunk, though never below the minimum) so that it lies on
    /// <paramref name="area"/>: a placement remembered on a monitor that is gone, or on a larger one, comes
    /// back where the player can reach it.
    /// </summary>
    public WindowPlacement KeptOn(WindowPlacement area, int minimumWidth, int minimumHeight)
    {
        var width = Math.Max(Math.Min(Width, area.Width), minimumWidth);
        var height = Math.Max(Math.Min(Height, area.Height), minimumHeight);
        var x = Math.Clamp(X, area.X, Math.Max(area.X, area.Right - width));
        var y = Math.Clamp(Y, area.Y, Math.Max(area.Y, area.Bottom - height));
        return new WindowPlacement(x, y, width, height);
    }
}
