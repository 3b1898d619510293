using System.Numerics;
using Vandor.Engine;

namespace Vandor.App;

/// <summary>
/// Keeps the 3D picture in step with the window: the HUD is laid out for 16:9 and grows along the longer side,
/// so a wider window keeps the camera's field of view and a taller one widens it until the reel bank fits
/// across again. The backdrop quad behind the reels is scaled to cover the whole view at any size.
/// </summary>
internal sealed class ScreenFit : Component
{
    public const float DesignAspect = 16f / 9f;

    public IWindow? Window { get; set; }
    public Camera? Camera { get; set; }

    /// <summary>The vertical field of view at 16:9 and wider, degrees.</summary>
    public float BaseFieldOfView { get; set; } = 30f;

    /// <summary>The backdrop quad, its picture of <see cref="DesignAspect"/>, facing the camera.</summary>
    public Transform? Backdrop { get; set; }

    /// <summary>The camera's field of view for a window of <paramref name="aspect"/> (width / height).</summary>
    public static float FieldOfViewFor(float baseFieldOfView, float aspect)
    {
        if (aspect >= DesignAspect)
            return baseFieldOfView;
        var halfTan = MathF.Tan(baseFieldOfView * MathF.PI / 360f) * DesignAspect / aspect;
        return MathF.Atan(halfTan) * 360f / MathF.PI;
    }

    /// <summary>The size of a 16:9 picture that covers the view at <paramref name="distance"/> in front of the camera.</summary>
    public static Vector2 CoverSize(float fieldOfView, float aspect, float distance)
    {
        var height = 2f * distance * MathF.Tan(fieldOfView * MathF.PI / 360f);
        var width = height * aspect;
        return width / height > DesignAspect ? new Vector2(width, width / DesignAspect) : new Vector2(height * DesignAspect, height);
    }

    protected override void LateUpdate()
    {
        if (Window is null || Camera is null || Window.Width <= 0 || Window.Height <= 0)
            return;
        var aspect = (float)Window.Width / Window.Height;
        Camera.FieldOfView = FieldOfViewFor(BaseFieldOfView, aspect);
        if (Backdrop is null)
            return;
        var distance = Backdrop.Position.Z - Camera.Transform.Position.Z;
        // A little more than needed, so rounding never shows a seam at the window's edge.
        var size = CoverSize(Camera.FieldOfView, aspect, distance) * 1.01f;
        Backdrop.LocalScale = new Vector3(size.X, size.Y, 1);
    }
}
