using System.Numerics;
using Vandor.Engine;
using Vandor.Game;
using Vandor.Screen;

namespace Vandor.App;

/// <summary>
/// The panels drawn over the slot screen: the multiplier shop's drawer (<see cref="ShopBuilder"/>), and the
/// loading message, the level-up summary and the settings, each of which sits on a dimmed full-screen backing
/// that keeps the pointer off the screen behind it.
/// </summary>
internal sealed class OverlayBuilder(UiKit ui)
{

    private static readonly string[] LevelUpRows = ["Level", "Max spins", "Auto spins", "Multiplier"];

    public OverlayParts Build(Transform canvas)
    {
        // First, so the level-up summary and the settings open over the drawer.
        var (shop, scroll, shopClose, shopCoins) = new ShopBuilder(ui).Build(canvas);
        var (levelUp, levelTexts, levelClose) = BuildLevelUp(canvas);
        var (settings, settingsClose, savedGames) = BuildSettings(canvas);
        // Last, so it draws over the other panels; it hides itself when it wakes.
        var loading = BuildLoading(canvas);
        return new OverlayParts
        {
            LoadingPanel = loading,
            LevelUpPanel = levelUp,
            LevelUpTexts = levelTexts,
            LevelUpClose = levelClose,
            SettingsPanel = settings,
            SettingsClose = settingsClose,
            SavedGamesBtn = savedGames,
            ShopPanel = shop,
            ShopScroll = scroll,
            ShopClose = shopClose,
            ShopCoins = shopCoins,
        };
    }

    private GameObject Backing(string name, Transform canvas)
    {
        var go = ui.Stretched(name, canvas);
        ui.Picture(go, null, Palette.Veil(0.62f));
        return go;
    }

    private LoadingPanelControl BuildLoading(Transform canvas)
    {
        var backing = Backing("LoadingPanel", canvas);
        var panel = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, new Vector2(420, 130), ui.Sprites.Panel);
        var message = ui.Label("Message", panel.Transform, Anchor.Centre, Vector2.Zero, new Vector2(380, 60), "Loading ...", 34, TextAlignment.Center, Palette.Cream);
        var control = backing.AddComponent<LoadingPanelControl>();
        control.Message = message;
        return control;
    }

    private (GameObject Panel, UiText[] Texts, Button Close) BuildLevelUp(Transform canvas)
    {
        var backing = Backing("LevelUpPanel", canvas);
        var panel = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, new Vector2(520, 380), ui.Sprites.Panel).Transform;
        ui.Label("Title", panel, Anchor.Top, new Vector2(0, 22), new Vector2(460, 50), "<b>LEVEL UP!</b>", 40, TextAlignment.Center, Palette.Gold);
        // From-and-to pairs in the order the level-up panel fills them: level, max spins, auto spins, multiplier.
        var texts = new UiText[LevelUpRows.Length * 2];
        for (var row = 0; row < LevelUpRows.Length; row++)
        {
            var y = 96 + (row * 52);
            ui.Label($"{LevelUpRows[row]}Caption", panel, Anchor.Top, new Vector2(-130, y), new Vector2(200, 40), LevelUpRows[row], 26, TextAlignment.Left, Palette.Gold);
            texts[row * 2] = ui.Label($"{LevelUpRows[row]}From", panel, Anchor.Top, new Vector2(40, y), new Vector2(110, 40), "", 28, TextAlignment.Right, Palette.Cream);
            ui.Label($"{LevelUpRows[row]}Arrow", panel, Anchor.Top, new Vector2(112, y), new Vector2(34, 40), ">", 28, TextAlignment.Center, Palette.Gold);
            texts[(row * 2) + 1] = ui.Label($"{LevelUpRows[row]}To", panel, Anchor.Top, new Vector2(186, y), new Vector2(110, 40), "", 28, TextAlignment.Left, Palette.Cream);
        }
        var close = ui.Button("CloseBtn", panel, Anchor.Bottom, new Vector2(0, -20), new Vector2(150, 54), ui.Sprites.ButtonGreen, "OK", 26);
        close.OnClick.AddListener(() => backing.SetActive(false));
        backing.SetActive(false);
        return (backing, texts, close);
    }

    private (GameObject Panel, Button Close, Button SavedGames) BuildSettings(Transform canvas)
    {
        var backing = Backing("SettingsPanel", canvas);
        var panel = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, new Vector2(560, 360), ui.Sprites.Panel).Transform;
        ui.Label("Title", panel, Anchor.Top, new Vector2(0, 22), new Vector2(500, 50), "<b>SETTINGS</b>", 40, TextAlignment.Center, Palette.Gold);
        const string keys = "Space  spin\nA  auto-spin or cancel\nL  change pay lines\nEsc  back\n\nSound: the speaker button and the slider, top left.";
        ui.Label("Keys", panel, Anchor.Top, new Vector2(0, 90), new Vector2(480, 180), keys, 24, TextAlignment.Top, Palette.Cream);
        var close = ui.Button("CloseBtn", panel, Anchor.Bottom, new Vector2(90, -20), new Vector2(150, 54), ui.Sprites.ButtonGreen, "Close", 26);
        var saves = ui.Button("SavedGamesBtn", panel, Anchor.Bottom, new Vector2(-90, -20), new Vector2(190, 54), ui.Sprites.ButtonGold, "Saved games", 24);
        backing.SetActive(false);
        return (backing, close, saves);
    }
}
