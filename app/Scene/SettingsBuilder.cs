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

    /// <summary>Writes the player's progress to a progress file.</summary>
    public Button? ExportProgress { get; set; }

    /// <summary>Offers the newest progress file to install, after a question.</summary>
    public Button? ImportProgress { get; set; }

    /// <summary>The text size's switch: each click the next size; it reads the size set.</summary>
    public Button? TextSize { get; set; }

    public UiText? TextSizeValue { get; set; }
}

/// <summary>
/// The settings panel: sound effects (on/off and volume), fullscreen, quick spin, free spins playing by themselves, colour-safe lines, reduce motion, drawing every frame, the progress file's
/// export and import, the text size, the keys of every main control, and the game's name and version, with Saved games and Close at the foot. It sits on a dimmed
/// backing that keeps the pointer off the screen behind it.
/// </summary>
internal sealed class SettingsBuilder(UiKit ui)
{
    /// <summary>The actions the panel lists with their keys, and what each does, in the panel's order.</summary>
    public static readonly (InputAction Action, string What)[] KeyList =
    [
        (InputAction.Spin, "spin"),
        (InputAction.Auto, "auto-spin, or cancel it"),
        (InputAction.Lines, "change the pay lines"),
        (InputAction.MaxLines, "the most pay lines the spins pay for"),
        (InputAction.LinesDown, "one pay line fewer"),
        (InputAction.Shop, "open or close the shop"),
        (InputAction.Help, "help and pay table"),
        (InputAction.Settings, "these settings"),
        (InputAction.Fullscreen, "fullscreen"),
        (InputAction.Back, "close the top panel, else back"),
        (InputAction.Confirm, "confirm a question"),
        (InputAction.AutoOptions, "autoplay options"),
    ];

    /// <summary>The text size's button: the size set, in percent.</summary>
    public static string TextSizeText(int percent) => string.Format(CultureInfo.InvariantCulture, "{0} %", percent);

    /// <summary>A key row's text: the action's keys in gold, then what it does.</summary>
    public static string KeyRowText(InputBindings bindings, int row) =>
        $"<b><color=#FFD65A>{string.Join(" or ", bindings.KeysOf(KeyList[row].Action))}</color></b>  {KeyList[row].What}";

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
        ui.Label("Title", panel, Anchor.Top, new Vector2(0, 18), new Vector2(600, 50), "<b>SETTINGS</b>", 40, TextAlignment.Center, Palette.Gold);

        // The setting rows, RowStep apart, above the keys.
        RowCaption(panel, "SoundCaption", "Sound effects", Row(0));
        var sound = NewToggle(panel, "SoundToggle", Row(0));
        var volume = ui.Slider("VolumeSlider", panel, Anchor.TopLeft, new Vector2(ControlX + 140, Row(0) + 12), new Vector2(240, 18), Palette.Gold);
        var fullscreen = ToggleRow(panel, "Fullscreen", "Fullscreen", "or F11, Alt+Enter", Row(1));
        var quick = ToggleRow(panel, "QuickSpin", "Quick spin", "shorter spins and win shows", Row(2));
        var autoFree = ToggleRow(panel, "AutoFreeSpins", "Free spins play", "by themselves, to the last", Row(3));
        var colourSafe = ToggleRow(panel, "ColourSafe", "Colour-safe lines", "line colours for colour-blind eyes", Row(4));
        var calm = ToggleRow(panel, "ReduceMotion", "Reduce motion", "no showers or moving titles", Row(5));
        var alwaysDraw = ToggleRow(panel, "AlwaysDraw", "Draw every frame", "also at rest; uses more power", Row(6));
        RowCaption(panel, "ProgressCaption", ProgressTexts.RowCaption, Row(7));
        var export = ui.Button("ExportProgressBtn", panel, Anchor.TopLeft, new Vector2(ControlX, Row(7)), new Vector2(190, RowHeight), ui.Sprites.ButtonGold, ProgressTexts.ExportCaption, 20);
        var import = ui.Button("ImportProgressBtn", panel, Anchor.TopLeft, new Vector2(ControlX + 200, Row(7)), new Vector2(190, RowHeight), ui.Sprites.ButtonGold, ProgressTexts.ImportCaption, 20);

