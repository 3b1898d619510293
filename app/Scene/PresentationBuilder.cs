using System.Numerics;
using Vandor.Engine;
using Vandor.Screen;

namespace Vandor.App;

/// <summary>
/// The win presentation's layer, between the HUD and the panels: the paying cells' marks over the reel window,
/// the line caption, and the celebration (a dim, a sunburst, a springing title, the counting amount, a coin
/// shower and sparks) that a click anywhere skips. Also the free-spin look of the frame and backdrop.
/// </summary>
internal sealed class PresentationBuilder(Scene scene, UiKit ui)
{
    private const float DesignWidth = 1280;
    private const float DesignHeight = 720;

    /// <summary>
    /// The reel bank as the main camera shows it in the frame's window, in design pixels: five reels of about
    /// 145 pixels from x 280 (the line labels stand in the window's margins), the window's full height.
    /// </summary>
    private static readonly Rect ReelWindow = new(280, 96, 724, 528);

    /// <summary>
    /// Where the three window rows show in the reel window (fractions of its height), as the main camera sees the
    /// cylinders: the middle row from 181 to 349 of 528 pixels, the rows above and below foreshortened to 112.
    /// </summary>
    private static readonly float[] RowEdges = [69f / 528, 181f / 528, 349f / 528, 461f / 528];

    public WinPresenter Build(Transform canvas, Transform hudCanvas, SlotsManager screen, SceneAudio audio, AudioSource spinSource)
    {
        var design = ui.Element("PresentationDesign", canvas, Anchor.Centre, Vector2.Zero, new Vector2(DesignWidth, DesignHeight));
        var window = ui.Element("ReelWindow", design.Transform, Anchor.TopLeft, ReelWindow.Min, ReelWindow.Size);
        var cells = window.AddComponent<CellHighlights>();
        cells.Build(3, 5, Load("ui/CellFrame.png"), RowEdges);

        var pill = ui.Element("LineCaptionPill", design.Transform, Anchor.TopLeft, new Vector2(440, 586), new Vector2(400, 34));
        ui.Picture(pill, null, Palette.Shade(0.0f)).RaycastTarget = false;
        var caption = ui.Label("LineCaption", pill.Transform, Anchor.Centre, Vector2.Zero, new Vector2(400, 34), "", 22, TextAlignment.Center, Palette.Cream);
        pill.AddComponent<CaptionPill>().Text = caption;

        var presenter = canvas.GameObject.AddComponent<WinPresenter>();
        presenter.Slots = screen;
        presenter.Cells = cells;
        presenter.LineCaption = caption;
        BuildShow(canvas, presenter);
        presenter.ShowSource = canvas.GameObject.AddComponent<AudioSource>();
        presenter.SpinSource = spinSource;
        presenter.CoinDropLong = audio.CoinDropLong;
        presenter.CoinDropShort = audio.CoinDropShort;
        screen.Presenter = presenter;
        screen.FreeSpinTheme = BuildTheme(canvas, hudCanvas);
        return presenter;
    }

    private void BuildShow(Transform canvas, WinPresenter presenter)
    {
        var root = ui.Stretched("Celebration", canvas);
        // The dim takes the pointer: a click anywhere skips the celebration.
        presenter.Dim = ui.Picture(root, null, Palette.Veil(0.55f));
        root.AddComponent<Button>().OnClick.AddListener(presenter.Skip);
        var centre = new Vector2(0, -20);

        var rays = ui.Element("Rays", root.Transform, Anchor.Centre, centre, new Vector2(760, 760));
        presenter.Rays = ui.Picture(rays, Load("ui/Rays.png"));
        presenter.Rays.RaycastTarget = false;
        var glow = ui.Element("Glow", root.Transform, Anchor.Centre, centre, new Vector2(700, 360));
        ui.Picture(glow, Load("ui/Glow.png"), new Color(0.35f, 0.1f, 0.45f, 0.7f)).RaycastTarget = false;

        var coins = ui.Stretched("CoinShower", root.Transform);
        presenter.Coins = Shower(coins);
        var sparks = ui.Element("Sparks", root.Transform, Anchor.Centre, centre, new Vector2(10, 10));
        presenter.Sparks = Sparks(sparks);

        var title = ui.Element("Title", root.Transform, Anchor.Centre, centre + new Vector2(0, -70), new Vector2(1100, 130));
        presenter.Title = title.AddComponent<TitleText>();
        presenter.Title.Build(104, Palette.Gold, new Color(0.35f, 0.12f, 0.0f));
        var amount = ui.Element("Amount", root.Transform, Anchor.Centre, centre + new Vector2(0, 60), new Vector2(1000, 100));
        presenter.Amount = amount.AddComponent<TitleText>();
        presenter.Amount.Build(80, Palette.Cream, new Color(0.2f, 0.05f, 0.25f));
        presenter.Subtitle = ui.Label("Subtitle", root.Transform, Anchor.Centre, centre + new Vector2(0, 150), new Vector2(900, 50), "", 36, TextAlignment.Center, Palette.Cream);
        root.SetActive(false);
        presenter.ShowRoot = root;
    }

