/*
 * Turns the change in distance between exactly two touches into a new field of view or
 * orthographic size each frame, kept within limits.
 */
using System.Numerics;
using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>Two-finger zoom of the camera on its own object: spreading the fingers zooms in, pinching zooms out.</summary>
public sealed class PinchZoom : Component
{
    public float perspectiveZoomSpeed = 0.5f;
    public float orthoZoomSpeed = 0.5f;

    protected override void Update()
    {
        if (Input.TouchCount != 2 || GetComponent<Camera>() is not { } camera)
            return;
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        var previous = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        var current = Vector2.Distance(a.Position, b.Position);
        // Negative when the fingers spread: going from 100 to 120 apart gives -20, which at speed
        // 0.5 takes a field of view of 35 to 25.
        var difference = previous - current;
        if (camera.Orthographic)
            camera.OrthographicSize = Math.Max(camera.OrthographicSize + (difference * orthoZoomSpeed), 0.1f);
        else
            camera.FieldOfView = Math.Clamp(camera.FieldOfView + (difference * perspectiveZoomSpeed), 15f, 40f);
    }
}
