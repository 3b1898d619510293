using SkiaSharp;
using Vandor.AssetGen.Painting.Symbols;

namespace Vandor.AssetGen.Painting.Desktop;

/// <summary>
/// The application icon: the wild symbol on a rounded square with see-through corners, as PNGs for the
/// window and the Linux desktop, packed into a Windows .ico and a macOS .icns for the executables.
/// </summary>
public static class AppIcon
{
    public const string Folder = "icon";
    public const string BaseName = "VandorSlots";

    public static IReadOnlyList<int> PngSizes { get; } = [16, 32, 48, 64, 128, 256, 512];

    /// <summary>Windows shows 16 to 48 in lists and 256 in large views; .ico stores at most 256.</summary>
    public static IReadOnlyList<int> IcoSizes { get; } = [16, 32, 48, 256];

    /// <summary>The sizes macOS takes from PNG entries (Finder and Dock scale from these).</summary>
    public static IReadOnlyList<int> IcnsSizes { get; } = [128, 256, 512];

    public static string PngPath(int size) => $"{Folder}/{BaseName}-{size}.png";

    public static IEnumerable<IAsset> Assets()
    {
        foreach (var size in PngSizes)
            yield return Picture(PngPath(size), size);
        yield return new PackedIcon($"{Folder}/{BaseName}.ico", IcoSizes, IconContainers.Ico);
        yield return new PackedIcon($"{Folder}/{BaseName}.icns", IcnsSizes, IconContainers.Icns);
    }

    private static PictureAsset Picture(string path, int size) =>
        new(path, size, size, canvas =>
        {
            canvas.Scale(size / ICellPainter.Size);
            // Corners rounded by about a fifth of the side read as an app tile and stay clear of the shield.
            using var tile = Shapes.RoundRect(0, 0, ICellPainter.Size, ICellPainter.Size, ICellPainter.Size * 0.18f);
            Draw.Clipped(canvas, tile, () => new VandorWildPainter().Paint(canvas));
        });

    /// <summary>An icon container of several sizes, each entry the same picture as the PNG of its size.</summary>
    private sealed class PackedIcon(string relativePath, IReadOnlyList<int> sizes, Func<IReadOnlyList<(int Size, byte[] Png)>, byte[]> pack) : IAsset
    {
        public string RelativePath { get; } = relativePath;

        public byte[] Render() => pack([.. sizes.Select(size => (size, Picture(PngPath(size), size).Render()))]);
    }
}