    private ParticleSystem Shower(GameObject go)
    {
        var shower = go.AddComponent<ParticleSystem>();
        shower.Capacity = 320;
        shower.Seed = 20261224;
        shower.Sprite = ui.Sprites.Coin;
        shower.EmitArea = new Rect(0.05f, -0.08f, 0.9f, 0.04f);
        shower.VelocityMin = new Vector2(-80, 80);
        shower.VelocityMax = new Vector2(80, 320);
        shower.Gravity = new Vector2(0, 520);
        shower.SizeMin = 30;
        shower.SizeMax = 54;
        shower.LifeMin = 2.2f;
        shower.LifeMax = 3.0f;
        return shower;
    }

    private ParticleSystem Sparks(GameObject go)
    {
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.Capacity = 120;
        sparks.Seed = 7;
        sparks.Sprite = Load("ui/Sparkle.png");
        sparks.EmitArea = new Rect(0, 0, 1, 1);
        sparks.VelocityMin = new Vector2(-520, -420);
        sparks.VelocityMax = new Vector2(520, 300);
        sparks.Gravity = new Vector2(0, 260);
        sparks.SizeMin = 18;
        sparks.SizeMax = 40;
        sparks.LifeMin = 0.7f;
        sparks.LifeMax = 1.5f;
        sparks.SpinMax = 0.6f;
        sparks.FadeOut = 0.6f;
        sparks.Color = new Color(1f, 0.95f, 0.7f);
        return sparks;
    }

    /// <summary>The frame's four pieces and the backdrop's take the free-spin look while free spins are pending.</summary>
    private FreeSpinTheme BuildTheme(Transform canvas, Transform hudCanvas)
    {
        var theme = canvas.GameObject.AddComponent<FreeSpinTheme>();
        var free = scene.Assets.GetTexture("ui/ReelFrameFree.png");
        foreach (var piece in Images(hudCanvas, "ReelFrame"))
            theme.AddFramePiece(piece, free);
        foreach (var piece in Images(hudCanvas, "Backdrop"))
            theme.AddBackdrop(piece);
        return theme;
    }

    private static IEnumerable<Image> Images(Transform canvas, string elementName)
    {
        for (var i = 0; i < canvas.Children.Count; i++)
        {
            var child = canvas.Children[i];
            if (child.GameObject.Name != elementName)
                continue;
            for (var k = 0; k < child.Children.Count; k++)
            {
                if (child.Children[k].GameObject.GetComponent<Image>() is { Sprite: not null } image)
                    yield return image;
            }
        }
    }

    private Sprite Load(string name) => Sprite.Whole(scene.Assets.GetTexture(name));
}

/// <summary>Shows the line caption's dark pill only while it has something to say.</summary>
internal sealed class CaptionPill : Component
{
    public UiText? Text { get; set; }

    protected override void LateUpdate()
    {
        if (Text is null || GetComponent<Image>() is not { } pill)
            return;
        // The characters, not the string: the caption is written in place as the cycle turns.
        pill.Color = Palette.Shade(Text.Content.Length > 0 ? 0.78f : 0f);
    }
}
