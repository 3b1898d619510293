/*
 * Checks the sound controls and the button tap sound on a headless engine whose Audio.Played list
 * records each clip with the volume it was played at. BuildSoundControls puts the controller and
 * what it drives on one object, wires them while it is inactive, then activates it and refreshes
 * the picture. The tests act through the button, the slider or the source, and compare the mute
 * flag, the volume and the icon, which have to agree.
 */
using Vandor.Engine;

namespace Vandor.Game.Tests.Components;

public sealed class SoundComponentTests : IDisposable
{
    private readonly ComponentScene _s = new();
    /// <summary>
    /// Two pixels of four bytes each make the eight bytes; the on and off icons are cut from the
    /// left and the right pixel, so they are distinct sprites over one texture.
    /// </summary>
    private readonly Texture _icons = Texture.FromPixels("icons", 2, 1, new byte[8]);
    private readonly AudioClip _click = new("Click", 0.1f);

    public void Dispose() => _s.Dispose();

    private (AudioController Controller, Button Button, Image Image, Slider Slider, AudioSource Source) BuildSoundControls()
    {
        var go = _s.Inactive("GameManager");
        var source = go.AddComponent<AudioSource>();
        var button = go.AddComponent<Button>();
        var image = go.AddComponent<Image>();
        var slider = go.AddComponent<Slider>();
        var controller = go.AddComponent<AudioController>();
        controller.SoundBtn = button;
        controller.SoundBtnImg = image;
        controller.SoundOnIcon = new Sprite("on", _icons, new Rect(0, 0, 1, 1));
        controller.SoundOffIcon = new Sprite("off", _icons, new Rect(1, 0, 1, 1));
        controller.VolSlider = slider;
        controller.AudioSrc = source;
        go.SetActive(true);
        // The refresh sets the picture from the source's state, giving each test a known start.
        controller.SetSoundBtnImgSprite();
        return (controller, button, image, slider, source);
    }

    [Fact]
    public void Two_clicks_on_the_sound_button_restore_the_mute_flag_and_the_picture()
    {
        var (controller, button, image, _, source) = BuildSoundControls();

        button.Click();
        Assert.True(source.Mute);
        // Assert.Same compares references, so it tells the two icons apart by identity and not by
        // their pixels, which are equal.
        Assert.Same(controller.SoundOffIcon, image.Sprite);

        button.Click();
        Assert.False(source.Mute);
        Assert.Same(controller.SoundOnIcon, image.Sprite);
    }

    [Fact]
    public void The_slider_at_zero_silences_the_source_without_muting_it()
    {
        var (controller, _, image, slider, source) = BuildSoundControls();

        slider.Value = 0f;
        source.PlayOneShot(_click);

        Assert.Equal(0f, source.Volume);
        Assert.False(source.Mute);
        Assert.Same(controller.SoundOnIcon, image.Sprite);
        // The clip is still recorded as played, at volume 0: silence by the slider differs from
        // mute, and the picture stays on the sound-on icon.
        Assert.Equal(0f, _s.Engine.Audio.Played[^1].Volume);
    }

    [Fact]
    public void The_picture_refresh_moves_the_slider_to_a_volume_set_from_outside()
    {
        var (controller, _, image, slider, source) = BuildSoundControls();

        // What the manager does after reading the stored preferences.
        source.Volume = 0.25f;
        source.Mute = true;
        // Both values were written straight to the source, past the slider and the button, so this
        // call has to carry them over to the controls.
        controller.SetSoundBtnImgSprite();

        Assert.Equal(0.25f, slider.Value);
        Assert.Same(controller.SoundOffIcon, image.Sprite);
    }

    [Fact]
    public void A_tap_sound_plays_its_clip_once_at_its_loudness_on_every_click()
    {
        var go = _s.Inactive("SpinBtn");
        var source = go.AddComponent<AudioSource>();
        source.Volume = 0.5f;
        var button = go.AddComponent<Button>();
        var tap = go.AddComponent<ButtonTapSound>();
        tap.AudioClip = _click;
        tap.VolumeScale = 0.5f;
        tap.AudioSource = source;
        go.SetActive(true);

        button.Click();
        button.Click();

        Assert.Equal(2, _s.Engine.Audio.Played.Count);
        // The source's volume and the clip's scale multiply: 0.5 * 0.5 = 0.25, the same for both
        // clicks.
        Assert.All(_s.Engine.Audio.Played, p => Assert.Equal(("Click", 0.25f), (p.ClipName, p.Volume)));
    }

    [Fact]
    public void A_tap_sound_on_an_inactive_button_stays_silent()
    {
        var go = _s.Inactive("LinesBtn");
        var source = go.AddComponent<AudioSource>();
        var button = go.AddComponent<Button>();
        var tap = go.AddComponent<ButtonTapSound>();
        tap.AudioClip = _click;
        tap.AudioSource = source;
        go.SetActive(true);
        // The object itself stays active; the button just takes no clicks, so the tap sound must
        // not hear of this one.
        button.Interactable = false;

        button.Click();

        Assert.Empty(_s.Engine.Audio.Played);
    }
}
