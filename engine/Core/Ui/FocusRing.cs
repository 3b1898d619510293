using System.Numerics;

namespace Vandor.Engine;

/// <summary>
/// The keyboard's and controller's place in the UI: a ring drawn round one button, toggle or slider. Tab and
/// Shift+Tab step through the controls in the order they were built, the navigate actions (arrows, D-pad,
/// stick) move to the nearest control that way, and Confirm presses the ringed one. It reaches only the
/// controls of the topmost panel that covers the game (the <see cref="PanelStack"/> knows which), or with
/// none open the controls of the game itself. The ring shows from the first Tab or navigate press until the
/// pointer is pressed; a scroll view round the ringed control scrolls to keep it in sight.
/// </summary>
public sealed class FocusRing
{
    /// <summary>Canvas pixels the ring stands off the control's edges, and the room a scroll view leaves round it.</summary>
    public const float Margin = 4f;

    /// <summary>How far one press of left or right moves a ringed slider.</summary>
    public const float SliderStep = 0.05f;

    private static readonly InputAction[] Directions =
        [InputAction.NavigateUp, InputAction.NavigateDown, InputAction.NavigateLeft, InputAction.NavigateRight];

    private readonly List<Component> _controls = [];
    private readonly List<PanelStack> _stacks = [];

    // The topmost covering panel's root, or null: the whole UI, as of the last pass.
    private Transform? _scope;

    // The topmost open panel as of the last pass, and whether it came up in this one.
    private GameObject? _topmost;
    private bool _panelOpened;

    /// <summary>The ringed control (a <see cref="Button"/> or a <see cref="Slider"/>), or null.</summary>
    public Component? Focused { get; private set; }

    /// <summary>The ring is drawn: the player moved it since the pointer was last pressed.</summary>
    public bool Visible { get; private set; }

    /// <summary>The ring's colours: a light inner line inside a dark outer one, seen on any background.</summary>
    public Color InnerColor { get; set; } = new(1f, 0.85f, 0.2f);

    public Color OuterColor { get; set; } = new(0.05f, 0.05f, 0.1f);

    /// <summary>The controls the ring can reach now, in Tab order, as of the last UI pass.</summary>
    public IReadOnlyList<Component> Reachable => _controls;

    /// <summary>Rings <paramref name="control"/> and shows the ring (what a test or a panel that opens may ask).</summary>
    public void Focus(Component control)
    {
        Focused = control;
        Visible = true;
    }

    /// <summary>Shows the ring where it is, or on the first control in reach at the next UI pass.</summary>
    public void Show() => Visible = true;

    /// <summary>Hides the ring (the pointer was pressed); the place is kept for the next key.</summary>
    public void Hide() => Visible = false;

    /// <summary>
    /// One frame: gathers the reachable controls of the laid-out <paramref name="nodes"/>, then moves, presses or
    /// adjusts by the keys and buttons of this frame, taking those it used from the other readers.
    /// </summary>
    internal void Process(Scene scene, IReadOnlyList<RectTransform> nodes)
    {
        var input = scene.Input;
        var (before, wasVisible) = (Focused, Visible);
        Gather(scene, nodes);
        // A ringed button that is only dimmed for now (Spin while the reels turn) keeps the ring; one hidden or
        // left behind under a panel loses it, and a ring in use moves on to the first control in reach.
        if (Focused is not null && !_controls.Contains(Focused) && !(Focused.GameObject.ActiveInHierarchy && InScope(Focused.Transform)))
            Focused = null;
        if (Visible && Focused is null && _controls.Count > 0)
            Focused = _controls[0];
        // A panel that comes up over the game takes the ring, even one that leaves the play controls in reach.
        if (_panelOpened && FirstUnder(_topmost!.Transform) is { } first)
            Focused = first;

        var tab = input.GetKeyDown(KeyCode.Tab);
        if (tab)
        {
            var back = input.HeldModifiers == KeyModifiers.Shift;
            if (Visible || Focused is null)
                Step(back ? -1 : 1);
            Visible = Focused is not null;
        }
        for (var i = 0; i < Directions.Length; i++)
        {
            var direction = Directions[i];
            if (input.ActionDown(direction) && Navigate(direction))
                input.TakeAction(direction);
        }
        if (Visible && Focused is not null && input.ActionDown(InputAction.Confirm))
        {
            input.TakeAction(InputAction.Confirm);
            Press(Focused);
        }
        // Only when the ring moves: between moves the player may scroll the view away by hand.
        if (Visible && Focused is not null && (Focused != before || !wasVisible))
            KeepInSight(Focused);
    }

    /// <summary>The ringed control's rectangle in canvas pixels, when the ring shows.</summary>
    internal bool TryGetRing(out Rect rect)
    {
        rect = default;
        if (!Visible || Focused?.GameObject.GetComponent<RectTransform>() is not { } rt || !Focused.GameObject.ActiveInHierarchy)
            return false;
        rect = rt.Rect;
        return true;
    }

