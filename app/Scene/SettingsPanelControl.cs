using Vandor.Engine;
using Vandor.Game;
using Vandor.Screen;

namespace Vandor.App;

/// <summary>
/// Keeps the settings panel and what it sets in step. Sound: the panel's switch and slider show the sound
/// source (which the HUD's speaker and slider also change) and write it back, refreshing the HUD's controls.
/// Fullscreen: the switch follows the window (F11 and Alt+Enter switch it too) and sets it through the window
/// keeper. Quick spin, colour-safe lines, reduce motion, drawing every frame and the text size: preferences, stored at once (the lines take their new colours and the canvases their size at once; the scene's pacer hears of the last). On the panel's object; every reference is set by the scene.
/// </summary>
internal sealed class SettingsPanelControl : Component
{
    public SettingsParts? Parts { get; set; }
    public AudioController? Sound { get; set; }
    public WindowKeeper? Window { get; set; }
    public SlotsManager? Slots { get; set; }
    public GameTexts? Texts { get; set; }

    /// <summary>The HUD's canvas, whose text size in this window the text size's hint tells.</summary>
    public Canvas? PlayScreen { get; set; }

    private GameTexts Words => Texts ?? throw new InvalidOperationException("The settings panel was not given the scene's texts.");

    private bool _wired;

    // The key row waiting for its new key, or -1.
    private int _listening = -1;
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    /// <summary>A key row is waiting for the player's new key.</summary>
    public bool IsListening => _listening >= 0;

    protected override void OnEnable()
    {
        Wire();
        Show();
    }

    // While open: the HUD's speaker and the keys can change what the panel shows.
    protected override void LateUpdate() => Show();

    protected override void OnDisable() => StopListening(Words["settings.keys.status"]);

    protected override void Update()
    {
        if (_listening < 0)
            return;
        foreach (var key in AllKeys)
        {
            if (key is KeyCode.None or KeyCode.LeftShift or KeyCode.RightShift or KeyCode.LeftControl or KeyCode.RightControl or KeyCode.LeftAlt or KeyCode.RightAlt
                || !Input.GetTypedKeyDown(this, key))
                continue;
            if (key == KeyCode.Escape)
            {
                StopListening(Words["settings.keys.unchanged"]);
                return;
            }
            var action = SettingsBuilder.KeyList[_listening].Action;
            var chord = new KeyChord(key, HeldModifiers());
            var clash = Input.Bindings.ActionOf(chord);
            var refusal = Input.Bindings.Rebind(action, chord);
            if (refusal is null)
                SaveBindings();
            else
                refusal = clash is { } other && other != action
                    ? Words.Format("settings.keys.clash", chord, Words["settings.action." + other])
                    : Words.Current.FromEnglish(refusal);
            StopListening(refusal ?? Words.Format("settings.keys.now_does", chord, Words[SettingsBuilder.KeyList[_listening].What]));
            return;
        }
    }

    private KeyModifiers HeldModifiers()
    {
        var modifiers = KeyModifiers.None;
        if (Input.GetTypedKey(this, KeyCode.LeftShift) || Input.GetTypedKey(this, KeyCode.RightShift))
            modifiers |= KeyModifiers.Shift;
        if (Input.GetTypedKey(this, KeyCode.LeftControl) || Input.GetTypedKey(this, KeyCode.RightControl))
            modifiers |= KeyModifiers.Control;
        if (Input.GetTypedKey(this, KeyCode.LeftAlt) || Input.GetTypedKey(this, KeyCode.RightAlt))
            modifiers |= KeyModifiers.Alt;
        return modifiers;
    }

    // The row's key waits for the next key the player presses; every other key reader is deaf meanwhile.
    private void Listen(int row)
    {
        if (Parts is not { } parts)
            return;
        _listening = row;
        Input.TakeKeyboard(this);
        parts.KeyRows[row].Text.Text = Words.Format("settings.key_row", Words["settings.keys.press"], Words[SettingsBuilder.KeyList[row].What]);
        if (parts.KeysStatus is { } status)
            status.Text = Words["settings.keys.waiting"];
    }

