using System.Buffers.Binary;
using System.Text;

namespace Vandor.AssetGen.Painting.Desktop;

/// <summary>
/// The two icon container formats, each holding PNG-compressed entries (read by Windows Vista and later and
/// by every macOS that runs .NET): no re-encoding, so each entry is byte for byte the PNG of its size.
/// </summary>
public static class IconContainers
{
    /// <summary>
    /// A Windows .ico: a 6-byte header (0, type 1, count), a 16-byte directory entry per image (width and height
    /// with 0 meaning 256, colour count, reserved, planes, bits per pixel, byte count, offset), then the images.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int HeaderBytes = 6;
        const int EntryBytes = 16;
        var total = HeaderBytes + (EntryBytes * images.Count) + images.Sum(i => i.Png.Length);
        var bytes = new byte[total];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        var offset = HeaderBytes + (EntryBytes * images.Count);
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            if (size is < 1 or > 256)
                throw new ArgumentOutOfRangeException(nameof(images), $"An .ico entry is 1 to 256 pixels, not {size}.");
            var entry = span.Slice(HeaderBytes + (EntryBytes * i), EntryBytes);
            entry[0] = (byte)(size % 256);
            entry[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return bytes;
    }

    /// <summary>
    /// A macOS .icns: "icns" and the file length (big-endian), then per image a four-letter type naming its
    /// size, the entry length including its 8-byte head, and the PNG.
    /// </summary>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int HeadBytes = 8;
        var total = HeadBytes + images.Sum(i => HeadBytes + i.Png.Length);
        var bytes = new byte[total];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("icns", span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)total);
        var offset = HeadBytes;
        foreach (var (size, png) in images)
        {
            Encoding.ASCII.GetBytes(IcnsType(size), span[offset..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(HeadBytes + png.Length));
            png.CopyTo(span[(offset + HeadBytes)..]);
            offset += HeadBytes + png.Length;
        }
        return bytes;
    }

    /// <summary>The PNG entry types of .icns by pixel size.</summary>
    public static string IcnsType(int size) => size switch
    {
        16 => "icp4",
        32 => "icp5",
        64 => "icp6",
        128 => "ic07",
        256 => "ic08",
        512 => "ic09",
        1024 => "ic10",
        _ => throw new ArgumentOutOfRangeException(nameof(size), $"An .icns has no PNG entry of {size} pixels."),
    };
}
