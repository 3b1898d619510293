namespace Vandor.Engine;

/// <summary>Where a texture's pixels come from.</summary>
public enum TextureSource
{
    /// <summary>A picture file (PNG); the size is read from its header without decoding it.</summary>
    File,

    /// <summary>RGBA bytes made in code, top row first.</summary>
    Pixels,

    /// <summary>A picture a camera draws into each frame.</summary>
    RenderTarget,
}

/// <summary>
/// A picture: its size and where its pixels come from. The headless backend only needs the size; a drawing
/// backend uploads the pixels on first use.
/// </summary>
public sealed class Texture
{
    private Texture(string name, int width, int height, TextureSource source, string? path, byte[]? pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        Source = source;
        FilePath = path;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public TextureSource Source { get; }
    public string? FilePath { get; }

    /// <summary>RGBA8 pixels, top row first, for textures made in code; null otherwise.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Reads a PNG file's size from its header.</summary>
    public static Texture FromFile(string name, string path)
    {
        var (width, height) = PngHeader.ReadSize(path);
        return new Texture(name, width, height, TextureSource.File, path, null);
    }

    /// <summary>A texture from RGBA bytes (4 per pixel), top row first.</summary>
    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height} RGBA pixels, got {rgba.Length}.", nameof(rgba));
        return new Texture(name, width, height, TextureSource.Pixels, null, rgba);
    }

    /// <summary>A picture for a camera to draw into (see <see cref="Camera.TargetTexture"/>).</summary>
    /// <param name="name">The picture's name.</param>
    /// <param name="width">Its width in pixels.</param>
    /// <param name="height">Its height in pixels.</param>
    /// <param name="depth">
    /// False for a picture whose draws never hide one another by depth (all in one plane, drawn in order): it
    /// keeps no depth buffer, which a software renderer would hold and clear at 4 bytes a pixel.
    /// </param>
    public static Texture CreateRenderTarget(string name, int width, int height, bool depth = true) =>
        new(name, width, height, TextureSource.RenderTarget, null, null) { HasDepth = depth };

    /// <summary>Whether a camera's picture keeps a depth buffer (see <see cref="CreateRenderTarget"/>).</summary>
    public bool HasDepth { get; private init; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}

/// <summary>Reads the size of a PNG picture from its IHDR chunk.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) ReadSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = BoundedFile.OpenRegular(path))
            stream.ReadExactly(header);
        return ReadSize(header, path);
    }

    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> header, string what)
    {
        if (header.Length < 24 || !header[..8].SequenceEqual(Signature) || !header[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{what} is not a PNG picture.");
        var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        return (width, height);
    }
}
