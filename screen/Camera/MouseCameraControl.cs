using System.Numerics;
using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>Which modifier keys a mouse drag needs; each is either required down or required up.</summary>
public sealed class Modifiers
{
    public bool leftAlt;
    public bool leftControl;
    public bool leftShift;

    public bool Match(InputState input) =>
        input.GetKey(KeyCode.LeftAlt) == leftAlt && input.GetKey(KeyCode.LeftControl) == leftControl &&
        input.GetKey(KeyCode.LeftShift) == leftShift;
}

/// <summary>The mouse button a drag uses; None never drags.</summary>
public enum MouseDragButton
{
    Left,
    Right,
    Middle,
    None,
}

/// <summary>One mouse drag: on when activated, its button held and its modifiers matched.</summary>
public sealed class MouseDragSetting
{
    public bool activate;
    public MouseDragButton mouseButton;
    public Modifiers modifiers = new();
    public float sensitivity = 1f;

    public bool IsActive(InputState input) =>
        activate && mouseButton != MouseDragButton.None && input.GetMouseButton((MouseButton)mouseButton) && modifiers.Match(input);
}

/// <summary>The scroll wheel's setting.</summary>
public sealed class MouseScrollSetting
{
    public bool activate;
    public Modifiers modifiers = new();
    public float sensitivity = 1f;

    public bool IsActive(InputState input) => activate && modifiers.Match(input);
}

/// <summary>
/// Desktop camera control for testing: by default the right button orbits (yaw, pitch), the middle button
/// pans, Alt with the right button rolls, Shift with the right button moves in depth, and the wheel dollies.
/// </summary>
public sealed class MouseCameraControl : Component
{
    public MouseDragSetting yaw = new() { activate = true, mouseButton = MouseDragButton.Right, sensitivity = 0.2f };
    public MouseDragSetting pitch = new() { activate = true, mouseButton = MouseDragButton.Right, sensitivity = 0.2f };
    public MouseDragSetting roll = new() { activate = true, mouseButton = MouseDragButton.Right, modifiers = new() { leftAlt = true }, sensitivity = 0.2f };
    public MouseDragSetting verticalTranslation = new() { activate = true, mouseButton = MouseDragButton.Middle, sensitivity = 0.01f };
    public MouseDragSetting horizontalTranslation = new() { activate = true, mouseButton = MouseDragButton.Middle, sensitivity = 0.01f };
    public MouseDragSetting depthTranslation = new() { activate = true, mouseButton = MouseDragButton.Right, modifiers = new() { leftShift = true }, sensitivity = 0.02f };
    public MouseScrollSetting scroll = new() { activate = true, sensitivity = 0.5f };

    public string mouseHorizontalAxisName = "Mouse X";
    public string mouseVerticalAxisName = "Mouse Y";
    public string scrollAxisName = "Mouse ScrollWheel";

    protected override void LateUpdate()
    {
        var input = Input;
        var x = Axis(mouseHorizontalAxisName);
        var y = Axis(mouseVerticalAxisName);
        if (yaw.IsActive(input))
            Turn(Vector3.UnitY, x * yaw.sensitivity);
        if (pitch.IsActive(input))
            Turn(Vector3.UnitX, -y * pitch.sensitivity);
        if (roll.IsActive(input))
            Turn(Vector3.UnitZ, x * roll.sensitivity);
        if (verticalTranslation.IsActive(input))
            Move(Vector3.UnitY * (y * verticalTranslation.sensitivity));
        if (horizontalTranslation.IsActive(input))
            Move(Vector3.UnitX * (x * horizontalTranslation.sensitivity));
        if (depthTranslation.IsActive(input))
            Move(Vector3.UnitZ * (y * depthTranslation.sensitivity));
        if (scroll.IsActive(input))
            Move(Vector3.UnitZ * (Axis(scrollAxisName) * scroll.sensitivity));
    }

    /// <summary>The engine's readings under the axis names the settings use; mouse y grows upward.</summary>
    private float Axis(string name)
    {
        if (name == mouseHorizontalAxisName)
            return Input.MouseDelta.X;
        if (name == mouseVerticalAxisName)
            return -Input.MouseDelta.Y;
        return name == scrollAxisName ? Input.MouseScrollDelta : 0f;
    }

    private void Turn(Vector3 localAxis, float degrees)
    {
        if (degrees != 0)
            Transform.LocalRotation *= Angles.AngleAxis(degrees, localAxis);
    }

    private void Move(Vector3 localDelta)
    {
        if (localDelta != Vector3.Zero)
            Transform.LocalPosition += Vector3.Transform(localDelta, Transform.LocalRotation);
    }
}
