using System.Numerics;
using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>
/// A large title drawn as layered texts: a soft drop shadow, a dark outline all round and the fill on top, so it
/// reads over the reels and the sunburst alike. The layers are children made at creation; <see cref="Text"/>,
/// <see cref="Alpha"/> and the element's scale change them all.
/// </summary>
public sealed class TitleText : Component
{
    private static readonly Vector2[] OutlineOffsets =
        [new(-3, 0), new(3, 0), new(0, -3), new(0, 3), new(-2, -2), new(2, -2), new(-2, 2), new(2, 2)];

    private readonly List<UiText> _layers = [];
    private readonly List<Color> _colors = [];
    private float _alpha = 1f;

    public string Text
    {
        get => _layers.Count > 0 ? _layers[^1].Text : "";
        set
        {
            foreach (var layer in _layers)
                layer.Text = value;
        }
    }

    /// <summary>Shows <paramref name="value"/> in <paramref name="format"/> in every layer, in place (a count-up): no string.</summary>
    public void SetNumber<T>(T value, string format, IFormatProvider provider) where T : ISpanFormattable
    {
        if (_layers.Count == 0)
            return;
        var top = _layers[^1];
        top.SetNumber(value, format, provider);
        for (var i = 0; i < _layers.Count - 1; i++)
            _layers[i].SetText(top.Content);
    }

    /// <summary>Fades every layer together.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = value;
            for (var i = 0; i < _layers.Count; i++)
                _layers[i].Color = _colors[i].WithAlpha(_colors[i].A * value);
        }
    }

    /// <summary>Makes the title's layers under its element, which must have a <see cref="RectTransform"/>.</summary>
    public void Build(float fontSize, Color fill, Color outline, SpriteSheet? sprites = null)
    {
        AddLayer("Shadow", new Vector2(4, 6), fontSize, new Color(0, 0, 0, 0.55f), sprites);
        foreach (var offset in OutlineOffsets)
            AddLayer("Outline", offset, fontSize, outline, sprites);
        AddLayer("Fill", Vector2.Zero, fontSize, fill, sprites);
    }

    private void AddLayer(string name, Vector2 offset, float fontSize, Color color, SpriteSheet? sprites)
    {
        var go = Scene.CreateObject(name, Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        rt.AnchoredPosition = offset;
        var text = go.AddComponent<UiText>();
        text.FontSize = fontSize;
        text.Alignment = TextAlignment.Center;
        text.Color = color;
        text.SpriteSheet = sprites;
        _layers.Add(text);
        _colors.Add(color);
    }
}
