/*
 * Decodes pictures from the shared generator run and checks their sizes and the transparency of
 * chosen pixels. The points sampled follow from each picture's layout, such as the cell grid of a
 * sheet or the open middle of a frame, so a change of layout in the generator has to be matched
 * here.
 */
using SkiaSharp;

namespace Vandor.AssetGen.Tests;

public sealed class PictureTests(GeneratedAssets assets) : IClassFixture<GeneratedAssets>
{
    [Theory]
    [InlineData("vandor.png", 1024, 768)]
    [InlineData("inline_sprites.png", 512, 128)]
    [InlineData("ui/SoundOnIcon.png", 64, 64)]
    [InlineData("ui/SoundOffIcon.png", 64, 64)]
    [InlineData("ui/Coin.png", 64, 64)]
    [InlineData("ui/Lever.png", 96, 256)]
    [InlineData("ui/Panel.png", 64, 64)]
    [InlineData("ui/ButtonGreen.png", 256, 96)]
    [InlineData("ui/ButtonRed.png", 256, 96)]
    [InlineData("ui/ButtonGold.png", 256, 96)]
    [InlineData("ui/Background.png", 1280, 720)]
    [InlineData("ui/ReelFrame.png", 1280, 720)]
    [InlineData("ui/ReelFrameFree.png", 1280, 720)]
    [InlineData("ui/Rays.png", 512, 512)]
    [InlineData("ui/Glow.png", 256, 256)]
    [InlineData("ui/CellFrame.png", 160, 160)]
    [InlineData("ui/Sparkle.png", 64, 64)]
    public void Pictures_have_the_sizes_the_screen_lays_out(string path, int width, int height)
    {
        using var bitmap = Decode(path);
        Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
    }

    [Fact]
    public void Every_symbol_cell_is_opaque_so_the_reels_show_no_holes()
    {
        using var sheet = Decode("vandor.png");
        // Every third pixel each way is read: 342 by 256 points on the 1024 by 768 sheet.
        for (var y = 0; y < sheet.Height; y += 3)
        {
            for (var x = 0; x < sheet.Width; x += 3)
            {
                Assert.True(sheet.GetPixel(x, y).Alpha == 255, $"transparent pixel at ({x}, {y})");
            }
        }
    }

    [Fact]
    public void Every_inline_sprite_cell_holds_an_icon_on_a_transparent_ground()
    {
        using var sheet = Decode("inline_sprites.png");
        for (var k = 0; k < 16; k++)
        {
            // The cells are 64 pixels square, eight to a row: sprite 11 starts at (192, 64), and
            // its middle is read at (224, 96).
            var (x0, y0) = (k % 8 * 64, k / 8 * 64);
            Assert.True(sheet.GetPixel(x0, y0).Alpha == 0, $"sprite {k} has no transparent corner");
            Assert.True(sheet.GetPixel(x0 + 32, y0 + 32).Alpha > 200, $"sprite {k} is empty in its middle");
        }
    }

    [Theory]
    [InlineData("ui/ReelFrame.png")]
    [InlineData("ui/ReelFrameFree.png")]
    public void The_reel_frames_are_see_through_in_their_window_and_solid_on_their_border(string path)
    {
        using var frame = Decode(path);
        // The first point is the centre of the 1280 by 720 picture; the second, at y = 81, lies on
        // the border above the window.
        Assert.Equal(0, frame.GetPixel(640, 360).Alpha);
        Assert.Equal(255, frame.GetPixel(640, 96 - 15).Alpha);
    }

    [Fact]
    public void The_cell_frame_rings_a_symbol_without_covering_it()
    {
        using var frame = Decode("ui/CellFrame.png");
        // The centre of the 160 by 160 cell must stay clear, while a point ten pixels from its top
        // edge must be solid.
        Assert.Equal(0, frame.GetPixel(80, 80).Alpha);
        Assert.Equal(255, frame.GetPixel(80, 10).Alpha);
    }

    /// <summary>
    /// SKBitmap.Decode gives null for data it cannot read, so a broken picture fails at the
    /// caller's first use.
    /// </summary>
    private SKBitmap Decode(string path) => SKBitmap.Decode(assets.Read(path));
}
