using System.Numerics;
using Vandor.Engine;
using Vandor.Screen;

namespace Vandor.App;

/// <summary>
/// Makes the UI pieces of the scene: elements placed by anchors, pictures, texts, buttons with a caption and
/// state tints, nine-slice panels and sliders. Every object it makes is active; callers build under an
/// inactive parent when components must be configured before they wake.
/// </summary>
internal sealed class UiKit
{
    /// <summary>
    /// At rest a button is a shade darker than its picture, so hovering can light it up; pressing darkens it
    /// and an inactive button greys out and fades.
    /// </summary>
    public static readonly ColorBlock ButtonTints = new(
        new Color(0.88f, 0.88f, 0.88f), Color.White, new Color(0.62f, 0.62f, 0.62f), new Color(0.42f, 0.42f, 0.48f, 0.7f));

    private readonly Scene _scene;

    public UiKit(Scene scene, UiSprites sprites, GameTexts texts)
    {
        _scene = scene;
        Sprites = sprites;
        Texts = texts;
    }

    public UiSprites Sprites { get; }

    /// <summary>The scene's texts in the player's language; a caption made by <see cref="T"/> follows a switch of language.</summary>
    public GameTexts Texts { get; }

    /// <summary>The catalogue's text of <paramref name="key"/>, as a caption that follows a switch of language.</summary>
    public static Caption T(string key) => new(null, key);

    /// <summary>An element anchored at <paramref name="anchor"/> of its parent (0..1, y down), its pivot there too, moved by <paramref name="offset"/>.</summary>
    public GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = _scene.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = offset;
        rt.SizeDelta = size;
        return go;
    }

    public GameObject Stretched(string name, Transform parent, float margin = 0)
    {
        var go = _scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Stretch(margin);
        return go;
    }

    public Image Picture(GameObject go, Sprite? sprite, Color? color = null)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        return image;
    }

    public UiText Text(GameObject go, Caption text, float size, TextAlignment alignment, Color color)
    {
        var t = go.AddComponent<UiText>();
        // A longer language's words shrink to fit their box rather than run out of it; a text that fits keeps its size.
        t.ShrinkToFit = true;
        if (text.Key is { } key)
            Texts.Bind(t, key);
        else
            t.Text = text.Literal ?? "";
        t.FontSize = size;
        t.Alignment = alignment;
        t.Color = color;
        t.SpriteSheet = Sprites.Inline;
        return t;
    }

    /// <summary>A text filling its own element.</summary>
    public UiText Label(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Caption text, float fontSize, TextAlignment alignment, Color color) =>
        Text(Element(name, parent, anchor, offset, size), text, fontSize, alignment, color);

    /// <summary>A picture button with its caption as a child text (the first text among its children).</summary>
    public Button Button(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Sprite face, Caption caption, float fontSize = 24)
    {
        var go = Element(name, parent, anchor, offset, size);
        Picture(go, face);
        var button = go.AddComponent<Button>();
        button.Colors = ButtonTints;
        if (!caption.IsEmpty)
        {
            var text = Text(Stretched("Text", go.Transform), caption, fontSize, TextAlignment.Center, Color.White);
            text.RaycastTarget = false;
        }
        return button;
    }

    /// <summary>
    /// A panel drawn from a nine-slice picture: the corners keep their size, the edges and the middle stretch.
    /// The returned object is the panel; its nine pieces are its first children.
    /// </summary>
    public GameObject Panel(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, NineSlice slice)
    {
        var go = Element(name, parent, anchor, offset, size);
        // The panel itself catches the pointer, so clicks do not fall through to what lies behind it.
        go.AddComponent<Image>().Color = Color.Clear;
        var b = slice.Border;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var piece = _scene.CreateObject($"Slice{row}{col}", go.Transform);
                var rt = piece.AddComponent<RectTransform>();
                rt.AnchorMin = new Vector2(col == 0 ? 0 : col == 1 ? 0 : 1, row == 0 ? 0 : row == 1 ? 0 : 1);
                rt.AnchorMax = new Vector2(col == 0 ? 0 : 1, row == 0 ? 0 : 1);
                rt.Pivot = new Vector2(col == 2 ? 1 : 0, row == 2 ? 1 : 0);
                rt.AnchoredPosition = new Vector2(col == 1 ? b : 0, row == 1 ? b : 0);
                rt.SizeDelta = new Vector2(col == 1 ? -2 * b : b, row == 1 ? -2 * b : b);
                var image = piece.AddComponent<Image>();
                image.Sprite = slice.Pieces[(row * 3) + col];
                image.RaycastTarget = false;
            }
        }
        return go;
    }

    /// <summary>
    /// The tag that gives a dimmed button's reason: a panel with <paramref name="pivot"/> at the button's
    /// <paramref name="anchor"/>, moved by <paramref name="offset"/>, holding an empty text. It never takes the
    /// pointer and starts hidden; the button's component shows it.
    /// </summary>
    public (GameObject Tag, UiText Text) HintTag(Transform button, Vector2 anchor, Vector2 pivot, Vector2 offset, float width)
    {
        var tag = Panel("Hint", button, anchor, offset, new Vector2(width, 40), Sprites.Panel);
        tag.GetComponent<RectTransform>()!.Pivot = pivot;
        tag.GetComponent<Image>()!.RaycastTarget = false;
        var text = Label("Text", tag.Transform, Anchor.Centre, Vector2.Zero, new Vector2(width - 14, 30), "", 19, TextAlignment.Center, Palette.Cream);
        tag.SetActive(false);
        return (tag, text);
    }

    /// <summary>A horizontal slider: a dark track, a fill that shows the value and the element that takes the drag.</summary>
    public Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color fill)
    {
        var go = Element(name, parent, anchor, offset, size);
        go.AddComponent<Image>().Color = new Color(0.1f, 0.05f, 0.12f, 0.85f);
        var bar = Stretched("Fill", go.Transform, 3);
        var fillImage = Picture(bar, null, fill);
        fillImage.Type = ImageType.Filled;
        fillImage.RaycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.FillImage = fillImage;
        // A knob at the value, so the bar reads as something to drag even when it is full.
        var knobSize = size.Y + 10;
        var knob = Element("Handle", go.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(knobSize, knobSize));
        knob.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        Picture(knob, Sprites.Coin).RaycastTarget = false;
        var handle = go.AddComponent<SliderHandle>();
        handle.Knob = knob.GetComponent<RectTransform>();
        return slider;
    }
}

