using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Vandor.Engine.RaylibBackend;

/// <summary>
/// A TrueType font made ready on any thread, all but its upload: the glyphs rasterised and packed into an atlas
/// picture, as raylib's own loading of a font file does (the same calls, sizes and padding), so the window's
/// thread only uploads the atlas. Rasterising the game's character set takes milliseconds the window's opening
/// can hide.
/// </summary>
internal sealed unsafe class PreparedFont
{
    /// <summary>raylib's padding round each glyph of a TrueType font's atlas.</summary>
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private RlImage _atlas;
    private readonly int _count;
    private readonly int _baseSize;

    private PreparedFont(GlyphInfo* glyphs, Rectangle* recs, RlImage atlas, int count, int baseSize, string path)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _baseSize = baseSize;
        Path = path;
    }

    /// <summary>The font file.</summary>
    public string Path { get; }

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> of the TrueType file at <paramref name="path"/> at
    /// <paramref name="baseSize"/> pixels; null when the file cannot be read or is not a font raylib reads.
    /// </summary>
    public static PreparedFont? Of(string path, int baseSize, int[] codepoints)
    {
        var extension = System.IO.Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".ttf" or ".otf"))
            return null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            var glyphs = LoadFontData(file, data.Length, baseSize, points, codepoints.Length, FontType.Default);
            if (glyphs is null)
                return null;
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
            DropGlyphImages(glyphs, codepoints.Length);
            return new PreparedFont(glyphs, recs, atlas, codepoints.Length, baseSize, path);
        }
    }

    /// <summary>
    /// Frees each glyph's own picture: text is drawn from the atlas on the GPU (its rectangles and offsets), and
    /// the game draws no text into pictures on the CPU, the only use raylib has for them. A glyph left with no
    /// picture is freed with its font as before (freeing nothing).
    /// </summary>
    internal static void DropGlyphImages(GlyphInfo* glyphs, int count)
    {
        for (var i = 0; i < count; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    /// <summary>Uploads the atlas (on the window's thread) and gives the font, now the caller's to unload; null when the upload failed.</summary>
    public Font? Upload()
    {
        if (_glyphs is null)
            return null;
        var font = new Font
        {
            BaseSize = _baseSize,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Texture = LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        UnloadImage(_atlas);
        _atlas = default;
        _recs = null;
        _glyphs = null;
        if (font.Texture.Id != 0)
            return font;
        UnloadFont(font);
        return null;
    }
}
