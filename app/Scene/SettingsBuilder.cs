using System.Globalization;
using System.Numerics;
using Vandor.Engine;
using Vandor.Game;
using Vandor.Screen;

namespace Vandor.App;

/// <summary>What the settings panel is made of, for the scene to wire.</summary>
internal sealed record SettingsParts(GameObject Panel, Button Close, Button SavedGames, SavedGamesOffer SavedGamesOffer, Toggle Sound, Slider Volume, Toggle Fullscreen, Toggle QuickSpin, Toggle AutoFreeSpins, Toggle ColourSafeLines, Toggle ReduceMotion, Toggle AlwaysDraw, UiText Version)
{
    /// <summary>One row per entry of <see cref="SettingsBuilder.KeyList"/>: a click on it waits for the action's new key.</summary>
    public List<(Button Row, UiText Text)> KeyRows { get; } = [];

    /// <summary>What the last change of a key did, or what the panel waits for.</summary>
    public UiText? KeysStatus { get; set; }

    public Button? ResetKeys { get; set; }

    /// <summary>The language button: it reads the language the game speaks, in that language's own name, and a click picks the next.</summary>
    public Button? Language { get; set; }

    /// <summary>Writes the player's progress to a progress file.</summary>
    public Button? ExportProgress { get; set; }

    /// <summary>Offers the newest progress file to install, after a question.</summary>
    public Button? ImportProgress { get; set; }

    /// <summary>The text size's switch: each click the next size; it reads the size set.</summary>
    public Button? TextSize { get; set; }

    public UiText? TextSizeValue { get; set; }

    /// <summary>After the switch: how large the play screen shows in this window, which can be less than the size set.</summary>
    public UiText? TextSizeHint { get; set; }
}

/// <summary>
/// The settings panel: sound effects (on/off and volume), fullscreen, quick spin, free spins playing by themselves, colour-safe lines, reduce motion, drawing every frame, the progress file's
/// export and import, the text size, the keys of every main control, and the game's name and version, with Saved games and Close at the foot. It sits on a dimmed
/// backing that keeps the pointer off the screen behind it.
/// </summary>
internal sealed class SettingsBuilder(UiKit ui)
{
    /// <summary>The actions the panel lists with their keys, and the key of the text that says what each does, in the panel's order.</summary>
    public static readonly (InputAction Action, string What)[] KeyList =
    [
        (InputAction.Spin, "settings.key.spin"),
        (InputAction.Auto, "settings.key.auto"),
        (InputAction.Lines, "settings.key.lines"),
        (InputAction.MaxLines, "settings.key.max_lines"),
        (InputAction.LinesDown, "settings.key.lines_down"),
        (InputAction.Shop, "settings.key.shop"),
        (InputAction.Help, "settings.key.help"),
        (InputAction.Settings, "settings.key.settings"),
        (InputAction.Fullscreen, "settings.key.fullscreen"),
        (InputAction.Back, "settings.key.back"),
        (InputAction.Confirm, "settings.key.confirm"),
        (InputAction.AutoOptions, "settings.key.auto_options"),
    ];

    /// <summary>The text size's button: the size set, in percent.</summary>
    public static string TextSizeText(TextCatalogue texts, int percent) => texts.Format("settings.text_size.value", percent);

    /// <summary>The text size's hint: the size the play screen shows at in this window ("play screen 133 %").</summary>
    public static string PlayScreenText(TextCatalogue texts, int percent) => texts.Format("settings.text_size.hint", percent);

    /// <summary>A key row's text: the action's keys in gold, then what it does.</summary>
    public static string KeyRowText(GameTexts texts, InputBindings bindings, int row) =>
        texts.Format("settings.key_row", string.Join(texts["settings.key_or"], bindings.KeysOf(KeyList[row].Action)), texts[KeyList[row].What]);

    private static readonly Vector2 PanelSize = new(760, 720);
    private const float RowLeft = 48;
    private const float ControlX = 300;
    private const float RowStep = 40;
    private const float RowHeight = 36;

    /// <summary>The rows above the keys; the keys, the version line and the foot follow them.</summary>
    private const int SettingRows = 9;
    private const float KeyStep = 30;

    private static float Row(int index) => 68 + (index * RowStep);

    private static float KeysTop => Row(SettingRows) + 2;

    public SettingsParts Build(Transform canvas)
    {
        var backing = ui.Stretched("SettingsPanel", canvas);
        ui.Picture(backing, null, Palette.Veil(0.62f));
        var panel = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, PanelSize, ui.Sprites.Panel).Transform;
        ui.Label("Title", panel, Anchor.Top, new Vector2(0, 18), new Vector2(600, 50), UiKit.T("settings.title"), 40, TextAlignment.Center, Palette.Gold);