/// <summary>The nine pieces of a nine-slice picture, row by row from the top-left, and the border width they keep.</summary>
internal sealed record NineSlice(Sprite[] Pieces, float Border)
{
    public static NineSlice Cut(Texture texture, float slice, float border)
    {
        float w = texture.Width, h = texture.Height;
        float[] xs = [0, slice, w - slice, w];
        float[] ys = [0, slice, h - slice, h];
        var pieces = new Sprite[9];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
                pieces[(row * 3) + col] = new Sprite($"{texture.Name}_{row}{col}", texture, new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]));
        }
        return new NineSlice(pieces, border);
    }
}

/// <summary>The pictures of the HUD, loaded once from the assets.</summary>
internal sealed class UiSprites
{
    public UiSprites(AssetStore assets)
    {
        Sprite Load(string name) => Sprite.Whole(assets.GetTexture(name));
        Background = Load("ui/Background.png");
        ReelFrame = Load("ui/ReelFrame.png");
        SoundOn = Load("ui/SoundOnIcon.png");
        SoundOff = Load("ui/SoundOffIcon.png");
        Lever = Load("ui/Lever.png");
        Coin = Load("ui/Coin.png");
        ButtonGreen = Load("ui/ButtonGreen.png");
        ButtonRed = Load("ui/ButtonRed.png");
        ButtonGold = Load("ui/ButtonGold.png");
        Panel = NineSlice.Cut(assets.GetTexture("ui/Panel.png"), 20, 20);
        Inline = new SpriteSheet(assets.GetTexture("inline_sprites.png"), 8, 2);
        Symbols = new SpriteSheet(assets.GetTexture("vandor.png"), 4, 3);
    }

    public Sprite Background { get; }
    public Sprite ReelFrame { get; }
    public Sprite SoundOn { get; }
    public Sprite SoundOff { get; }
    public Sprite Lever { get; }
    public Sprite Coin { get; }
    public Sprite ButtonGreen { get; }
    public Sprite ButtonRed { get; }
    public Sprite ButtonGold { get; }
    public NineSlice Panel { get; }

    /// <summary>The rich-text icons; picture 14 is the free-spin icon.</summary>
    public SpriteSheet Inline { get; }

    /// <summary>The reel symbols, one sprite per picture cell.</summary>
    public SpriteSheet Symbols { get; }
}

/// <summary>Keeps a slider's knob at its value along the bar.</summary>
internal sealed class SliderHandle : Component
{
    public RectTransform? Knob { get; set; }

    protected override void LateUpdate()
    {
        if (Knob is null || GetComponent<Slider>() is not { } slider)
            return;
        var at = new Vector2(Math.Clamp(slider.Value, 0, 1), 0.5f);
        if (Knob.AnchorMin != at)
            Knob.AnchorMin = Knob.AnchorMax = at;
    }
}

/// <summary>
/// A text for <see cref="UiKit"/> to show: a catalogue key, whose text follows a switch of language, or a
/// literal that is not the game's wording (a number, a player's name, a text a component writes later).
/// </summary>
internal readonly record struct Caption(string? Literal, string? Key)
{
    public bool IsEmpty => Key is null && string.IsNullOrEmpty(Literal);

    public static implicit operator Caption(string literal) => new(literal, null);
}