    private void StopListening(string status)
    {
        var wasListening = _listening >= 0;
        _listening = -1;
        if (wasListening)
            Input.ReleaseKeyboard(this);
        if (Parts is not { } parts)
            return;
        if (wasListening && parts.KeysStatus is { } text)
            text.Text = status;
        ShowKeys(parts);
    }

    // The next offered language, at once: every text of the scene follows, and the pick is kept.
    private void SwitchLanguage(SettingsParts parts)
    {
        var offered = Languages.Offered;
        var at = Array.FindIndex(offered, l => l.Code == Words.Current.Language);
        var next = offered[(at + 1) % offered.Length].Code;
        try
        {
            Words.Use(Languages.Load(Scene.Assets, next));
        }
        catch (DamagedAssetException)
        {
            if (parts.KeysStatus is { } status)
                status.Text = Words["settings.language_failed"];
            return;
        }
        PlayerSettings.SetLanguage(Scene.Preferences, next);
        Scene.Preferences.Save();
        if (parts.Language?.Label is { } label)
            label.Text = Languages.NameOf(next);
        if (parts.KeysStatus is { } keys)
            keys.Text = Words["settings.keys.status"];
        ShowKeys(parts);
    }

    private void SaveBindings()
    {
        Scene.Preferences.SetString(PlayerSettings.KeyBindingsPreference, Input.Bindings.Save());
        Scene.Preferences.Save();
    }

    private void ShowKeys(SettingsParts parts)
    {
        for (var i = 0; i < parts.KeyRows.Count; i++)
        {
            if (i != _listening)
                parts.KeyRows[i].Text.Text = SettingsBuilder.KeyRowText(Words, Input.Bindings, i);
        }
    }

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
        parts.AutoFreeSpins.OnValueChanged.AddListener(on =>
        {
            PlayerSettings.SetAutoFreeSpins(Scene.Preferences, on);
            Scene.Preferences.Save();
        });
        parts.ColourSafeLines.OnValueChanged.AddListener(on =>
        {
            PlayerSettings.SetColourSafeLines(Scene.Preferences, on);
            Scene.Preferences.Save();
            Slots?.ApplyLinePalette(on ? LinePalette.ColourSafe : LinePalette.Standard);
        });
        for (var i = 0; i < parts.KeyRows.Count; i++)
        {
            var row = i;
            parts.KeyRows[i].Row.OnClick.AddListener(() => Listen(row));
        }
        parts.ResetKeys?.OnClick.AddListener(() =>
        {
            Input.Bindings.ResetToDefaults();
            SaveBindings();
            StopListening("");
            if (parts.KeysStatus is { } status)
                status.Text = "the game's own keys again";
            ShowKeys(parts);
        });
        parts.ReduceMotion.OnValueChanged.AddListener(on =>
        {
            PlayerSettings.SetReduceMotion(Scene.Preferences, on);
            Scene.Preferences.Save();
        });
        parts.Language?.OnClick.AddListener(() => SwitchLanguage(parts));
        parts.TextSize?.OnClick.AddListener(() =>
        {
            var next = PlayerSettings.NextUiScale(PlayerSettings.UiScale(Scene.Preferences));
            PlayerSettings.SetUiScale(Scene.Preferences, next);
            Scene.Preferences.Save();
            TextSize.Apply(Scene, next);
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
        parts.AutoFreeSpins.SetIsOnWithoutNotify(PlayerSettings.AutoFreeSpins(Scene.Preferences));
        parts.ColourSafeLines.SetIsOnWithoutNotify(PlayerSettings.ColourSafeLines(Scene.Preferences));
        parts.ReduceMotion.SetIsOnWithoutNotify(PlayerSettings.ReduceMotion(Scene.Preferences));
        parts.AlwaysDraw.SetIsOnWithoutNotify(Scene.Pacer.AlwaysDraw);
        // The size as the player's language writes a number ("150 %").
        if (parts.TextSizeValue is { } size)
            size.Text = SettingsBuilder.TextSizeText(Words.Current, PlayerSettings.UiScale(Scene.Preferences));
        if (parts.TextSizeHint is { } hint && PlayScreen is { } play)
            hint.Text = SettingsBuilder.PlayScreenText(Words.Current, (int)MathF.Round(play.EffectiveUiScale * 100));
        ShowKeys(parts);
    }
}
