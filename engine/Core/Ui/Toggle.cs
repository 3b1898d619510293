namespace Vandor.Engine;

/// <summary>
/// An on/off switch: a click of the <see cref="Button"/> on the same object flips <see cref="IsOn"/> and calls
/// <see cref="OnValueChanged"/>. <see cref="OnMark"/> (a check mark or a lit face) shows while on, and
/// <see cref="StateText"/>, when set, reads "On" or "Off".
/// </summary>
public sealed class Toggle : Component
{
    private bool _isOn;
    private bool _wired;

    public UiEvent<bool> OnValueChanged { get; } = new();
    public GameObject? OnMark { get; set; }
    public UiText? StateText { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shows a value set elsewhere (a stored setting, a key that switched it) without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void Awake()
    {
        Wire();
        Show();
    }

    private void Wire()
    {
        if (_wired || GetComponent<Button>() is not { } button)
            return;
        _wired = true;
        button.OnClick.AddListener(() => IsOn = !IsOn);
    }

    private void Set(bool value, bool notify)
    {
        var changed = value != _isOn;
        _isOn = value;
        Show();
        if (changed && notify)
            OnValueChanged.Invoke(value);
    }

    private string _onText = "On";
    private string _offText = "Off";

    /// <summary>The words <see cref="StateText"/> reads, in the player's language; shown at once.</summary>
    public void SetStateTexts(string on, string off)
    {
        (_onText, _offText) = (on, off);
        if (StateText is not null)
            StateText.Text = _isOn ? _onText : _offText;
    }

    private void Show()
    {
        OnMark?.SetActive(_isOn);
        if (StateText is not null)
            StateText.Text = _isOn ? _onText : _offText;
    }
}
