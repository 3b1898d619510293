using System.Numerics;
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// How the shop's pieces look. Sizes are in the shop grid's own units (a cell is 340 x 190), which the scene
/// scales down to fit its scroll view.
/// </summary>
public sealed record ShopLook
{
    /// <summary>The picture on each purchase button; none draws a plain <see cref="ButtonColor"/> panel.</summary>
    public Sprite? ButtonFace { get; init; }
    public Color ButtonColor { get; init; } = Palette.ButtonGreen;
    public ColorBlock ButtonTints { get; init; } = ColorBlock.Default;
    public Color CaptionColor { get; init; } = Color.White;
    public float CaptionSize { get; init; } = 64;
    public Color LabelColor { get; init; } = Palette.Gold;
    public float LabelSize { get; init; } = 84;
    public Color PayoutColor { get; init; } = Palette.Cream;
    public float PayoutSize { get; init; } = 72;
    public Color RuleColor { get; init; } = Palette.Gold.WithAlpha(0.45f);

    /// <summary>The value line under a step's caption: its size, its text and pill colours, and the best value's.</summary>
    public float ValueSize { get; init; } = 44;
    public Color ValueColor { get; init; } = Palette.Cream;
    public Color ValuePill { get; init; } = Palette.Shade(0.8f);
    public Color BestValueColor { get; init; } = Palette.Shade(1f);
    public Color BestValuePill { get; init; } = Palette.Gold;

    /// <summary>The click of a purchase button.</summary>
    public AudioClip? ClickClip { get; init; }

    /// <summary>The rich-text icons the captions show (the coin before each price); none leaves them out.</summary>
    public SpriteSheet? Icons { get; init; }
}

/// <summary>
/// The five templates the shop is built from: "MultBtnPrefab" (a button with a <see cref="MultBtnController"/>,
/// a <see cref="ButtonTapSound"/> and a caption text child), "SymCntText" (a label), "SymIconPrefab" (an
/// image), "MultPanelLinePrefab" (a thin rule) and "PayoutTextPrefab" (a text with a
/// <see cref="PayoutTextController"/>). The icons show the "vandor Sprite" cells, which the scene registers.
/// </summary>
public static class ShopTemplates
{
    /// <summary>Registers whichever of the five templates are not registered yet.</summary>
    public static void Register(TemplateRegistry templates, ShopLook look)
    {
        Add(templates, SlotsManager.MultBtnTemplate, scene => CreateButton(scene, look));
        Add(templates, SlotsManager.SymCntTextTemplate, scene =>
        {
            var label = CreateText(scene, "SymCntText", look.LabelSize, look.LabelColor);
            label.ShrinkToFit = true;
            label.MinimumFontSize = look.LabelSize / 3;
            return label.GameObject;
        });
        Add(templates, SlotsManager.SymIconTemplate, CreateIcon);
        Add(templates, SlotsManager.MultPanelLineTemplate, scene => CreateRule(scene, look));
        Add(templates, SlotsManager.PayoutTextTemplate, scene =>
        {
            var text = CreateText(scene, "PayoutText", look.PayoutSize, look.PayoutColor);
            text.GameObject.AddComponent<PayoutTextController>();
            return text.GameObject;
        });
    }

    private static void Add(TemplateRegistry templates, string name, Func<Scene, GameObject> factory)
    {
        if (!templates.Contains(name))
            templates.Register(name, factory);
    }

    private static GameObject CreateButton(Scene scene, ShopLook look)
    {
        var go = scene.CreateObject("MultBtn");
        go.AddComponent<RectTransform>();
        var face = go.AddComponent<Image>();
        face.Sprite = look.ButtonFace;
        face.Color = look.ButtonFace is null ? look.ButtonColor : Color.White;
        var button = go.AddComponent<Button>();
        button.Colors = look.ButtonTints;
        var controller = go.AddComponent<MultBtnController>();
        go.AddComponent<ButtonTapSound>().AudioClip = look.ClickClip;
        var caption = scene.CreateObject("Text", go.Transform);
        caption.AddComponent<RectTransform>().Stretch();
        var text = caption.AddComponent<UiText>();
        text.FontSize = look.CaptionSize;
        text.Color = look.CaptionColor;
        text.Alignment = TextAlignment.Center;
        text.SpriteSheet = look.Icons;
        text.ShrinkToFit = true;
        text.MinimumFontSize = look.CaptionSize / 2;
        // After the caption, which stays the button's label: the value line on a pill along the bottom, clear of the
        // face's rounded ends and rim, hidden until a value shows.
        var valueLine = scene.CreateObject("Value", go.Transform);
        var rt = valueLine.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -14);
        rt.SizeDelta = new Vector2(-56, MultBtnController.ValueBand - 12);
        valueLine.AddComponent<Image>().RaycastTarget = false;
        var value = valueLine.AddComponent<UiText>();
        value.FontSize = look.ValueSize;
        value.Alignment = TextAlignment.Center;
        value.ShrinkToFit = true;
        value.MinimumFontSize = look.ValueSize / 2;
        valueLine.SetActive(false);
        (controller.ValueText, controller.ValueColor, controller.ValuePill) = (value, look.ValueColor, look.ValuePill);
        (controller.BestValueColor, controller.BestValuePill) = (look.BestValueColor, look.BestValuePill);
        return go;
    }

    private static UiText CreateText(Scene scene, string name, float size, Color color)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<RectTransform>();
        var text = go.AddComponent<UiText>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAlignment.Center;
        return text;
    }

    private static GameObject CreateIcon(Scene scene)
    {
        var go = scene.CreateObject("SymIcon");
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>().RaycastTarget = false;
        return go;
    }

    private static GameObject CreateRule(Scene scene, ShopLook look)
    {
        var go = scene.CreateObject("MultPanelLine");
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(5, 5);
        var image = go.AddComponent<Image>();
        image.Color = look.RuleColor;
        image.RaycastTarget = false;
        return go;
    }
}
