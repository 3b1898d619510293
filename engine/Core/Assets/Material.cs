namespace Vandor.Engine;

/// <summary>
/// How a mesh or line is drawn: a named shader, a colour and an optional texture. Known shaders:
/// <see cref="SpritesDefault"/> (unlit colour, for lines and sprites), <see cref="UnlitTexture"/> and
/// <see cref="Standard"/> (textured; the raylib backend draws it unlit too).
/// </summary>
public sealed class Material
{
    public const string SpritesDefault = "Sprites/Default";
    public const string UnlitTexture = "Unlit/Texture";
    public const string Standard = "Standard";

    public Material(string shaderName, Texture? mainTexture = null)
    {
        if (shaderName is not (SpritesDefault or UnlitTexture or Standard))
            throw new ArgumentException($"Unknown shader '{shaderName}'.", nameof(shaderName));
        ShaderName = shaderName;
        MainTexture = mainTexture;
    }

    public string ShaderName { get; }
    public string Name { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }

    public bool IsUnlit => ShaderName != Standard;
}
