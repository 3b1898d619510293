/*
 * Checks the icon files of one generator run, which the class fixture shares between the tests.
 * The single PNGs are decoded and sampled for size and transparency. The two container files are
 * walked entry by entry, and each payload is compared byte for byte with the PNG of its size, so
 * their picture content rests on the PNG test.
 */
using System.Buffers.Binary;
using System.Text;
using SkiaSharp;
using Vandor.AssetGen.Painting.Desktop;

namespace Vandor.AssetGen.Tests;

public sealed class AppIconTests(GeneratedAssets assets) : IClassFixture<GeneratedAssets>
{
    public static TheoryData<int> PngSizes => [.. AppIcon.PngSizes];

    [Theory]
    [MemberData(nameof(PngSizes))]
    public void Each_icon_png_is_a_square_of_its_size_with_see_through_corners_and_a_solid_middle(int size)
    {
        using var bitmap = SKBitmap.Decode(assets.Read(AppIcon.PngPath(size)));

        Assert.Equal((size, size), (bitmap.Width, bitmap.Height));
        // At 16 px the rounded corner is under three pixels, so its last pixel is only mostly clear.
        Assert.InRange(bitmap.GetPixel(0, 0).Alpha, 0, 63);
        Assert.InRange(bitmap.GetPixel(size - 1, size - 1).Alpha, 0, 63);
        Assert.Equal(255, bitmap.GetPixel(size / 2, size / 2).Alpha);
    }

    [Fact]
    public void The_windows_ico_holds_each_of_its_sizes_as_the_png_of_that_size()
    {
        var ico = assets.Read("icon/VandorSlots.ico");

        // An ICO file opens with a reserved 0 and the type 1 for icons, both little-endian.
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // Directory entries of 16 bytes follow the 6-byte header, so entry 2 starts at byte
            // 38.
            var entry = ico.AsSpan(6 + (16 * i), 16);
            // The size is held in one byte, which cannot hold 256; the format writes that as 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.True(ico.AsSpan(offset, length).SequenceEqual(assets.Read(AppIcon.PngPath(size))), $"entry {size} is not its png");
            sizes.Add(size);
        }
        Assert.Equal(AppIcon.IcoSizes, sizes);
    }

    [Fact]
    public void The_macos_icns_holds_each_of_its_sizes_as_the_png_of_that_size_and_states_its_own_length()
    {
        var icns = assets.Read("icon/VandorSlots.icns");

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // The walk starts after the 8-byte file header. An entry's length includes its own 8-byte
        // header, so adding it lands on the next entry.
        for (var offset = 8; offset < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, offset, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(offset + 4));
            // Single throws when no size, or more than one, maps to this type.
            var size = AppIcon.IcnsSizes.Single(s => IconContainers.IcnsType(s) == type);
            Assert.True(icns.AsSpan(offset + 8, length - 8).SequenceEqual(assets.Read(AppIcon.PngPath(size))), $"entry {type} is not its png");
            types.Add(type);
            offset += length;
        }
        Assert.Equal(["ic07", "ic08", "ic09"], types);
    }
}
