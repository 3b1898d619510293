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

    /// <summary>The click of a purchase button.</summary>
    public AudioClip? ClickClip { get; init; }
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
        Add(templates, SlotsManager.SymCntTextTemplate, scene => CreateText(scene, "SymCntText", look.LabelSize, look.LabelColor).GameObject);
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
        go.AddComponent<MultBtnController>();
        go.AddComponent<ButtonTapSound>().AudioClip = look.ClickClip;
        var caption = scene.CreateObject("Text", go.Transform);
        caption.AddComponent<RectTransform>().Stretch();
        var text = caption.AddComponent<UiText>();
        text.FontSize = look.CaptionSize;
        text.Color = look.CaptionColor;
        text.Alignment = TextAlignment.Center;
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
