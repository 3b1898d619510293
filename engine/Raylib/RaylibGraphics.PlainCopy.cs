using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vandor.Engine.RaylibBackend;

// The cache's unblended copies (the picture round the see-through box, the kept tiles) are drawn by a shader
// that only fetches the texel. raylib's own multiplies it by the draw's colour and the vertex colour, both white:
// the same pixels, but under Mesa's software renderer a fetch alone takes a cheaper path per pixel.
internal sealed partial class RaylibGraphics
{
    private const string PlainCopyFragment =
        "#version 330\n" +
        "in vec2 fragTexCoord;\n" +
        "uniform sampler2D texture0;\n" +
        "out vec4 finalColor;\n" +
        "void main() { finalColor = texture(texture0, fragTexCoord); }\n";

    private Shader _plainCopy;
    private bool _plainCopyTried;

    /// <summary>Draws the calls up to <see cref="EndPlainCopy"/> with the texel alone (raylib's own shader if this one cannot be made).</summary>
    private void BeginPlainCopy()
    {
        if (!_plainCopyTried)
        {
            _plainCopyTried = true;
            // A shader that fails to build comes back as raylib's own, which draws the same pixels.
            _plainCopy = LoadShaderFromMemory(null!, PlainCopyFragment); // raylib's own vertex shader
        }
        BeginShaderMode(_plainCopy);
    }

    private static void EndPlainCopy() => EndShaderMode();

    private void UnloadPlainCopy()
    {
        if (_plainCopy.Id != 0 && _plainCopy.Id != Rlgl.GetShaderIdDefault())
            UnloadShader(_plainCopy);
        _plainCopy = default;
        _plainCopyTried = false;
    }
}
