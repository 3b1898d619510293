using System.Numerics;
using Vandor.Engine;
using Vandor.Game;
using Vandor.Screen;

namespace Vandor.App;

/// <summary>
/// The multiplier shop: a drawer along the bottom of the screen that the Shop button opens and closes. Its
/// scroll view holds the shop grid, scaled down uniformly so the grid's full height fits and scrolled sideways
/// by drag, wheel or the arrow keys. The top bar (title, Shop, Settings, Quit, sound) stays in view above it.
/// </summary>
internal sealed class ShopBuilder(UiKit ui)
{
    /// <summary>The drawer's height in canvas units; the grid is scaled to the viewport inside it.</summary>
    public const float DrawerHeight = 540;

    private const float Margin = 6;
    private const float HeaderHeight = 60;
    private const float Inset = 12;


    /// <summary>The look of the shop's buttons, labels, cells and rules in this game.</summary>
    public static ShopLook Look(UiSprites sprites, AudioClip click) => new()
    {
        ButtonFace = sprites.ButtonGreen,
        ButtonTints = UiKit.ButtonTints,
        CaptionColor = Color.White,
        CaptionSize = 62,
        LabelColor = Palette.Gold,
        LabelSize = 84,
        PayoutColor = Palette.Cream,
        PayoutSize = 74,
        RuleColor = Palette.Gold.WithAlpha(0.35f),
        ClickClip = click,
        Icons = sprites.Inline,
    };

    public (GameObject Panel, ScrollRect Scroll, Button Close, UiText Coins) Build(Transform canvas)
    {
        var drawer = ui.Panel("ShopPanel", canvas, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero, ui.Sprites.Panel);
        var rt = drawer.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -Margin);
        rt.SizeDelta = new Vector2(-2 * Margin, DrawerHeight);
        var panel = drawer.Transform;

        ui.Label("Title", panel, Vector2.Zero, new Vector2(24, 12), new Vector2(300, 40), UiKit.T("shop.title"), 32, TextAlignment.Left, Palette.Gold);
        ui.Label("CoinsCaption", panel, new Vector2(0.5f, 0), new Vector2(-128, 16), new Vector2(110, 34), UiKit.T("shop.coins"), 22, TextAlignment.Right, Palette.Gold);
        var coinIcon = ui.Element("CoinIcon", panel, new Vector2(0.5f, 0), new Vector2(-50, 17), new Vector2(30, 30));
        ui.Picture(coinIcon, ui.Sprites.Coin).RaycastTarget = false;
        var coins = ui.Label("Coins", panel, new Vector2(0.5f, 0), new Vector2(90, 14), new Vector2(240, 36), "0", 28, TextAlignment.Left, Palette.Cream);
        coins.ShrinkToFit = true;
        ui.Label("Hint", panel, new Vector2(1, 0), new Vector2(-150, 20), new Vector2(280, 28), UiKit.T("shop.scroll_hint"), 17, TextAlignment.Right, Palette.Cream).ShrinkToFit = true;
        var close = ui.Button("CloseBtn", panel, new Vector2(1, 0), new Vector2(-Inset, 10), new Vector2(124, 44), ui.Sprites.ButtonRed, UiKit.T("common.close"), 22);

        var view = ui.Stretched("MultScrollRect", panel);
        var viewRt = view.GetComponent<RectTransform>()!;
        viewRt.AnchorMin = Vector2.Zero;
        viewRt.AnchorMax = new Vector2(1, 0);
        viewRt.Pivot = Vector2.Zero;
        viewRt.AnchoredPosition = new Vector2(Inset, HeaderHeight);
        viewRt.SizeDelta = new Vector2(-2 * Inset, DrawerHeight - HeaderHeight - Inset);
        ui.Picture(view, null, new Color(0.05f, 0.02f, 0.08f, 0.9f));
        var content = ui.Element("Content", view.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.GetComponent<RectTransform>();
        // The grid's height always fits, so the wheel and the keys move it sideways.
        scroll.Vertical = false;
        scroll.ScrollSensitivity = 80;
        scroll.KeyStep = 80;
        // The drawer's one scrolling part: its keys work wherever the pointer is.
        scroll.KeysWhileShown = true;
        var fit = drawer.AddComponent<FitContentHeight>();
        fit.Viewport = viewRt;
        fit.Content = scroll.Content;

        drawer.SetActive(false);
        return (drawer, scroll, close, coins);
    }

