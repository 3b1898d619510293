/*
 * Creates the panels that open over the slot screen, all under one canvas, and hands their
 * controls back in one OverlayParts. Build runs once through the builders, and their order matters
 * because a panel created later draws over an earlier one. The panels made in this class share a
 * pattern: Backing makes a dimmed full-screen object, a box with the contents goes on it, and
 * showing or hiding the panel means switching that backing object. Texts that change start empty
 * and are returned for the receiver to fill. Close buttons hide their own panel, while the other
 * buttons come back without a listener.
 */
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
internal sealed class OverlayBuilder(UiKit ui, IReadOnlyList<int[]> payLines)
{

    /// <summary>
    /// These are prefixes for object names, such as "LevelFrom" and "LevelTo", and not the words
    /// shown. The array's length sets both the number of rows and the size of the text array in
    /// BuildLevelUp.
    /// </summary>
    private static readonly string[] LevelUpRows = ["Level", "Max spins", "Auto spins", "Multiplier"];

    /// <summary>
    /// Text keys for the row captions, matched to LevelUpRows by index. Keep both arrays in the
    /// same order and length: a shorter one here makes BuildLevelUp throw, and a swapped entry puts
    /// the wrong caption beside a value.
    /// </summary>
    private static readonly string[] LevelUpRowKeys = ["levelup.level", "levelup.max_spins", "levelup.auto_spins", "levelup.multiplier"];

    public OverlayParts Build(Transform canvas)
    {
        // First, so the level-up summary and the settings open over the drawer.
        var (shop, scroll, shopClose, shopCoins) = new ShopBuilder(ui).Build(canvas);
        var (levelUp, levelTexts, levelClose) = BuildLevelUp(canvas);
        var settings = new SettingsBuilder(ui).Build(canvas);
        // Questions and notices open over any panel.
        var notice = BuildDialog("NoticePanel", canvas, withCancel: false);
        var quit = BuildDialog("QuitDialog", canvas, withCancel: true);
        var question = BuildDialog("QuestionDialog", canvas, withCancel: true);
        // The pay lines given to the constructor are passed straight on here; no other panel uses
        // them.
        var (helpPanel, help, helpClose) = new HelpBuilder(ui).Build(canvas, payLines);
        var (away, awayTitle, awayBody, awayClose) = BuildAway(canvas);
        var (outOfSpins, outOfSpinsBody, outOfSpinsWatch, outOfSpinsClose) = BuildOutOfSpins(canvas);
        var autoplay = BuildAutoplay(canvas);
        // Last, so it draws over the other panels; it hides itself when it wakes.
        var loading = BuildLoading(canvas);
        // The settings go in twice, as a whole and as three of their members, so both routes reach
        // the same objects.
        return new OverlayParts
        {
            LoadingPanel = loading,
            LevelUpPanel = levelUp,
            LevelUpTexts = levelTexts,
            LevelUpClose = levelClose,
            SettingsPanel = settings.Panel,
            SettingsClose = settings.Close,
            SavedGamesBtn = settings.SavedGames,
            Settings = settings,
            QuitDialog = quit,
            QuestionDialog = question,
            NoticePanel = notice,
            ShopPanel = shop,
            ShopScroll = scroll,
            ShopClose = shopClose,
            ShopCoins = shopCoins,
            HelpPanel = helpPanel,
            Help = help,
            HelpClose = helpClose,
            AwayPanel = away,
            AwayTitle = awayTitle,
            AwayBody = awayBody,
            AwayClose = awayClose,
            Autoplay = autoplay,
            OutOfSpinsPanel = outOfSpins,
            OutOfSpinsBody = outOfSpinsBody,
            OutOfSpinsWatch = outOfSpinsWatch,
            OutOfSpinsClose = outOfSpinsClose,
        };
    }

    /// <summary>
    /// Returns the object to switch on and off. Its picture keeps catching the pointer, unlike the
    /// clock icon's, whose RaycastTarget is turned off; that is what shields the screen behind.
    /// </summary>
    private GameObject Backing(string name, Transform canvas)
    {
        var go = ui.Stretched(name, canvas);
        ui.Picture(go, null, Palette.Veil(0.62f));
        return go;
    }

