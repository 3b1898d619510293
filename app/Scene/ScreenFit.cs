using Vandor.Engine;

namespace Vandor.App;

/// <summary>
/// Keeps the 3D picture in step with the window: the HUD is laid out for 16:9 and grows along the longer side,
/// so a wider window keeps the camera's field of view and a taller one widens it until the reel bank fits
/// across again.
/// </summary>
internal sealed class ScreenFit : Component
{
    public const float DesignAspect = 16f / 9f;

    public IWindow? Window { get; set; }
    public Camera? Camera { get; set; }

    /// <summary>The vertical field of view at 16:9 and wider, degrees.</summary>
    public float BaseFieldOfView { get; set; } = 30f;

    /// <summary>The camera's field of view for a window of <paramref name="aspect"/> (width / height).</summary>
    public static float FieldOfViewFor(float baseFieldOfView, float aspect)
    {
        if (aspect >= DesignAspect)
            return baseFieldOfView;
        var halfTan = MathF.Tan(baseFieldOfView * MathF.PI / 360f) * DesignAspect / aspect;
        return MathF.Atan(halfTan) * 360f / MathF.PI;
    }

    protected override void LateUpdate()
    {
        if (Window is null || Camera is null || Window.Width <= 0 || Window.Height <= 0)
            return;
        var aspect = (float)Window.Width / Window.Height;
        Camera.FieldOfView = FieldOfViewFor(BaseFieldOfView, aspect);
    }
}
