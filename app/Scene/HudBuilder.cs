using System.Numerics;
using Vandor.Engine;
using Vandor.Screen;

namespace Vandor.App;

/// <summary>
/// Lays out the HUD for a 1280 × 720 canvas that grows along the window's longer side: the reel frame in the
/// middle, the player's numbers in a column on the left, the lever and the play buttons on the right, the
/// title, sound and menu controls along the top and the win display along the bottom.
/// </summary>
internal sealed class HudBuilder(UiKit ui)
{

    public HudParts Build(Transform canvas)
    {
        BackdropMask.Build(ui, canvas, ui.Sprites.Background.Texture);
        // The frame in four pieces round the window: none of them catches the pointer, so taps in the reel
        // window reach the pay-line labels, and the window's transparent middle costs no drawing.
        var frame = ui.Element("ReelFrame", canvas, Anchor.Centre, Vector2.Zero, new Vector2(1280, 720));
        BackdropMask.Surround(ui, frame.Transform, ui.Sprites.ReelFrame.Texture);

        ui.Label("Title", canvas, Anchor.Top, new Vector2(0, 10), new Vector2(520, 48), UiKit.T("game.title"), 40, TextAlignment.Center, Palette.Gold);

        var stats = BuildStats(canvas);
        var play = BuildPlayColumn(canvas);
        var (soundBtn, soundImg, slider) = BuildSoundControls(canvas);
        var settings = ui.Button("SettingsBtn", canvas, Anchor.TopRight, new Vector2(-116, 12), new Vector2(112, 44), ui.Sprites.ButtonGold, UiKit.T("hud.settings"), 20);
        var quit = ui.Button("QuitBtn", canvas, Anchor.TopRight, new Vector2(-8, 12), new Vector2(100, 44), ui.Sprites.ButtonRed, UiKit.T("hud.quit"), 20);
        var shop = ui.Button("ShopBtn", canvas, Anchor.TopRight, new Vector2(-236, 12), new Vector2(112, 44), ui.Sprites.ButtonGold, UiKit.T("hud.shop"), 20);
        var help = ui.Button("HelpBtn", canvas, Anchor.TopLeft, new Vector2(204, 12), new Vector2(96, 44), ui.Sprites.ButtonGold, UiKit.T("hud.help"), 20);

        var win = ui.Label("WinText", canvas, Anchor.Bottom, new Vector2(0, -6), new Vector2(480, 58), "", 26, TextAlignment.Center, Palette.Gold);
        // A dark strip over the top edge of the reel window, where the top row shows only in part: a notice
        // never covers a control or a whole symbol.
        var noticeBox = ui.Element("NoticeBox", canvas, Anchor.Top, new Vector2(0, 100), new Vector2(780, 30));
        var noticeBacking = ui.Picture(noticeBox, null, Palette.Shade(0.85f));
        noticeBacking.RaycastTarget = false;
        noticeBacking.Enabled = false;
        var notice = ui.Text(ui.Stretched("NoticeText", noticeBox.Transform, 4), "", 17, TextAlignment.Center, Palette.Cream);
        notice.Enabled = false;

        return new HudParts
        {
            CashText = stats.Cash,
            SpinsText = stats.Spins,
            ScatterBonusText = stats.Bonus,
            LvlText = stats.Level,
            FracLevel = stats.Progress,
            LinesText = stats.Lines,
            WinText = win,
            NoticeText = notice,
            NoticeBacking = noticeBacking,
            PullLeverImg = play.Lever,
            SpinsBtn = play.Spin,
            TurboToggle = play.Turbo,
            AutoSpinBtn = play.Auto,
            AutoOptionsBtn = play.AutoOptions,
            LinesBtn = play.Lines,
            LinesDownBtn = play.LinesDown,
            MaxLinesBtn = play.MaxLines,
            QuitBtn = quit,
            SettingsBtn = settings,
            ShopBtn = shop,
            HelpBtn = help,
            SpinHintText = stats.Hint,
            LevelExpText = stats.Exp,
            SoundBtn = soundBtn,
            SoundBtnImg = soundImg,
            VolSlider = slider,
        };
    }

