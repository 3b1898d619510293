namespace Vandor.Engine.Tests;

/// <summary>
/// The table of see-through texels the UI cache asks which parts of a picture are opaque: every rectangle it is
/// asked about is answered as a texel-by-texel look would, whatever the rectangle's edges do to its 8 × 8 tiles.
/// </summary>
public sealed class TexelOpacityTests
{
    // Pictures whose see-through texels sit where tiles meet, in partial last tiles, and all over.
    public static TheoryData<string, int, int, (int X, int Y)[]> Pictures => new()
    {
        { "opaque", 16, 16, [] },
        { "one texel", 1, 1, [(0, 0)] },
        { "holes either side of a tile corner", 24, 24, [(7, 7), (8, 8), (15, 8), (8, 15)] },
        { "hole in a partial last tile", 13, 11, [(12, 10)] },
        { "partial tiles, hole before the cut", 17, 9, [(15, 8), (16, 0)] },
        { "a see-through column on a tile edge", 20, 12, [.. Enumerable.Range(0, 12).Select(y => (8, y))] },
        { "a see-through row on a tile edge", 12, 20, [.. Enumerable.Range(0, 12).Select(x => (x, 16))] },
        { "an opaque frame round a see-through box", 40, 27, [.. Box(9, 6, 31, 21)] },
        { "scattered", 37, 29, [.. Scattered(37, 29, seed: 5)] },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_rectangle_is_answered_as_a_texel_by_texel_look_would(string picture, int width, int height, (int X, int Y)[] holes)
    {
        var rgba = Opaque(width, height);
        foreach (var (x, y) in holes)
            rgba[(((y * width) + x) * 4) + 3] = (byte)(x % 2 == 0 ? 0 : 254);
        var table = TexelOpacity.FromRgba(width, height, rgba);
        var reference = SummedSeeThrough(width, height, rgba);
        var wrong = 0;
        for (var y0 = 0; y0 < height; y0++)
        {
            for (var y1 = y0 + 1; y1 <= height; y1++)
            {
                for (var x0 = 0; x0 < width; x0++)
                {
                    for (var x1 = x0 + 1; x1 <= width; x1++)
                    {
                        var expected = reference(x0, y0, x1, y1) > 0;
                        if (table.AnySeeThrough(x0, y0, x1, y1) != expected && wrong++ < 5)
                            Assert.Fail($"{picture}: [{x0}, {x1}) × [{y0}, {y1}) should be {(expected ? "see-through" : "opaque")}");
                    }
                }
            }
        }
        Assert.Equal(0, wrong);
    }

    [Theory]
    [InlineData(2, 2, 4, 4, true)] // clear of the hole and its border
    [InlineData(0, 0, 16, 16, false)] // the whole picture
    [InlineData(8.5f, 2, 1, 1, false)] // the hole lies in the border of a source beside it
    [InlineData(9.2f, 2, 3, 3, true)] // past the border: the border is one texel, rounded outwards
    [InlineData(10, 10, -3, -3, true)] // a flipped source is its upright twin
    [InlineData(12, 2, -3.1f, 2, false)] // flipped, and its border reaches the hole
    [InlineData(-5, -5, 8, 8, true)] // cut at the picture's edge
    [InlineData(20, 20, 4, 4, true)] // wholly outside: nothing see-through is read
    public void A_source_is_opaque_only_with_its_one_texel_border(float x, float y, float w, float h, bool opaque)
    {
        // One see-through texel at (7, 3).
        var rgba = Opaque(16, 16);
        rgba[(((3 * 16) + 7) * 4) + 3] = 200;
        var table = TexelOpacity.FromRgba(16, 16, rgba);

        Assert.Equal(opaque, table.IsOpaque(new Rect(x, y, w, h)));
    }

    [Fact]
    public void A_window_sized_picture_takes_a_small_part_of_its_pixels()
    {
        var table = TexelOpacity.FromRgba(1280, 720, Opaque(1280, 720));

        // One bit a texel and a tile table: about 4 % of the picture's 3.7 MB of pixels.
        Assert.InRange(table.Bytes, 1, 1280 * 720 * 4 / 20);
    }

    [Fact]
    public void Too_few_pixels_for_the_size_are_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => TexelOpacity.FromRgba(4, 4, new byte[60]));
        Assert.Equal("rgba", e.ParamName);
    }

    private static byte[] Opaque(int width, int height) => Enumerable.Repeat((byte)255, width * height * 4).ToArray();

    private static IEnumerable<(int, int)> Box(int x0, int y0, int x1, int y1) =>
        from y in Enumerable.Range(y0, y1 - y0) from x in Enumerable.Range(x0, x1 - x0) select (x, y);

    private static IEnumerable<(int, int)> Scattered(int width, int height, int seed)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, width * height / 40).Select(_ => (random.Next(width), random.Next(height)));
    }

    // A texel-by-texel summed count of see-through texels: how many lie in any rectangle.
    private static Func<int, int, int, int, int> SummedSeeThrough(int width, int height, byte[] rgba)
    {
        var stride = width + 1;
        var sums = new int[stride * (height + 1)];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var own = rgba[(((y * width) + x) * 4) + 3] != 255 ? 1 : 0;
                sums[((y + 1) * stride) + x + 1] = own + sums[(y * stride) + x + 1] + sums[((y + 1) * stride) + x] - sums[(y * stride) + x];
            }
        }
        return (x0, y0, x1, y1) => sums[(y1 * stride) + x1] - sums[(y0 * stride) + x1] - sums[(y1 * stride) + x0] + sums[(y0 * stride) + x0];
    }
}
