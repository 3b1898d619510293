using Vandor.Engine;
using Vandor.Game;

namespace Vandor.App;

/// <summary>
/// Keeps the settings panel and what it sets in step. Sound: the panel's switch and slider show the sound
/// source (which the HUD's speaker and slider also change) and write it back, refreshing the HUD's controls.
/// Fullscreen: the switch follows the window (F11 and Alt+Enter switch it too) and sets it through the window
/// keeper. Quick spin and drawing every frame: preferences, stored at once (the second also tells the scene's pacer). On the panel's object; every reference is set by the scene.
/// </summary>
internal sealed class SettingsPanelControl : Component
{
    public SettingsParts? Parts { get; set; }
    public AudioController? Sound { get; set; }
    public WindowKeeper? Window { get; set; }

    private bool _wired;

    protected override void OnEnable()
    {
        Wire();
        Show();
    }

    // While open: the HUD's speaker and the keys can change what the panel shows.
    protected override void LateUpdate() => Show();

    private void Wire()
    {
        if (_wired || Parts is not { } parts)
            return;
        _wired = true;
        parts.Sound.OnValueChanged.AddListener(on =>
        {
            if (Sound?.AudioSrc is not { } source)
                return;
            source.Mute = !on;
            Sound.SetSoundBtnImgSprite();
        });
        parts.Volume.OnValueChanged.AddListener(value =>
        {
            if (Sound?.AudioSrc is not { } source)
                return;
            source.Volume = value;
            Sound.SetSoundBtnImgSprite();
        });
        parts.Fullscreen.OnValueChanged.AddListener(on => Window?.SetFullscreen(on));
        parts.QuickSpin.OnValueChanged.AddListener(on =>
        {
            PlayerSettings.SetQuickSpin(Scene.Preferences, on);
            Scene.Preferences.Save();
        });
        parts.AlwaysDraw.OnValueChanged.AddListener(on =>
        {
            PlayerSettings.SetAlwaysDraw(Scene.Preferences, on);
            Scene.Pacer.AlwaysDraw = on;
            Scene.Preferences.Save();
        });
    }

    private void Show()
    {
        if (Parts is not { } parts)
            return;
        if (Sound?.AudioSrc is { } source)
        {
            parts.Sound.SetIsOnWithoutNotify(!source.Mute);
            parts.Volume.SetValueWithoutNotify(source.Volume);
        }
        parts.Fullscreen.SetIsOnWithoutNotify(Window?.IsFullscreen ?? false);
        parts.QuickSpin.SetIsOnWithoutNotify(PlayerSettings.QuickSpin(Scene.Preferences));
        parts.AlwaysDraw.SetIsOnWithoutNotify(Scene.Pacer.AlwaysDraw);
    }
}
