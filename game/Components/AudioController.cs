using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The sound button and the volume slider. A click flips the source's mute flag and swaps the button's
/// picture; the slider sets the source's volume. Nothing is stored here: the game manager keeps the source's
/// volume and mute flag as preferences at its next save.
/// All references are set by the scene before the object becomes active.
/// </summary>
public sealed class AudioController : Component
{
    public Button? SoundBtn { get; set; }
    public Image? SoundBtnImg { get; set; }
    public Sprite? SoundOnIcon { get; set; }
    public Sprite? SoundOffIcon { get; set; }
    public Slider? VolSlider { get; set; }
    public AudioSource? AudioSrc { get; set; }

    /// <summary>Shows the picture that matches the mute flag and moves the slider to the source's volume.</summary>
    public void SetSoundBtnImgSprite()
    {
        var source = Require(AudioSrc, nameof(AudioSrc));
        Require(SoundBtnImg, nameof(SoundBtnImg)).Sprite = source.Mute ? SoundOffIcon : SoundOnIcon;
        // Without notifying: the slider follows the source here, it must not write the value back.
        VolSlider?.SetValueWithoutNotify(source.Volume);
    }

    protected override void Awake()
    {
        Require(SoundBtn, nameof(SoundBtn)).OnClick.AddListener(ToggleMute);
        VolSlider?.OnValueChanged.AddListener(SetVolume);
    }

    private void ToggleMute()
    {
        var source = Require(AudioSrc, nameof(AudioSrc));
        source.Mute = !source.Mute;
        SetSoundBtnImgSprite();
    }

    private void SetVolume(float value) => Require(AudioSrc, nameof(AudioSrc)).Volume = value;

    private T Require<T>(T? reference, string name) where T : class =>
        reference ?? throw new InvalidOperationException($"{nameof(AudioController)} on '{GameObject.Name}' has no {name} set.");
}
