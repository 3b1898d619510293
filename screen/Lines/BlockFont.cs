using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>
/// Paints digits in a 3 × 5 block font, each block 4 pixels, one blank column between glyphs. An outline a
/// pixel wide round every glyph keeps light digits readable on the light label colours.
/// </summary>
internal static class BlockFont
{
    private const int Block = 4;
    private const int GlyphWidth = 3;
    private const int GlyphHeight = 5;

    // Rows of each digit from the top, three bits per row, the leftmost column in the highest bit.
    private static readonly int[][] Digits =
    [
        [7, 5, 5, 5, 7], [2, 6, 2, 2, 7], [7, 1, 7, 4, 7], [7, 1, 7, 1, 7], [5, 5, 7, 1, 1],
        [7, 4, 7, 1, 7], [7, 4, 7, 5, 7], [7, 1, 1, 1, 1], [7, 5, 7, 5, 7], [7, 5, 7, 1, 7],
    ];

    /// <summary>The outline round the glyphs: a dark, mostly opaque ink.</summary>
    public static readonly Color Outline = new(0.08f, 0.04f, 0.1f, 0.85f);

    public static Texture Paint(string text, Color color)
    {
        var columns = (text.Length * (GlyphWidth + 1)) + 1;
        var width = columns * Block;
        var height = (GlyphHeight + 2) * Block;
        var pixels = new byte[width * height * 4];
        // The outline first, a pixel beyond each block, then the glyphs over it.
        ForEachBlock(text, (x, y) => FillBlock(pixels, width, x, y, Outline, grow: 1));
        ForEachBlock(text, (x, y) => FillBlock(pixels, width, x, y, color, grow: 0));
        return Texture.FromPixels("text_" + text, width, height, pixels);
    }

    private static void ForEachBlock(string text, Action<int, int> block)
    {
        for (var g = 0; g < text.Length; g++)
        {
            if (text[g] is < '0' or > '9')
                continue;
            var rows = Digits[text[g] - '0'];
            for (var row = 0; row < GlyphHeight; row++)
            {
                for (var col = 0; col < GlyphWidth; col++)
                {
                    if ((rows[row] & (4 >> col)) != 0)
                        block(1 + (g * (GlyphWidth + 1)) + col, 1 + row);
                }
            }
        }
    }

    private static void FillBlock(byte[] pixels, int width, int blockX, int blockY, Color color, int grow)
    {
        for (var y = (blockY * Block) - grow; y < ((blockY + 1) * Block) + grow; y++)
        {
            for (var x = (blockX * Block) - grow; x < ((blockX + 1) * Block) + grow; x++)
            {
                var i = ((y * width) + x) * 4;
                pixels[i] = color.R8;
                pixels[i + 1] = color.G8;
                pixels[i + 2] = color.B8;
                pixels[i + 3] = color.A8;
            }
        }
    }
}
