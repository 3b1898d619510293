using Vandor.Engine;
using Vandor.Game;
using Vandor.Screen;

namespace Vandor.App;

/// <summary>
/// Keeps the settings panel and what it sets in step. Sound: the panel's switch and slider show the sound
/// source (which the HUD's speaker and slider also change) and write it back, refreshing the HUD's controls.
/// Fullscreen: the switch follows the window (F11 and Alt+Enter switch it too) and sets it through the window
/// keeper. Quick spin, colour-safe lines and reduce motion: preferences, stored at once (the lines take their new colours at once). On the panel's object; every reference is set by the scene.
/// </summary>
internal sealed class SettingsPanelControl : Component
{
    public SettingsParts? Parts { get; set; }
    public AudioController? Sound { get; set; }
    public WindowKeeper? Window { get; set; }
    public SlotsManager? Slots { get; set; }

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
        parts.ColourSafeLines.OnValueChanged.AddListener(on =>
        {
            PlayerSettings.SetColourSafeLines(Scene.Preferences, on);
            Scene.Preferences.Save();
            Slots?.ApplyLinePalette(on ? LinePalette.ColourSafe : LinePalette.Standard);
        });
        parts.ReduceMotion.OnValueChanged.AddListener(on =>
        {
            PlayerSettings.SetReduceMotion(Scene.Preferences, on);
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
        parts.ColourSafeLines.SetIsOnWithoutNotify(PlayerSettings.ColourSafeLines(Scene.Preferences));
        parts.ReduceMotion.SetIsOnWithoutNotify(PlayerSettings.ReduceMotion(Scene.Preferences));
    }
}