        // The setting rows, RowStep apart, above the keys.
        RowCaption(panel, "SoundCaption", UiKit.T("settings.sound"), Row(0));
        var sound = NewToggle(panel, "SoundToggle", Row(0));
        var volume = ui.Slider("VolumeSlider", panel, Anchor.TopLeft, new Vector2(ControlX + 140, Row(0) + 12), new Vector2(240, 18), Palette.Gold);
        var fullscreen = ToggleRow(panel, "Fullscreen", UiKit.T("settings.fullscreen"), UiKit.T("settings.fullscreen.hint"), Row(1));
        var quick = ToggleRow(panel, "QuickSpin", UiKit.T("settings.quick_spin"), UiKit.T("settings.quick_spin.hint"), Row(2));
        var autoFree = ToggleRow(panel, "AutoFreeSpins", UiKit.T("settings.auto_free_spins"), UiKit.T("settings.auto_free_spins.hint"), Row(3));
        var colourSafe = ToggleRow(panel, "ColourSafe", UiKit.T("settings.colour_safe"), UiKit.T("settings.colour_safe.hint"), Row(4));
        var calm = ToggleRow(panel, "ReduceMotion", UiKit.T("settings.reduce_motion"), UiKit.T("settings.reduce_motion.hint"), Row(5));
        var alwaysDraw = ToggleRow(panel, "AlwaysDraw", UiKit.T("settings.always_draw"), UiKit.T("settings.always_draw.hint"), Row(6));
        RowCaption(panel, "ProgressCaption", UiKit.T("progress.row"), Row(7));
        var export = ui.Button("ExportProgressBtn", panel, Anchor.TopLeft, new Vector2(ControlX, Row(7)), new Vector2(190, RowHeight), ui.Sprites.ButtonGold, UiKit.T("progress.export"), 20);
        var import = ui.Button("ImportProgressBtn", panel, Anchor.TopLeft, new Vector2(ControlX + 200, Row(7)), new Vector2(190, RowHeight), ui.Sprites.ButtonGold, UiKit.T("progress.import"), 20);

        ui.Label("KeysTitle", panel, Anchor.TopLeft, new Vector2(RowLeft, KeysTop), new Vector2(100, 30), UiKit.T("settings.keys"), 24, TextAlignment.Left, Palette.Gold);
        var status = ui.Label("KeysStatus", panel, Anchor.TopLeft, new Vector2(RowLeft + 100, KeysTop + 2), new Vector2(430, 28), UiKit.T("settings.keys.status"), 18, TextAlignment.Left, Palette.Cream.WithAlpha(0.75f));
        status.ShrinkToFit = true;
        var reset = ui.Button("ResetKeysBtn", panel, Anchor.TopLeft, new Vector2(RowLeft + 540, KeysTop - 2), new Vector2(124, 34), ui.Sprites.ButtonGold, UiKit.T("settings.keys.reset"), 17);
        var rows = new List<(Button, UiText)>();
        var half = (KeyList.Length + 1) / 2;
        var defaults = InputBindings.Defaults();
        for (var i = 0; i < KeyList.Length; i++)
        {
            var x = RowLeft + (i < half ? 0 : 340);
            // Six rows a column fit above the version line and the foot's buttons.
            var y = KeysTop + 34 + ((i % half) * KeyStep);
            var row = ui.Element($"Key{i}", panel, Anchor.TopLeft, new Vector2(x, y), new Vector2(330, KeyStep - 2));
            ui.Picture(row, null, Color.White.WithAlpha(0));
            var line = ui.Text(ui.Stretched("Text", row.Transform), KeyRowText(ui.Texts, defaults, i), 20, TextAlignment.Left, Palette.Cream);
            line.ShrinkToFit = true;
            // Low enough for the longest action in a longer language; English never shrinks this far.
            line.MinimumFontSize = 11;
            rows.Add((row.AddComponent<Button>(), line));
        }

