using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Vandor.Engine.RaylibBackend;

/// <summary>Which texels of a picture are not fully opaque, as a summed table the UI cache reads any rectangle of at once.</summary>
internal static unsafe class TransparentTexels
{
    /// <summary>The table of <paramref name="image"/>, read as 32-bit RGBA (a copy is converted when it is stored otherwise).</summary>
    public static int[] Of(RlImage image)
    {
        if (image.Format == PixelFormat.UncompressedR8G8B8A8)
            return Summed(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
        var copy = ImageCopy(image);
        try
        {
            ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
            return Summed(copy.Width, copy.Height, new ReadOnlySpan<byte>(copy.Data, copy.Width * copy.Height * 4));
        }
        finally
        {
            UnloadImage(copy);
        }
    }

    /// <summary>
    /// (width + 1) × (height + 1) sums: at (x, y), how many texels above and left of it are not fully opaque.
    /// </summary>
    public static int[] Summed(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var stride = width + 1;
        var sums = new int[stride * (height + 1)];
        for (var y = 0; y < height; y++)
        {
            var row = 0;
            for (var x = 0; x < width; x++)
            {
                if (rgba[(((y * width) + x) * 4) + 3] != 255)
                    row++;
                sums[((y + 1) * stride) + x + 1] = sums[(y * stride) + x + 1] + row;
            }
        }
        return sums;
    }
}
