using System.Numerics;
using Vandor.Engine;
using Vandor.Game;
using Vandor.Screen;

namespace Vandor.App;

/// <summary>What the settings panel is made of, for the scene to wire.</summary>
internal sealed record SettingsParts(GameObject Panel, Button Close, Button SavedGames, SavedGamesOffer SavedGamesOffer, Toggle Sound, Slider Volume, Toggle Fullscreen, Toggle QuickSpin, Toggle AlwaysDraw, UiText Version);

/// <summary>
/// The settings panel: sound effects (on/off and volume), fullscreen, quick spin, drawing every frame, the keys of every main
/// control, and the game's name and version, with Saved games and Close at the foot. It sits on a dimmed
/// backing that keeps the pointer off the screen behind it.
/// </summary>
internal sealed class SettingsBuilder(UiKit ui)
{
    /// <summary>The keys and what they do, in the order the panel lists them.</summary>
    public static readonly (string Keys, string Action)[] KeyList =
    [
        ("Space", "spin"),
        ("A", "auto-spin, or cancel it"),
        ("L", "change the pay lines"),
        ("S", "open or close the shop"),
        ("H or F1", "help and pay table"),
        ("F11 or Alt+Enter", "fullscreen"),
        ("Esc", "close the top panel, else back"),
        ("Enter", "confirm a question"),
    ];

    private static readonly Vector2 PanelSize = new(760, 610);
    private const float RowLeft = 48;
    private const float ControlX = 300;

    public SettingsParts Build(Transform canvas)
    {
        var backing = ui.Stretched("SettingsPanel", canvas);
        ui.Picture(backing, null, Palette.Veil(0.62f));
        var panel = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, PanelSize, ui.Sprites.Panel).Transform;
        ui.Label("Title", panel, Anchor.Top, new Vector2(0, 18), new Vector2(600, 50), "<b>SETTINGS</b>", 40, TextAlignment.Center, Palette.Gold);

        RowCaption(panel, "SoundCaption", "Sound effects", 84);
        var sound = NewToggle(panel, "SoundToggle", 84);
        var volume = ui.Slider("VolumeSlider", panel, Anchor.TopLeft, new Vector2(ControlX + 140, 96), new Vector2(240, 18), Palette.Gold);
        RowCaption(panel, "FullscreenCaption", "Fullscreen", 140);
        var fullscreen = NewToggle(panel, "FullscreenToggle", 140);
        Hint(panel, "FullscreenHint", "or F11, Alt+Enter", 140);
        RowCaption(panel, "QuickSpinCaption", "Quick spin", 196);
        var quick = NewToggle(panel, "QuickSpinToggle", 196);
        Hint(panel, "QuickSpinHint", "shorter spins and win shows", 196);
        RowCaption(panel, "AlwaysDrawCaption", "Draw every frame", 252);
        var alwaysDraw = NewToggle(panel, "AlwaysDrawToggle", 252);
        Hint(panel, "AlwaysDrawHint", "also at rest; uses more power", 252);

        ui.Label("KeysTitle", panel, Anchor.TopLeft, new Vector2(RowLeft, 314), new Vector2(300, 30), "<b>KEYS</b>", 24, TextAlignment.Left, Palette.Gold);
        var half = (KeyList.Length + 1) / 2;
        for (var i = 0; i < KeyList.Length; i++)
        {
            var (keys, action) = KeyList[i];
            var x = RowLeft + (i < half ? 0 : 340);
            var y = 348 + ((i % half) * 34);
            var line = ui.Label($"Key{i}", panel, Anchor.TopLeft, new Vector2(x, y), new Vector2(330, 32), $"<b><color=#FFD65A>{keys}</color></b>  {action}", 20, TextAlignment.Left, Palette.Cream);
            line.ShrinkToFit = true;
            line.MinimumFontSize = 14;
        }

        var version = ui.Label("Version", panel, Anchor.BottomLeft, new Vector2(RowLeft, -30), new Vector2(260, 30), $"Vandor Slots {VersionOption.Version}", 18, TextAlignment.Left, Palette.Cream.WithAlpha(0.8f));
        version.ShrinkToFit = true;
        var saves = ui.Button("SavedGamesBtn", panel, Anchor.BottomRight, new Vector2(-200, -20), new Vector2(190, 54), ui.Sprites.ButtonGold, "Saved games", 24);
        // Dimmed while nobody is signed in; the reason in a tag above it.
        var savesOffer = saves.GameObject.AddComponent<SavedGamesOffer>();
        (savesOffer.Hint, savesOffer.HintText) = ui.HintTag(saves.Transform, Anchor.Top, Anchor.Bottom, new Vector2(0, -8), 300);
        var close = ui.Button("CloseBtn", panel, Anchor.BottomRight, new Vector2(-24, -20), new Vector2(160, 54), ui.Sprites.ButtonGreen, "Close", 26);
        backing.SetActive(false);
        return new SettingsParts(backing, close, saves, savesOffer, sound, volume, fullscreen, quick, alwaysDraw, version);
    }

    private void RowCaption(Transform panel, string name, string text, float y) =>
        ui.Label(name, panel, Anchor.TopLeft, new Vector2(RowLeft, y), new Vector2(240, 44), text, 26, TextAlignment.Left, Palette.Cream);

    private void Hint(Transform panel, string name, string text, float y)
    {
        var hint = ui.Label(name, panel, Anchor.TopLeft, new Vector2(ControlX + 140, y), new Vector2(280, 44), text, 19, TextAlignment.Left, Palette.Cream.WithAlpha(0.75f));
        hint.ShrinkToFit = true;
    }

    /// <summary>A switch: a gold button that turns green and reads "On" while on.</summary>
    private Toggle NewToggle(Transform panel, string name, float y)
    {
        var button = ui.Button(name, panel, Anchor.TopLeft, new Vector2(ControlX, y), new Vector2(120, 44), ui.Sprites.ButtonGold, "", 22);
        var lit = ui.Stretched("On", button.Transform);
        ui.Picture(lit, ui.Sprites.ButtonGreen).RaycastTarget = false;
        var state = ui.Text(ui.Stretched("Text", button.Transform), "Off", 22, TextAlignment.Center, Color.White);
        var toggle = button.GameObject.AddComponent<Toggle>();
        toggle.OnMark = lit;
        toggle.StateText = state;
        return toggle;
    }
}