        var version = ui.Label("Version", panel, Anchor.BottomLeft, new Vector2(RowLeft, -22), new Vector2(260, 30), ui.Texts.Format("settings.version", VersionOption.Version), 18, TextAlignment.Left, Palette.Cream.WithAlpha(0.8f));
        version.ShrinkToFit = true;
        ui.Texts.Bind(version, t => t.Format("settings.version", VersionOption.Version));
        var saves = ui.Button("SavedGamesBtn", panel, Anchor.BottomRight, new Vector2(-200, -14), new Vector2(190, 54), ui.Sprites.ButtonGold, UiKit.T("settings.saved_games"), 24);
        // Dimmed while nobody is signed in; the reason in a tag above it.
        var savesOffer = saves.GameObject.AddComponent<SavedGamesOffer>();
        (savesOffer.Hint, savesOffer.HintText) = ui.HintTag(saves.Transform, Anchor.Top, Anchor.Bottom, new Vector2(0, -8), 300);
        var close = ui.Button("CloseBtn", panel, Anchor.BottomRight, new Vector2(-24, -14), new Vector2(160, 54), ui.Sprites.ButtonGreen, UiKit.T("common.close"), 26);
        // The language, named in its own words, left of the title: a click switches to the next one at once.
        var language = ui.Button("LanguageBtn", panel, Anchor.TopLeft, new Vector2(RowLeft, 22), new Vector2(150, 40), ui.Sprites.ButtonGold, Languages.NameOf(ui.Texts.Current.Language), 20);

        backing.SetActive(false);
        var parts = new SettingsParts(backing, close, saves, savesOffer, sound, volume, fullscreen, quick, autoFree, colourSafe, calm, alwaysDraw, version)
        {
            KeysStatus = status,
            ResetKeys = reset,
            Language = language,
            ExportProgress = export,
            ImportProgress = import,
        };
        (parts.TextSize, parts.TextSizeValue, parts.TextSizeHint) = TextSizeRow(panel, Row(8));
        parts.KeyRows.AddRange(rows);
        return parts;
    }

    /// <summary>A switch's row: its caption, the switch ("NameToggle") and a hint after it.</summary>
    private Toggle ToggleRow(Transform panel, string name, Caption caption, Caption hint, float y)
    {
        RowCaption(panel, name + "Caption", caption, y);
        var toggle = NewToggle(panel, name + "Toggle", y);
        Hint(panel, name + "Hint", hint, y);
        return toggle;
    }

    private void ShowStates(Toggle toggle) => toggle.SetStateTexts(ui.Texts["common.on"], ui.Texts["common.off"]);

    /// <summary>The text size's row: its caption, a gold button that reads the size and a hint after it.</summary>
    private (Button Button, UiText Value, UiText Hint) TextSizeRow(Transform panel, float y)
    {
        RowCaption(panel, "TextSizeCaption", UiKit.T("settings.text_size"), y);
        var button = ui.Button("TextSizeBtn", panel, Anchor.TopLeft, new Vector2(ControlX, y), new Vector2(120, RowHeight), ui.Sprites.ButtonGold, TextSizeText(ui.Texts.Current, PlayerSettings.MinimumUiScale), 22);
        // Written by the panel as it shows: the play screen's own size in this window.
        var hint = Hint(panel, "TextSizeHint", PlayScreenText(ui.Texts.Current, PlayerSettings.MinimumUiScale), y);
        return (button, button.GameObject.GetComponentInChildren<UiText>(includeInactive: true)!, hint);
    }

    private void RowCaption(Transform panel, string name, Caption text, float y) =>
        ui.Label(name, panel, Anchor.TopLeft, new Vector2(RowLeft, y), new Vector2(240, RowHeight), text, 26, TextAlignment.Left, Palette.Cream);

    private UiText Hint(Transform panel, string name, Caption text, float y)
    {
        var hint = ui.Label(name, panel, Anchor.TopLeft, new Vector2(ControlX + 140, y), new Vector2(280, RowHeight), text, 19, TextAlignment.Left, Palette.Cream.WithAlpha(0.75f));
        hint.ShrinkToFit = true;
        return hint;
    }

    /// <summary>A switch: a gold button that turns green and reads "On" while on.</summary>
    private Toggle NewToggle(Transform panel, string name, float y)
    {
        var button = ui.Button(name, panel, Anchor.TopLeft, new Vector2(ControlX, y), new Vector2(120, RowHeight), ui.Sprites.ButtonGold, "", 22);
        var lit = ui.Stretched("On", button.Transform);
        ui.Picture(lit, ui.Sprites.ButtonGreen).RaycastTarget = false;
        var state = ui.Text(ui.Stretched("Text", button.Transform), "", 22, TextAlignment.Center, Color.White);
        var toggle = button.GameObject.AddComponent<Toggle>();
        toggle.OnMark = lit;
        toggle.StateText = state;
        ShowStates(toggle);
        ui.Texts.Changed += () => ShowStates(toggle);
        return toggle;
    }
}
