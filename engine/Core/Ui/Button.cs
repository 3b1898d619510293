namespace Vandor.Engine;

/// <summary>The look a control shows.</summary>
public enum ControlState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>Tints for a control's graphic in each <see cref="ControlState"/>.</summary>
public sealed record ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static ColorBlock Default { get; } = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(ControlState state) => state switch
    {
        ControlState.Highlighted => Highlighted,
        ControlState.Pressed => Pressed,
        ControlState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// A clickable control: a press and a release over it call <see cref="OnClick"/> while it is
/// <see cref="Interactable"/>. A button with listeners on <see cref="OnLongPress"/> also takes a press held
/// over it for <see cref="LongPressSeconds"/>: that calls them at once, and its release clicks nothing. A press
/// and release of the right mouse button over it call <see cref="OnSecondaryClick"/>. Its graphic is the
/// <see cref="Graphic"/> on the same object, tinted by state; its caption is the first <see cref="UiText"/>
/// among its children.
/// </summary>
public sealed class Button : Component
{
    /// <summary>How long a press must be held to be a long press rather than a click.</summary>
    public const float LongPressSeconds = 0.5f;

    public UiEvent OnClick { get; } = new();

    /// <summary>A press held over the button for <see cref="LongPressSeconds"/>; a button without listeners here only clicks.</summary>
    public UiEvent OnLongPress { get; } = new();

    /// <summary>A right-button click over the button.</summary>
    public UiEvent OnSecondaryClick { get; } = new();

    public bool Interactable { get; set; } = true;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The state shown, as of the last UI pass.</summary>
    public ControlState State { get; internal set; }

    /// <summary>The pointer is over the button, pressable or not, as of the last UI pass (for hints on dimmed buttons).</summary>
    public bool IsPointerOver { get; internal set; }

    public Graphic? TargetGraphic => GameObject.GetComponent<Graphic>();

    /// <summary>The caption: the first text on this object or its children.</summary>
    public UiText? Label => GameObject.GetComponentInChildren<UiText>(includeInactive: true);

    /// <summary>Clicks the button as the pointer would: nothing when it is not interactable or not active.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
            OnClick.Invoke();
    }

    /// <summary>Long-presses the button as a held pointer would: nothing when it is not interactable or not active.</summary>
    public void LongPress()
    {
        if (Interactable && IsActiveAndEnabled)
            OnLongPress.Invoke();
    }

    /// <summary>Right-clicks the button as the mouse would: nothing when it is not interactable or not active.</summary>
    public void SecondaryClick()
    {
        if (Interactable && IsActiveAndEnabled)
            OnSecondaryClick.Invoke();
    }
}
