using System.Numerics;

namespace Vandor.Engine;

// Pointer, wheel and key handling of the UI.
public sealed partial class UiSystem
{
    /// <summary>Canvas pixels the pointer must move before a press inside a scroll view becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private Button? _pressedButton;
    private Component? _dragTarget;
    private bool _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private bool _pointerWasDown;
    private double _pressTime;
    private Button? _secondaryButton;
    private bool _secondaryWasDown;
    private readonly List<ScrollRect> _scrollViews = [];

    /// <summary>The element under the pointer after the last <see cref="ProcessPointer"/>, if any.</summary>
    public RectTransform? Hovered { get; private set; }

    /// <summary>
    /// Lays out, then handles this frame's pointer (mouse, or the first touch), wheel and keys. Returns true when
    /// the pointer went down on a UI element, so the 3D scene must not also receive that press.
    /// </summary>
    public bool ProcessPointer(Scene scene, IGraphics measure, int windowWidth, int windowHeight)
    {
        Layout(scene, measure, windowWidth, windowHeight);
        var input = scene.Input;
        var (windowPos, isDown) = ReadPointer(input);
        var pos = windowPos / Scale;
        var hit = HitTest(pos);
        Hovered = hit;
        var pressed = isDown && !_pointerWasDown;
        var released = !isDown && _pointerWasDown;
        _pointerWasDown = isDown;

        var now = scene.Time.UnscaledTime;
        if (pressed)
        {
            Press(hit, pos);
            _pressTime = now;
        }
        else if (isDown)
        {
            Drag(pos);
            HoldLongPress(hit, now);
        }
        if (released)
            Release(hit);
        SecondaryClick(input, hit);
        _lastPosition = pos;
        if (pressed)
            Focus.Hide();
        // Before the scroll keys: an arrow that moved the ring does not also scroll.
        Focus.Process(scene, _nodes);

        var scroll = FindInParents<ScrollRect>(hit);
        if (scroll is not null && input.MouseScrollDelta != 0)
        {
            var step = -input.MouseScrollDelta * scroll.ScrollSensitivity;
            scroll.ScrollBy(scroll.Vertical ? new Vector2(0, step) : new Vector2(step, 0));
        }
        if (scroll is not null)
            ScrollByKeys(scroll, input);
        _scrollViews.Clear();
        scene.FindComponents(_scrollViews);
        foreach (var view in _scrollViews)
        {
            if (view != scroll && view is { KeysWhileShown: true, IsActiveAndEnabled: true })
                ScrollByKeys(view, input);
        }
        UpdateButtonStates(scene, hit);
        return pressed && hit is not null;
    }

    private static void ScrollByKeys(ScrollRect scroll, InputState input)
    {
        var viewport = scroll.GameObject.GetComponent<RectTransform>()?.Rect.Size ?? Vector2.Zero;
        scroll.HandleKeys(input, viewport);
    }

    private static (Vector2 Position, bool Down) ReadPointer(InputState input)
    {
        if (input.TouchCount > 0)
            return (input.GetTouch(0).Position, true);
        return (input.MousePosition, input.GetMouseButton(MouseButton.Left));
    }

    private void Press(RectTransform? hit, Vector2 pos)
    {
        _pressPosition = pos;
        _dragging = false;
        _pressedButton = FindInParents<Button>(hit);
        var slider = FindInParents<Slider>(hit);
        var scroll = FindInParents<ScrollRect>(hit);
        _dragTarget = (Component?)slider ?? scroll;
        if (slider is { Interactable: true })
        {
            slider.DragTo(pos.X);
            _dragging = true;
        }
    }

    private void Drag(Vector2 pos)
    {
        switch (_dragTarget)
        {
            case Slider { Interactable: true } slider when _dragging:
                slider.DragTo(pos.X);
                break;
            case ScrollRect scroll:
                if (!_dragging && Vector2.Distance(pos, _pressPosition) > DragThreshold)
                {
                    // A drag that starts on a button inside the view scrolls instead of clicking.
                    _dragging = true;
                    _pressedButton = null;
                    scroll.ScrollBy(_pressPosition - pos);
                }
                else if (_dragging)
                {
                    scroll.ScrollBy(_lastPosition - pos);
                }
                break;
        }
    }

    private void Release(RectTransform? hit)
    {
        if (_pressedButton is not null && FindInParents<Button>(hit) == _pressedButton)
            _pressedButton.Click();
        _pressedButton = null;
        _dragTarget = null;
        _dragging = false;
    }

    // Unscaled time: a faster game (quick spin) must not shorten what the player's finger has to hold.
    private void HoldLongPress(RectTransform? hit, double now)
    {
        if (_pressedButton is not { OnLongPress.HasListeners: true } button || now - _pressTime < Button.LongPressSeconds)
            return;
        if (FindInParents<Button>(hit) != button)
            return;
        // The press is spent: its release clicks nothing.
        _pressedButton = null;
        button.LongPress();
    }

    // The right mouse button, a press and a release over the same button; a touch has none.
    private void SecondaryClick(InputState input, RectTransform? hit)
    {
        var down = input.TouchCount == 0 && input.GetMouseButton(MouseButton.Right);
        if (down && !_secondaryWasDown)
        {
            _secondaryButton = FindInParents<Button>(hit);
        }
        else if (!down && _secondaryWasDown)
        {
            if (_secondaryButton is not null && FindInParents<Button>(hit) == _secondaryButton)
                _secondaryButton.SecondaryClick();
            _secondaryButton = null;
        }
        _secondaryWasDown = down;
    }

    private RectTransform? HitTest(Vector2 pos)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (!node.Rect.Contains(pos) || !node.ClipRect.Contains(pos))
                continue;
            if (node.GameObject.GetComponent<Graphic>() is { IsActiveAndEnabled: true, RaycastTarget: true })
                return node;
        }
        return null;
    }

    private static T? FindInParents<T>(RectTransform? node) where T : Component
    {
        for (var t = node?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { IsActiveAndEnabled: true } found)
                return found;
            if (t.GameObject.GetComponent<Canvas>() is not null)
                break;
        }
        return null;
    }

    private void UpdateButtonStates(Scene scene, RectTransform? hit)
    {
        _buttons.Clear();
        scene.FindComponents(_buttons);
        var hovered = FindInParents<Button>(hit);
        foreach (var button in _buttons)
        {
            button.IsPointerOver = button == hovered;
            button.State = !button.Interactable ? ControlState.Disabled
                : button == _pressedButton && hovered == button ? ControlState.Pressed
                : button == hovered ? ControlState.Highlighted
                : ControlState.Normal;
            if (button.TargetGraphic is { } graphic)
                graphic.Tint = button.Colors.For(button.State);
        }
    }
}