    private (UiText Cash, UiText Spins, UiText Bonus, UiText Level, Image Progress, UiText Lines, UiText Hint, UiText Exp) BuildStats(Transform canvas)
    {
        var panel = ui.Panel("StatsPanel", canvas, Anchor.Left, new Vector2(6, 0), new Vector2(156, 480), ui.Sprites.Panel).Transform;
        Caption(panel, "COINS", UiKit.T("hud.coins"), 22);
        var coin = ui.Element("CoinIcon", panel, Anchor.TopLeft, new Vector2(14, 50), new Vector2(28, 28));
        ui.Picture(coin, ui.Sprites.Coin).RaycastTarget = false;
        var cash = ui.Label("CashText", panel, Anchor.TopLeft, new Vector2(46, 50), new Vector2(104, 28), "0", 22, TextAlignment.Left, Palette.Cream);
        // Coins grow to 19 characters before they turn scientific; they shrink rather than run into the reel frame.
        cash.ShrinkToFit = true;

        Caption(panel, "SPINS", UiKit.T("hud.spins"), 100);
        var spins = ui.Label("SpinsText", panel, Anchor.Top, new Vector2(0, 124), new Vector2(136, 30), "0", 26, TextAlignment.Center, Palette.Cream);
        var hint = ui.Label("SpinHintText", panel, Anchor.Top, new Vector2(0, 154), new Vector2(146, 22), "", 15, TextAlignment.Center, Palette.Gold);
        hint.ShrinkToFit = true;
        hint.MinimumFontSize = 9;

        Caption(panel, "LEVEL", UiKit.T("hud.level"), 180);
        var level = ui.Label("LvlText", panel, Anchor.Top, new Vector2(0, 204), new Vector2(136, 40), "1", 36, TextAlignment.Center, Palette.Cream);
        var track = ui.Element("LevelTrack", panel, Anchor.Top, new Vector2(0, 252), new Vector2(124, 14));
        ui.Picture(track, null, Palette.Shade(0.9f)).RaycastTarget = false;
        var bar = ui.Stretched("FracLevel", track.Transform, 2);
        var progress = ui.Picture(bar, null, Palette.Progress);
        progress.Type = ImageType.Filled;
        progress.RaycastTarget = false;
        var exp = ui.Label("LevelExpText", panel, Anchor.Top, new Vector2(0, 267), new Vector2(140, 20), "", 15, TextAlignment.Center, Palette.Cream);
        exp.ShrinkToFit = true;
        exp.MinimumFontSize = 9;

        Caption(panel, "FREE SPINS", UiKit.T("hud.free_spins"), 290);
        var bonus = ui.Label("ScatterBonusText", panel, Anchor.Top, new Vector2(0, 316), new Vector2(140, 34), "", 24, TextAlignment.Center, Palette.Cream);

        Caption(panel, "PAY LINES", UiKit.T("hud.pay_lines"), 380);
        var lines = ui.Label("LinesText", panel, Anchor.Top, new Vector2(0, 406), new Vector2(136, 30), ui.Texts.Format("hud.lines_count", 1), 24, TextAlignment.Center, Palette.Cream);
        return (cash, spins, bonus, level, progress, lines, hint, exp);
    }

    private void Caption(Transform panel, string name, Caption text, float y) =>
        ui.Label(name, panel, Anchor.Top, new Vector2(0, y), new Vector2(140, 22), text, 17, TextAlignment.Center, Palette.Gold);

    private (Image Lever, Button Spin, Toggle Turbo, Button Auto, Button AutoOptions, Button Lines, Button LinesDown, Button MaxLines) BuildPlayColumn(Transform canvas)
    {
        var panel = ui.Panel("PlayPanel", canvas, Anchor.Right, new Vector2(-6, 0), new Vector2(156, 480), ui.Sprites.Panel).Transform;
        // A faint lever shows where the lever image fills in while a spin starts.
        var shadow = ui.Element("LeverShadow", panel, Anchor.Top, new Vector2(0, 18), new Vector2(72, 192));
        ui.Picture(shadow, ui.Sprites.Lever, new Color(1, 1, 1, 0.3f)).RaycastTarget = false;
        var leverGo = ui.Element("PullLeverImg", panel, Anchor.Top, new Vector2(0, 18), new Vector2(72, 192));
        var lever = ui.Picture(leverGo, ui.Sprites.Lever);
        lever.Type = ImageType.Filled;
        lever.FillAmount = 0;
        lever.RaycastTarget = false;

        var spin = ui.Button("SpinsBtn", panel, Anchor.Top, new Vector2(-22, 232), new Vector2(88, 64), ui.Sprites.ButtonGreen, UiKit.T("hud.spin"), 26);
        // Beside SPIN, the quick-spin setting at hand: gold while off, green while on.
        var turboButton = ui.Button("TurboBtn", panel, Anchor.Top, new Vector2(46, 232), new Vector2(40, 64), ui.Sprites.ButtonGold, "", 15);
        var lit = ui.Stretched("On", turboButton.Transform);
        ui.Picture(lit, ui.Sprites.ButtonGreen).RaycastTarget = false;
        ui.Text(ui.Stretched("Text", turboButton.Transform), UiKit.T("hud.fast"), 15, TextAlignment.Center, Color.White);
        var turbo = turboButton.GameObject.AddComponent<Toggle>();
        turbo.OnMark = lit;
        var auto = ui.Button("AutoSpinBtn", panel, Anchor.Top, new Vector2(-18, 312), new Vector2(96, 54), ui.Sprites.ButtonGold, UiKit.T("hud.auto"), 22);
        // The small arrow beside Auto opens the autoplay options.
        var autoOptions = ui.Button("AutoOptionsBtn", panel, Anchor.Top, new Vector2(48, 312), new Vector2(36, 54), ui.Sprites.ButtonGold, "v", 20);
        var lines = ui.Button("LinesBtn", panel, Anchor.Top, new Vector2(0, 382), new Vector2(132, 54), ui.Sprites.ButtonGold, UiKit.T("hud.lines"), 24);
        // Below Lines: one line fewer and the most lines, so 20 lines take one press.
        var down = ui.Button("LinesDownBtn", panel, Anchor.Top, new Vector2(-34, 440), new Vector2(62, 32), ui.Sprites.ButtonGold, "-", 22);
        var max = ui.Button("MaxLinesBtn", panel, Anchor.Top, new Vector2(34, 440), new Vector2(62, 32), ui.Sprites.ButtonGold, UiKit.T("hud.max_lines"), 20);
        return (lever, spin, turbo, auto, autoOptions, lines, down, max);
    }

    private (Button Button, Image Image, Slider Slider) BuildSoundControls(Transform canvas)
    {
        var button = ui.Button("SoundBtn", canvas, Anchor.TopLeft, new Vector2(12, 10), new Vector2(48, 48), ui.Sprites.SoundOn, "");
        var slider = ui.Slider("VolSlider", canvas, Anchor.TopLeft, new Vector2(68, 26), new Vector2(120, 16), Palette.Gold);
        return (button, button.GameObject.GetComponent<Image>()!, slider);
    }
}