    /// <summary>
    /// The Shop button opens the drawer between spin series and closes it at any time, as does its own Close
    /// button; while it is open the main buttons and the pay-line labels are off. Opening the settings puts the
    /// drawer away first.
    /// </summary>
    public static void Wire(HudParts hud, OverlayParts overlay, GameManager manager, SlotsManager screen)
    {
        var drawer = overlay.ShopPanel;
        void Show(bool show)
        {
            drawer.SetActive(show);
            // A series still running turns the buttons back on itself when it ends.
            if (show || screen.SpinAvailable)
                manager.EnableBtns(!show);
            screen.Enabled = !show;
        }
        // It opens only between series: a series that ends turns the main buttons on, under the open drawer.
        hud.ShopBtn.OnClick.AddListener(() =>
        {
            if (drawer.ActiveSelf || screen.SpinAvailable)
                Show(!drawer.ActiveSelf);
        });
        var gate = hud.ShopBtn.GameObject.AddComponent<ShopBtnGate>();
        gate.Drawer = drawer;
        gate.Screen = screen;
        // The quick-spin switch beside Spin rests with the play buttons while the drawer is open: its Close can lie
        // over it at a large text size, and a double click on Close would flip it.
        hud.TurboToggle.GameObject.AddComponent<OffWhileOpen>().Drawer = drawer;
        overlay.ShopClose.OnClick.AddListener(() => Show(false));
        hud.SettingsBtn.OnClick.AddListener(() => drawer.SetActive(false));
        var mirror = drawer.AddComponent<MirrorText>();
        mirror.Source = screen.CashText;
        mirror.Target = overlay.ShopCoins;
    }
}

/// <summary>Shows the Shop button pressable only when it can act: to close the open drawer, or to open it between series.</summary>
internal sealed class ShopBtnGate : Component
{
    public GameObject? Drawer { get; set; }
    public SlotsManager? Screen { get; set; }

    protected override void Update()
    {
        if (GetComponent<Button>() is { } button && Drawer is not null && Screen is not null)
            button.Interactable = Drawer.ActiveSelf || Screen.SpinAvailable;
    }
}

/// <summary>Keeps its button unpressable while <see cref="Drawer"/> is open.</summary>
internal sealed class OffWhileOpen : Component
{
    public GameObject? Drawer { get; set; }

    protected override void Update()
    {
        if (GetComponent<Button>() is { } button && Drawer is not null)
            button.Interactable = !Drawer.ActiveSelf;
    }
}

/// <summary>Scales a scroll view's content uniformly so that its whole height fits the viewport.</summary>
internal sealed class FitContentHeight : Component
{
    public RectTransform? Viewport { get; set; }
    public RectTransform? Content { get; set; }

    /// <summary>Runs as the drawer opens, before it is first drawn, and then each frame for window changes.</summary>
    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (Viewport is null || Content is null || Content.SizeDelta.Y <= 0)
            return;
        // Before the first layout the viewport's rectangle is still empty; its fixed height is its size.
        // Its rectangle is in canvas pixels; the content's size is in the viewport's own units (the text size and
        // the drawer's fit scale them).
        var height = Viewport.Rect.Height > 0 ? Viewport.Rect.Height / Viewport.LossyUiScale.Y : Viewport.SizeDelta.Y;
        var scale = height / Content.SizeDelta.Y;
        if (Content.Transform.LocalScale.X != scale)
            Content.Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}

/// <summary>Shows another text's current string (the coins, while the drawer covers the HUD's own).</summary>
internal sealed class MirrorText : Component
{
    public UiText? Source { get; set; }
    public UiText? Target { get; set; }

    protected override void OnEnable() => Copy();

    protected override void LateUpdate() => Copy();

    private void Copy()
    {
        if (Source is not null && Target is not null)
            Target.Text = Source.Text;
    }
}
