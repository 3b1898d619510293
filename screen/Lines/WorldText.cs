using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>
/// A short text standing in the 3D scene (a pay-line label's number). It shows as a small quad whose picture
/// the text is painted into with a blocky digit font, so it draws on any backend without a font.
/// </summary>
public sealed class WorldText : Component
{
    private string _text = "";
    private Material? _material;

    /// <summary>The colour of the glyphs; the ground stays transparent.</summary>
    public Color Color = Color.White;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text)
                return;
            _text = value;
            Repaint();
        }
    }

    /// <summary>The picture the text was last painted into (null before any text).</summary>
    public Texture? Picture => _material?.MainTexture;

    protected override void Awake() => Repaint();

    private void Repaint()
    {
        if (GameObject.GetComponent<MeshRenderer>() is not { } renderer)
            return;
        _material ??= new Material(Material.UnlitTexture) { Name = "WorldText" };
        _material.MainTexture = _text.Length == 0 ? null : BlockFont.Paint(_text, Color);
        renderer.Material = _material.MainTexture is null ? null : _material;
    }
}