        ui.Label("KeysTitle", panel, Anchor.TopLeft, new Vector2(RowLeft, KeysTop), new Vector2(100, 30), "<b>KEYS</b>", 24, TextAlignment.Left, Palette.Gold);
        var status = ui.Label("KeysStatus", panel, Anchor.TopLeft, new Vector2(RowLeft + 100, KeysTop + 2), new Vector2(430, 28), "click a key to change it", 18, TextAlignment.Left, Palette.Cream.WithAlpha(0.75f));
        status.ShrinkToFit = true;
        var reset = ui.Button("ResetKeysBtn", panel, Anchor.TopLeft, new Vector2(RowLeft + 540, KeysTop - 2), new Vector2(124, 34), ui.Sprites.ButtonGold, "Reset keys", 17);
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
            var line = ui.Text(ui.Stretched("Text", row.Transform), KeyRowText(defaults, i), 20, TextAlignment.Left, Palette.Cream);
            line.ShrinkToFit = true;
            line.MinimumFontSize = 14;
            rows.Add((row.AddComponent<Button>(), line));
        }

        var version = ui.Label("Version", panel, Anchor.BottomLeft, new Vector2(RowLeft, -22), new Vector2(260, 30), $"Vandor Slots {VersionOption.Version}", 18, TextAlignment.Left, Palette.Cream.WithAlpha(0.8f));
        version.ShrinkToFit = true;
        var saves = ui.Button("SavedGamesBtn", panel, Anchor.BottomRight, new Vector2(-200, -14), new Vector2(190, 54), ui.Sprites.ButtonGold, "Saved games", 24);
        // Dimmed while nobody is signed in; the reason in a tag above it.
        var savesOffer = saves.GameObject.AddComponent<SavedGamesOffer>();
        (savesOffer.Hint, savesOffer.HintText) = ui.HintTag(saves.Transform, Anchor.Top, Anchor.Bottom, new Vector2(0, -8), 300);
        var close = ui.Button("CloseBtn", panel, Anchor.BottomRight, new Vector2(-24, -14), new Vector2(160, 54), ui.Sprites.ButtonGreen, "Close", 26);
        backing.SetActive(false);
        var parts = new SettingsParts(backing, close, saves, savesOffer, sound, volume, fullscreen, quick, autoFree, colourSafe, calm, alwaysDraw, version)
        {
            KeysStatus = status,
            ResetKeys = reset,
            ExportProgress = export,
            ImportProgress = import,
        };
        (parts.TextSize, parts.TextSizeValue) = TextSizeRow(panel, Row(8));
        parts.KeyRows.AddRange(rows);
        return parts;
    }

    /// <summary>A switch's row: its caption, the switch ("NameToggle") and a hint after it.</summary>
    private Toggle ToggleRow(Transform panel, string name, string caption, string hint, float y)
    {
        RowCaption(panel, name + "Caption", caption, y);
        var toggle = NewToggle(panel, name + "Toggle", y);
        Hint(panel, name + "Hint", hint, y);
        return toggle;
    }

    /// <summary>The text size's row: its caption, a gold button that reads the size and a hint after it.</summary>
    private (Button Button, UiText Value) TextSizeRow(Transform panel, float y)
    {
        RowCaption(panel, "TextSizeCaption", "Text size", y);
        var button = ui.Button("TextSizeBtn", panel, Anchor.TopLeft, new Vector2(ControlX, y), new Vector2(120, RowHeight), ui.Sprites.ButtonGold, TextSizeText(PlayerSettings.MinimumUiScale), 22);
        Hint(panel, "TextSizeHint", "panels grow, not the play screen", y);
        return (button, button.GameObject.GetComponentInChildren<UiText>(includeInactive: true)!);
    }

    private void RowCaption(Transform panel, string name, string text, float y) =>
        ui.Label(name, panel, Anchor.TopLeft, new Vector2(RowLeft, y), new Vector2(240, RowHeight), text, 26, TextAlignment.Left, Palette.Cream);

    private void Hint(Transform panel, string name, string text, float y)
    {
        var hint = ui.Label(name, panel, Anchor.TopLeft, new Vector2(ControlX + 140, y), new Vector2(280, RowHeight), text, 19, TextAlignment.Left, Palette.Cream.WithAlpha(0.75f));
        hint.ShrinkToFit = true;
    }

    /// <summary>A switch: a gold button that turns green and reads "On" while on.</summary>
    private Toggle NewToggle(Transform panel, string name, float y)
    {
        var button = ui.Button(name, panel, Anchor.TopLeft, new Vector2(ControlX, y), new Vector2(120, RowHeight), ui.Sprites.ButtonGold, "", 22);
        var lit = ui.Stretched("On", button.Transform);
        ui.Picture(lit, ui.Sprites.ButtonGreen).RaycastTarget = false;
        var state = ui.Text(ui.Stretched("Text", button.Transform), "Off", 22, TextAlignment.Center, Color.White);
        var toggle = button.GameObject.AddComponent<Toggle>();
        toggle.OnMark = lit;
        toggle.StateText = state;
        return toggle;
    }
}