    /// <summary>
    /// The one builder here that leaves its backing active: the control sits on the backing itself
    /// and does its own hiding.
    /// </summary>
    private LoadingPanelControl BuildLoading(Transform canvas)
    {
        var backing = Backing("LoadingPanel", canvas);
        var panel = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, new Vector2(420, 130), ui.Sprites.Panel);
        var message = ui.Label("Message", panel.Transform, Anchor.Centre, Vector2.Zero, new Vector2(380, 60), UiKit.T("loading.message"), 34, TextAlignment.Center, Palette.Cream);
        var control = backing.AddComponent<LoadingPanelControl>();
        control.Message = message;
        return control;
    }

    private (GameObject Panel, UiText[] Texts, Button Close) BuildLevelUp(Transform canvas)
    {
        var backing = Backing("LevelUpPanel", canvas);
        var panel = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, new Vector2(520, 380), ui.Sprites.Panel).Transform;
        ui.Label("Title", panel, Anchor.Top, new Vector2(0, 22), new Vector2(460, 50), UiKit.T("levelup.title"), 40, TextAlignment.Center, Palette.Gold);
        // From-and-to pairs in the order the level-up panel fills them: level, max spins, auto spins, multiplier.
        var texts = new UiText[LevelUpRows.Length * 2];
        for (var row = 0; row < LevelUpRows.Length; row++)
        {
            // Rows start at 96, 148, 200 and 252, so the last ends at 292. The OK button's top is
            // at 380 - 20 - 54 = 306, so a fifth row, from 304 to 344, would need a taller box.
            var y = 96 + (row * 52);
            ui.Label($"{LevelUpRows[row]}Caption", panel, Anchor.Top, new Vector2(-130, y), new Vector2(200, 40), UiKit.T(LevelUpRowKeys[row]), 26, TextAlignment.Left, Palette.Gold);
            // Row 2 fills texts[4] and texts[5]. This label is centred at 40 and 110 wide, so its
            // right-aligned value ends at 95, just where the arrow begins; the To value starts at
            // 131, just past the arrow's end at 129.
            texts[row * 2] = ui.Label($"{LevelUpRows[row]}From", panel, Anchor.Top, new Vector2(40, y), new Vector2(110, 40), "", 28, TextAlignment.Right, Palette.Cream);
            ui.Label($"{LevelUpRows[row]}Arrow", panel, Anchor.Top, new Vector2(112, y), new Vector2(34, 40), ">", 28, TextAlignment.Center, Palette.Gold);
            texts[(row * 2) + 1] = ui.Label($"{LevelUpRows[row]}To", panel, Anchor.Top, new Vector2(186, y), new Vector2(110, 40), "", 28, TextAlignment.Left, Palette.Cream);
        }
        var close = ui.Button("CloseBtn", panel, Anchor.Bottom, new Vector2(0, -20), new Vector2(150, 54), ui.Sprites.ButtonGreen, UiKit.T("common.ok"), 26);
        close.OnClick.AddListener(() => backing.SetActive(false));
        backing.SetActive(false);
        return (backing, texts, close);
    }

    /// <summary>The welcome-back panel: how long the player was away and the spins that came back.</summary>
    private (GameObject Panel, UiText Title, UiText Body, Button Close) BuildAway(Transform canvas)
    {
        var backing = Backing("AwayPanel", canvas);
        var panel = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, new Vector2(600, 300), ui.Sprites.Panel).Transform;
        var clock = ui.Element("Clock", panel, Anchor.Top, new Vector2(0, 20), new Vector2(56, 56));
        ui.Picture(clock, ui.Sprites.Inline[4]).RaycastTarget = false;
        var title = ui.Label("Title", panel, Anchor.Top, new Vector2(0, 80), new Vector2(540, 50), "", 38, TextAlignment.Center, Palette.Gold);
        var body = ui.Label("Body", panel, Anchor.Top, new Vector2(0, 136), new Vector2(560, 70), "", 23, TextAlignment.Center, Palette.Cream);
        var close = ui.Button("CloseBtn", panel, Anchor.Bottom, new Vector2(0, -20), new Vector2(170, 54), ui.Sprites.ButtonGreen, UiKit.T("away.collect"), 26);
        // Despite its collect label, the press only hides the panel here; this listener adds no
        // spins.
        close.OnClick.AddListener(() => backing.SetActive(false));
        backing.SetActive(false);
        return (backing, title, body, close);
    }

    /// <summary>The autoplay options: one button a choice, each stepping through its values, then Start and Close.</summary>
    private AutoplayPanelParts BuildAutoplay(Transform canvas)
    {
        var backing = Backing("AutoplayPanel", canvas);
        var panel = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, new Vector2(460, 440), ui.Sprites.Panel).Transform;
        ui.Label("Title", panel, Anchor.Top, new Vector2(0, 16), new Vector2(420, 44), UiKit.T("autoplay.title"), 34, TextAlignment.Center, Palette.Gold);
        // Buttons 44 high every 52 units leave gaps of 8. Row 4 ends at 322 and Start and Close
        // begin at 440 - 18 - 54 = 368, so a sixth option, from 330 to 374, would overlap them.
        // The dash is only the starting label.
        Button Option(string name, int row) =>
            ui.Button(name, panel, Anchor.Top, new Vector2(0, 70 + (row * 52)), new Vector2(400, 44), ui.Sprites.ButtonGold, "-", 20);
        var count = Option("CountBtn", 0);
        var free = Option("FreeSpinsBtn", 1);
        var win = Option("WinBtn", 2);
        var below = Option("BelowBtn", 3);
        var level = Option("LevelBtn", 4);
        // Start gets no listener here, so whoever wires it must also hide the panel if it should
        // go away on a press.
        var start = ui.Button("StartBtn", panel, Anchor.Bottom, new Vector2(-95, -18), new Vector2(170, 54), ui.Sprites.ButtonGreen, UiKit.T("autoplay.start"), 26);
        var close = ui.Button("CloseBtn", panel, Anchor.Bottom, new Vector2(95, -18), new Vector2(170, 54), ui.Sprites.ButtonGold, UiKit.T("common.close"), 26);
        close.OnClick.AddListener(() => backing.SetActive(false));
        backing.SetActive(false);
        // The seven buttons are passed by position and share one type, so the compiler won't
        // notice two of them swapped.
        return new AutoplayPanelParts(backing, count, free, win, below, level, start, close);
    }

    /// <summary>The out-of-spins panel: when the spins come back, with the video on offer.</summary>
    private (GameObject Panel, UiText Body, Button Watch, Button Close) BuildOutOfSpins(Transform canvas)
    {
        var backing = Backing("OutOfSpinsPanel", canvas);
        var panel = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, new Vector2(600, 320), ui.Sprites.Panel).Transform;
        ui.Label("Title", panel, Anchor.Top, new Vector2(0, 20), new Vector2(540, 50), UiKit.T("outofspins.title"), 38, TextAlignment.Center, Palette.Gold);
        var body = ui.Label("Body", panel, Anchor.Top, new Vector2(0, 80), new Vector2(560, 130), "", 23, TextAlignment.Center, Palette.Cream);
        // Keeps a long message inside its 130 units of height, which end at 210, above the buttons
        // that start at 246.
        body.ShrinkToFit = true;
        var watch = ui.Button("WatchBtn", panel, Anchor.Bottom, new Vector2(-110, -20), new Vector2(220, 54), ui.Sprites.ButtonGreen, UiKit.T("outofspins.watch"), 24);
        // The offsets differ because the buttons do: Watch spans -220 to 0 and Close 35 to 205
        // about the box's middle.
        var close = ui.Button("CloseBtn", panel, Anchor.Bottom, new Vector2(120, -20), new Vector2(170, 54), ui.Sprites.ButtonGold, UiKit.T("common.close"), 26);
        close.OnClick.AddListener(() => backing.SetActive(false));
        backing.SetActive(false);
        return (backing, body, watch, close);
    }

    /// <summary>A question (Confirm on the left, Cancel on the right) or a notice (one OK button) with its message.</summary>
    private DialogPanel BuildDialog(string name, Transform canvas, bool withCancel)
    {
        var backing = Backing(name, canvas);
        var box = ui.Panel("Box", backing.Transform, Anchor.Centre, Vector2.Zero, new Vector2(640, 250), ui.Sprites.Panel).Transform;
        var dialog = backing.AddComponent<DialogPanel>();
        dialog.Texts = ui.Texts;
        var message = ui.Label("Message", box, Anchor.Top, new Vector2(0, 24), new Vector2(580, 120), "", 26, TextAlignment.Center, Palette.Cream);
        // A long message first wraps within 580 units, then shrinks from 26 down to 16 at the
        // smallest, to stay clear of the buttons below.
        message.WordWrap = true;
        message.ShrinkToFit = true;
        message.MinimumFontSize = 16;
        dialog.Message = message;
        // Without Cancel, CancelButton is left unassigned, so code that handles a notice can't
        // count on it. Neither button gets a listener in this method, unlike the other panels'
        // Close buttons, so answering and hiding are left to DialogPanel and its users.
        if (withCancel)
        {
            dialog.ConfirmButton = ui.Button("ConfirmBtn", box, Anchor.Bottom, new Vector2(-95, -22), new Vector2(170, 56), ui.Sprites.ButtonRed, UiKit.T("common.ok"), 26);
            dialog.CancelButton = ui.Button("CancelBtn", box, Anchor.Bottom, new Vector2(95, -22), new Vector2(170, 56), ui.Sprites.ButtonGreen, UiKit.T("common.cancel"), 26);
        }
        else
        {
            dialog.ConfirmButton = ui.Button("ConfirmBtn", box, Anchor.Bottom, new Vector2(0, -22), new Vector2(170, 56), ui.Sprites.ButtonGreen, UiKit.T("common.ok"), 26);
        }
        backing.SetActive(false);
        return dialog;
    }
}
