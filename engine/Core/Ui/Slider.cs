namespace Vandor.Engine;

/// <summary>
/// A horizontal slider with a value 0..1, set by pressing or dragging over its rectangle. A change calls
/// <see cref="OnValueChanged"/>; <see cref="FillImage"/>, when set, shows the value as its fill amount.
/// </summary>
public sealed class Slider : Component
{
    private float _value;

    public UiEvent<float> OnValueChanged { get; } = new();
    public bool Interactable { get; set; } = true;
    public Image? FillImage { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    internal void DragTo(float canvasX)
    {
        var rect = GameObject.GetComponent<RectTransform>()?.Rect ?? default;
        if (rect.Width > 0)
            Value = (canvasX - rect.X) / rect.Width;
    }

    private void Set(float value, bool notify)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (FillImage is not null)
            FillImage.FillAmount = value;
        if (value == _value)
            return;
        _value = value;
        if (notify)
            OnValueChanged.Invoke(value);
    }
}