    private void Gather(Scene scene, IReadOnlyList<RectTransform> nodes)
    {
        _controls.Clear();
        _stacks.Clear();
        scene.FindComponents(_stacks);
        _scope = null;
        GameObject? topmost = null;
        for (var i = 0; i < _stacks.Count && topmost is null; i++)
        {
            if (_stacks[i].Topmost is { } top)
            {
                topmost = top.Root;
                _scope = top.Modal ? top.Root.Transform : null;
            }
        }
        _panelOpened = topmost is not null && topmost != _topmost;
        _topmost = topmost;
        for (var i = 0; i < nodes.Count; i++)
        {
            var go = nodes[i].GameObject;
            if (!InScope(go.Transform))
                continue;
            if (go.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true } button && HasArea(nodes[i]))
                _controls.Add(button);
            else if (go.GetComponent<Slider>() is { IsActiveAndEnabled: true, Interactable: true } slider && HasArea(nodes[i]))
                _controls.Add(slider);
        }
    }

    private static bool HasArea(RectTransform rt) => rt.Rect.Width > 0 && rt.Rect.Height > 0;

    private bool InScope(Transform t) => _scope is null || IsUnder(t, _scope);

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root)
                return true;
        }
        return false;
    }

    private Component? FirstUnder(Transform root)
    {
        foreach (var control in _controls)
        {
            if (IsUnder(control.Transform, root))
                return control;
        }
        return null;
    }

    private void Step(int by)
    {
        if (_controls.Count == 0)
        {
            Focused = null;
            return;
        }
        var index = Focused is null ? (by > 0 ? -1 : 0) : _controls.IndexOf(Focused);
        Focused = _controls[((index + by) % _controls.Count + _controls.Count) % _controls.Count];
    }

    // True when the press was the ring's: it moved the ring or a ringed slider. The press that only brings the
    // ring up is left to the others too, so a page that scrolls by the arrows still scrolls at the first press.
    private bool Navigate(InputAction direction)
    {
        if (!Visible || Focused is null)
        {
            if (_controls.Count == 0)
                return false;
            Focused ??= _controls[0];
            Visible = true;
            return false;
        }
        if (Focused is Slider slider && direction is InputAction.NavigateLeft or InputAction.NavigateRight)
        {
            slider.Value += direction == InputAction.NavigateRight ? SliderStep : -SliderStep;
            return true;
        }
        var from = CenterOf(Focused);
        var axis = direction switch
        {
            InputAction.NavigateUp => new Vector2(0, -1),
            InputAction.NavigateDown => new Vector2(0, 1),
            InputAction.NavigateLeft => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var control in _controls)
        {
            if (control == Focused)
                continue;
            var offset = CenterOf(control) - from;
            var along = Vector2.Dot(offset, axis);
            if (along <= 1f)
                continue;
            // Straight ahead beats nearer but far to the side: a row's neighbour before the next row's end.
            var across = MathF.Abs(Vector2.Dot(offset, new Vector2(axis.Y, axis.X)));
            var score = along + (2 * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = control;
            }
        }
        if (best is null)
            return false;
        Focused = best;
        return true;
    }

    private static Vector2 CenterOf(Component control) =>
        control.GameObject.GetComponent<RectTransform>()?.Rect.Center ?? Vector2.Zero;

    private static void Press(Component control)
    {
        switch (control)
        {
            case Button button:
                button.Click();
                break;
            case Slider slider:
                // Confirm on a slider sends its value again, as a click on it would.
                slider.OnValueChanged.Invoke(slider.Value);
                break;
        }
    }

    private static void KeepInSight(Component control)
    {
        if (control.GameObject.GetComponent<RectTransform>() is not { } rt)
            return;
        var target = rt.Rect;
        for (var t = control.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is not { IsActiveAndEnabled: true } scroll
                || t.GameObject.GetComponent<RectTransform>() is not { } view)
                continue;
            var port = view.Rect;
            var delta = new Vector2(Overshoot(target.X, target.Width, port.X, port.Width), Overshoot(target.Y, target.Height, port.Y, port.Height));
            if (delta != Vector2.Zero)
            {
                scroll.ScrollBy(delta);
                target = new Rect(target.X - delta.X, target.Y - delta.Y, target.Width, target.Height);
            }
        }
    }

    // How far a view must scroll along one axis to show [start, start + size) with a margin inside [portStart, portStart + portSize).
    private static float Overshoot(float start, float size, float portStart, float portSize)
    {
        if (start - Margin < portStart)
            return start - Margin - portStart;
        if (start + size + Margin > portStart + portSize)
            return Math.Min(start + size + Margin - portStart - portSize, start - Margin - portStart);
        return 0;
    }
}
