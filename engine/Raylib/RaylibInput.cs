using System.Numerics;
using Raylib_cs;
using Vandor.Engine;
using static Raylib_cs.Raylib;

namespace Vandor.Engine.RaylibBackend;

/// <summary>Reads raylib's keyboard (keys held and the characters typed), mouse, touch and first controller's state into the frame's <see cref="InputState"/>.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private readonly (int Id, Vector2 Position)[] _touches = new (int, Vector2)[10];

    // Raylib's buttons for ours, by position on the pad.
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadMap =
    [
        (GamepadButton.FaceDown, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.FaceRight, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.FaceLeft, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.FaceUp, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2), (GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
    ];

    public void Poll(InputState state)
    {
        foreach (var (key, raylibKey) in KeyMap)
            state.SetKey(key, IsKeyDown(raylibKey));
        // Every character raylib queued since the last frame, in order: at a low frame rate several keys go
        // down and up between two frames, which the key states alone would miss.
        for (var c = GetCharPressed(); c > 0; c = GetCharPressed())
            state.AddTypedChar(c);
        state.SetMouseButton(Engine.MouseButton.Left, IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        state.SetMouseButton(Engine.MouseButton.Right, IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        state.SetMouseButton(Engine.MouseButton.Middle, IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        state.SetMousePosition(GetMousePosition());
        state.AddScroll(GetMouseWheelMove());

        // On the desktop raylib reports the mouse as one touch; only real multi-finger input counts as touches.
        var count = Math.Min(GetTouchPointCount(), _touches.Length);
        if (count < 2)
            count = 0;
        for (var i = 0; i < count; i++)
            _touches[i] = (GetTouchPointId(i), GetTouchPosition(i));
        state.SetTouches(_touches.AsSpan(0, count));

        // Asked every frame, so a controller plugged in or pulled out while the game runs is followed at once.
        var pad = IsGamepadAvailable(0);
        state.SetGamepadConnected(pad);
        if (!pad)
            return;
        foreach (var (button, raylibButton) in PadMap)
            state.SetGamepadButton(button, IsGamepadButtonDown(0, raylibButton));
        state.SetLeftStick(new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
            map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++)
            map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. map];
    }
}
