using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>Paints digits in a 3 × 5 block font, each block 4 pixels, one blank column between glyphs.</summary>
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

    public static Texture Paint(string text, Color color)
    {
        var columns = (text.Length * (GlyphWidth + 1)) + 1;
        var width = columns * Block;
        var height = (GlyphHeight + 2) * Block;
        var pixels = new byte[width * height * 4];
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
                        FillBlock(pixels, width, 1 + (g * (GlyphWidth + 1)) + col, 1 + row, color);
                }
            }
        }
        return Texture.FromPixels("text_" + text, width, height, pixels);
    }

    private static void FillBlock(byte[] pixels, int width, int blockX, int blockY, Color color)
    {
        for (var y = blockY * Block; y < (blockY + 1) * Block; y++)
        {
            for (var x = blockX * Block; x < (blockX + 1) * Block; x++)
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
