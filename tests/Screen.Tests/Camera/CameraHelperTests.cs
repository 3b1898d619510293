/*
 * Drives camera components in a headless engine and checks the camera, transform or angle they
 * leave behind. Each test builds its objects in the engine's scene, feeds touches or key taps, and
 * advances time itself, so nothing moves between steps. xUnit constructs the class anew for each
 * case, which gives every case its own engine and temp folder.
 */
using System.Numerics;
using Vandor.Engine;
using Vandor.Engine.Headless;

namespace Vandor.Screen.Tests.Camera;

public sealed class CameraHelperTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "camera-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessEngine _engine;

    public CameraHelperTests() => _engine = new HeadlessEngine(_folder);

    public void Dispose()
    {
        // The engine goes first, so it is shut down before the folder it was given is deleted.
        _engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(30f, 20f, 2, 40f)] // fingers 20 px closer: +10 degrees
    [InlineData(38f, 20f, 2, 40f)] // capped at 40
    [InlineData(20f, -20f, 2, 15f)] // spread: zoom in, floored at 15
    [InlineData(30f, 20f, 1, 30f)] // one finger: nothing
    [InlineData(30f, 20f, 3, 30f)] // three fingers: nothing
    public void Pinching_changes_the_field_of_view(float fov, float closer, int fingers, float expected)
    {
        var camera = NewCamera();
        camera.FieldOfView = fov;
        camera.GameObject.AddComponent<PinchZoom>();
        // This step records a 100 px gap as the baseline; the zoom comes from the change seen in
        // the next one.
        Touch(fingers, 0);
        _engine.Step();
        Touch(fingers, closer);
        _engine.Step();
        Assert.Equal(Math.Min(expected, 40f), camera.FieldOfView, 4);
    }

    [Fact]
    public void An_orthographic_size_never_falls_below_a_tenth()
    {
        var camera = NewCamera();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.GameObject.AddComponent<PinchZoom>();
        Touch(2, 0);
        _engine.Step();
        // A negative value spreads the fingers, here from 100 to 200 px apart.
        Touch(2, -100);
        _engine.Step();
        Assert.Equal(0.1f, camera.OrthographicSize, 5);
    }

    [Fact]
    public void LookAt_faces_the_reel_bank_at_the_origin()
    {
        var go = _engine.Scene.CreateObject("Eye");
        go.Transform.Position = new Vector3(3, 4, -12);
        go.AddComponent<LookAt>();
        _engine.Step();
        // With the target at the origin, the direction to it is the negated position. A dot
        // product above 0.9999 allows under one degree of error.
        var toOrigin = Vector3.Normalize(-go.Transform.Position);
        Assert.True(Vector3.Dot(go.Transform.Forward, toOrigin) > 0.9999f);
    }

    [Fact]
    public void Each_r_press_turns_the_demo_a_turn_and_120_degrees()
    {
        var demo = _engine.Scene.CreateObject("Demo").AddComponent<Test>();
        float[] angles = [120f, 240f, 0f];
        foreach (var angle in angles)
        {
            _engine.Input.TapKey(KeyCode.R);
            // Long enough for the turn to finish before the angle is read. Turns accumulate, so
            // the third press lands on 360, read as 0.
            _engine.Run(2.2f);
            Assert.Equal(angle, demo.CurAngle, 3);
        }
    }

    private Vandor.Engine.Camera NewCamera() => _engine.Scene.CreateObject("Camera").AddComponent<Vandor.Engine.Camera>();

    // Fingers on a horizontal line, the first two 100 px apart less `closer`.
    private void Touch(int fingers, float closer)
    {
        var touches = new (int, Vector2)[fingers];
        // With `closer` at 20, two fingers sit at x = 500 and 580.
        for (var i = 0; i < fingers; i++)
            touches[i] = (i, new Vector2(500 + (i * (100 - closer)), 300));
        _engine.Input.SetTouches(touches);
    }
}
