using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Vandor.Engine.RaylibBackend;

/// <summary>Which texels of a decoded picture are not fully opaque (see <see cref="TexelOpacity"/>), for the UI cache.</summary>
internal static unsafe class TransparentTexels
{
    /// <summary>The table of <paramref name="image"/>, read as 32-bit RGBA (a copy is converted when it is stored otherwise).</summary>
    public static TexelOpacity Of(RlImage image)
    {
        if (image.Format == PixelFormat.UncompressedR8G8B8A8)
            return TexelOpacity.FromRgba(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
        var copy = ImageCopy(image);
        try
        {
            ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
            return TexelOpacity.FromRgba(copy.Width, copy.Height, new ReadOnlySpan<byte>(copy.Data, copy.Width * copy.Height * 4));
        }
        finally
        {
            UnloadImage(copy);
        }
    }
}
