/*
 * Turns a PNG file into a flat array of RGB bytes and answers questions about its colours. Read
 * walks the chunks, takes the size and channel count from the header, joins the compressed data
 * and inflates it. Unfilter then undoes each row's prediction, with Paeth for one of the filter
 * types, and drops any alpha. The pixels stay unchanged after construction, so the queries can run
 * in any order.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vandor.Tests.Support;

/// <summary>Decodes the 8-bit RGB/RGBA non-interlaced PNGs raylib writes, enough to count colours.</summary>
public sealed class PngPixels
{
    /// <summary>
    /// Three bytes a pixel, rows from the top without padding.
    /// </summary>
    private readonly byte[] _rgb;

    private PngPixels(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public (int R, int G, int B) At(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    /// <summary>Pixels within 12 of the colour on every channel.</summary>
    public int Count(int r, int g, int b)
    {
        var n = 0;
        for (var i = 0; i < _rgb.Length; i += 3)
        {
            if (Math.Abs(_rgb[i] - r) <= 12 && Math.Abs(_rgb[i + 1] - g) <= 12 && Math.Abs(_rgb[i + 2] - b) <= 12)
                n++;
        }
        return n;
    }

    /// <summary>The share of pixels (every second one each way) in the box from (x0, y0) to (x1, y1) that pass <paramref name="test"/>.</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        int hits = 0, all = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                all++;
                if (test(At(x, y)))
                    hits++;
            }
        }
        // A box with no pixels gives 0.0 / 0, which is NaN and not an exception.
        return (double)hits / all;
    }

    /// <summary>Colours among every third pixel each way: a finished picture has thousands, a blank one a handful.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += 3)
        {
            for (var x = 0; x < Width; x += 3)
            {
                var (r, g, b) = At(x, y);
                // Packs the channels into one int, so the set compares whole colours: (1, 2, 3)
                // becomes 0x010203.
                seen.Add((r << 16) | (g << 8) | b);
            }
        }
        return seen.Count;
    }

    public static PngPixels Read(string path)
    {
        var file = File.ReadAllBytes(path);
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // The chunks start after the 8-byte signature.
        for (var pos = 8; pos < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0 || data[9] is not (2 or 6))
                    throw new NotSupportedException("Only 8-bit RGB/RGBA non-interlaced PNGs.");
                channels = data[9] == 2 ? 3 : 4;
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split over several IDAT chunks, so it is inflated
                // only once they are joined.
                idat.Write(data);
            }
            // Length, type and checksum take 4 bytes each: a 13-byte IHDR at 8 puts the next chunk
            // at 33.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngPixels(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var current = new byte[stride];
        // Zeros stand in for the row above the first one.
        var previous = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            // A filter byte precedes each row, hence stride + 1: two RGB pixels a row put these
            // bytes at 0, 7, 14.
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, current, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // The same channel in the pixels to the left, above and above left, already
                // unfiltered; 0 beyond the left edge.
                int a = i >= channels ? current[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                // The sum wraps at 256, as the format requires: 250 + 10 gives 4.
                current[i] = (byte)(current[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (var x = 0; x < width; x++)
            {
                for (var k = 0; k < 3; k++)
                    rgb[(((y * width) + x) * 3) + k] = current[(x * channels) + k];
            }
            (previous, current) = (current, previous);
        }
        return rgb;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, and this order must stay or pixels decode wrongly. For 10, 20, 12,
        // p is 18 and the distances 8, 2, 6 pick b.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
