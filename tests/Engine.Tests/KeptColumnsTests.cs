namespace Vandor.Engine.Tests;

/// <summary>
/// Which tiles of the reel window are drawn and which copied from the kept picture: a tile is copied only
/// after it was drawn the same two frames running, and any change in it has it drawn again at once.
/// </summary>
public sealed class KeptColumnsTests
{
    // 16 columns of 50 pixels.
    private static readonly PixelBox Box = new(200, 100, 1000, 600);

    private static long Area(ReadOnlySpan<PixelBox> boxes)
    {
        long area = 0;
        foreach (var b in boxes)
            area += b.Area;
        return area;
    }

    private static KeptColumns AllKept()
    {
        var columns = new KeptColumns();
        columns.Begin(Box, allChanged: true);
        columns.Plan();
        columns.Begin(Box, allChanged: false);
        columns.Plan();
        return columns;
    }

    [Fact]
    public void A_column_is_copied_only_after_two_same_frames_and_is_read_back_once_in_between()
    {
        var columns = new KeptColumns();
        columns.Begin(Box, allChanged: true);
        columns.Plan();
        Assert.Equal(Box, Assert.Single(columns.Drawn.ToArray()));
        Assert.False(columns.ReadBack);

        columns.Begin(Box, allChanged: false);
        columns.Plan();
        Assert.Equal(Box, Assert.Single(columns.Drawn.ToArray()));
        Assert.True(columns.ReadBack);

        columns.Begin(Box, allChanged: false);
        columns.Plan();
        Assert.Empty(columns.Drawn.ToArray());
        Assert.Equal(Box, Assert.Single(columns.Copied.ToArray()));
        Assert.False(columns.ReadBack);
    }

    [Fact]
    public void A_change_redraws_the_columns_it_touches_and_they_are_kept_again_after_a_still_frame()
    {
        var columns = AllKept();
        // A turning reel from x 420 to 560: columns 4 (400–450) to 7 (550–600).
        columns.Begin(Box, allChanged: false);
        columns.Changed(new PixelBox(420, 90, 560, 700));
        columns.Plan();
        Assert.Equal(new PixelBox(400, 100, 600, 600), Assert.Single(columns.Drawn.ToArray()));
        Assert.Equal([new PixelBox(200, 100, 400, 600), new PixelBox(600, 100, 1000, 600)], columns.Copied.ToArray());
        Assert.False(columns.ReadBack);

        // Outside the box, nothing changes.
        columns.Begin(Box, allChanged: false);
        columns.Changed(new PixelBox(0, 0, 150, 720));
        columns.Plan();
        Assert.Equal(new PixelBox(400, 100, 600, 600), Assert.Single(columns.Drawn.ToArray()));
        Assert.True(columns.ReadBack);
        columns.Begin(Box, allChanged: false);
        columns.Plan();
        Assert.Empty(columns.Drawn.ToArray());
    }

    [Fact]
    public void Scattered_changes_draw_at_most_a_few_boxes_joined_across_the_smallest_gaps()
    {
        var columns = AllKept();
        columns.Begin(Box, allChanged: false);
        // Columns 0, 3, 5, 12 and 15.
        foreach (var x in new[] { 200, 350, 450, 800, 950 })
            columns.Changed(new PixelBox(x + 10, 100, x + 20, 200));
        columns.Plan();
        var drawn = columns.Drawn.ToArray();
        Assert.InRange(drawn.Length, 1, KeptColumns.MaxDrawn);
        // Every changed column of the top band (rows 100–225) is drawn, and the joins filled the gaps 1–2 and 4
        // (three columns), not 6–11; the bands below are copied whole.
        Assert.Equal(8 * 50 * 125, Area(columns.Drawn));
        Assert.Equal(Box.Area, Area(columns.Drawn) + Area(columns.Copied));
        Assert.Contains(new PixelBox(200, 225, 1000, 600), columns.Copied.ToArray());
    }

    [Fact]
    public void Ringed_cells_pulsing_across_the_middle_draw_only_the_bands_they_touch()
    {
        var columns = AllKept();
        columns.Begin(Box, allChanged: false);
        columns.Changed(new PixelBox(274, 271, 1010, 451));
        columns.Plan();
        // Bands 1 (225–350) and 2 (350–475), columns 1 (250–300) to the last.
        Assert.Equal(new PixelBox(250, 225, 1000, 475), Assert.Single(columns.Drawn.ToArray()));
        Assert.Equal(Box.Area, Area(columns.Drawn) + Area(columns.Copied));
    }

    [Fact]
    public void Only_the_bands_holding_a_tile_kept_this_frame_are_read_back_each_whole_and_within_the_band_height()
    {
        var columns = AllKept();
        // A reel turns through the second and third bands (225–475), then stops.
        columns.Begin(Box, allChanged: false);
        columns.Changed(new PixelBox(420, 230, 560, 470));
        columns.Plan();
        Assert.Empty(columns.ReadBands.ToArray());
        columns.Begin(Box, allChanged: false);
        columns.Plan();
        Assert.Equal([new PixelBox(200, 225, 1000, 350), new PixelBox(200, 350, 1000, 475)], columns.ReadBands.ToArray());
        Assert.True(columns.ReadBack);
        columns.Begin(Box, allChanged: false);
        columns.Plan();
        Assert.Empty(columns.ReadBands.ToArray());

        // An odd height: every band fits the buffer one band high, and the bands cover the box once.
        var odd = new PixelBox(3, 7, 803, 510);
        columns.Begin(odd, allChanged: true);
        columns.Plan();
        columns.Begin(odd, allChanged: false);
        columns.Plan();
        var bands = columns.ReadBands.ToArray();
        Assert.Equal(KeptColumns.Bands, bands.Length);
        Assert.All(bands, band => Assert.InRange(band.Height, 1, columns.BandHeight));
        Assert.Equal(odd.Area, Area(bands));
        Assert.Equal((odd.Y0, odd.Y1), (bands[0].Y0, bands[^1].Y1));
    }

    [Theory]
    [InlineData("a new box", true)]
    [InlineData("forgotten", false)]
    public void A_new_box_or_a_forgotten_picture_draws_every_column(string what, bool newBox)
    {
        var columns = AllKept();
        var box = Box;
        if (newBox)
            box = new PixelBox(190, 100, 1000, 600);
        else
            columns.Invalidate();
        columns.Begin(box, allChanged: false);
        columns.Plan();
        Assert.True(box == Assert.Single(columns.Drawn.ToArray()), what);
        Assert.Empty(columns.Copied.ToArray());
    }
}
