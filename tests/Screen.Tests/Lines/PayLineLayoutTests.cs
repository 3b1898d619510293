/*
 * Checks the geometry of PayLineLayout without a scene: the horizontal table, the shape Build
 * gives each pay line, and the turn of a label. The layouts are all built for five reels and three
 * rows, and horizontal positions are fractions of the total length.
 */
namespace Vandor.Screen.Tests.Lines;

public class PayLineLayoutTests
{
    private static readonly List<int[]> Lines = ShippedAssets.Machine().LineOffsets;

    [Fact]
    public void The_x_table_spans_the_bank_with_margins_for_the_labels()
    {
        var layout = new PayLineLayout(1f, 5, 3);
        Assert.Equal(6.05f, layout.TotalLength, 5);
        // Reel centres start at 0.3 + 1.05 / 2 = 0.825 and step by 1.05; the last point lies 0.3
        // before the end, at 5.75.
        float[] expected = [0.3f, 0.825f, 1.875f, 2.925f, 3.975f, 5.025f, 5.75f];
        Assert.Equal(expected.Select(x => x / 6.05f), layout.X, new FloatComparer());
        Assert.Equal(0.4f / 6.05f, layout.XIn, 5);
        Assert.Equal(5.65f / 6.05f, layout.XOut, 5);
    }

    [Fact]
    public void Twenty_lines_get_their_names_sides_and_row_fractions()
    {
        var shapes = new PayLineLayout(1f, 5, 3).Build(Lines);
        string[] names =
        [
            "wl_11111_L", "wl_00000_L", "wl_22222_L", "wl_01210_L", "wl_21012_L", "wl_10001_L", "wl_12221_L",
            "wl_00122_L", "wl_22100_L", "wl_10121_R", "wl_12101_R", "wl_01110_R", "wl_21112_R", "wl_01010_R",
            "wl_21212_R", "wl_11011_R", "wl_11211_R", "wl_00200_R", "wl_22022_R", "wl_02220_R",
        ];
        // Lines ending on the same row and side get different fractions so they don't overlap:
        // 0.5, 0.3, 0.7 on the left, then 0.2, 0.4, 0.6, 0.8 on the right.
        float[] fractions = [0.5f, 0.5f, 0.5f, 0.3f, 0.3f, 0.3f, 0.7f, 0.7f, 0.7f, 0.2f, 0.4f, 0.2f, 0.2f, 0.4f, 0.4f, 0.6f, 0.8f, 0.6f, 0.6f, 0.8f];
        Assert.Equal(names, shapes.Select(s => s.Name));
        Assert.Equal(fractions, shapes.Select(s => s.Fraction));
        Assert.All(shapes[0].Points, p => Assert.Equal(0.5f, p.Y));
        Assert.Equal([0.4f, 0.4f, 0.0667f, 0.4f, 0.7333f, 0.4f, 0.4f], shapes[9].Points.Select(p => MathF.Round(p.Y, 4)));
        Assert.Equal(PayLineLayout.ColorOf(0), shapes[0].Color);
        Assert.Equal(230, shapes[0].Color.R8);
    }

    [Fact]
    public void A_row_whose_ends_are_full_cannot_take_another_line()
    {
        // A row has three places on the left and four on the right, so the eighth identical line
        // finds none.
        var crowded = Enumerable.Repeat(new[] { 1, 1, 1, 1, 1 }, 8).ToList();
        var error = Assert.Throws<InvalidOperationException>(() => new PayLineLayout(1f, 5, 3).Build(crowded));
        Assert.Equal("Could not create winning line", error.Message);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1f / 6f, 11.25f)]
    [InlineData(5f / 6f, -11.25f)]
    public void Labels_turn_one_segment_per_row_away_from_the_middle(float y, float expected) =>
        Assert.Equal(expected, PayLineLayout.LabelAngle(y, 32), 3);

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-5f;
        public int GetHashCode(float obj) => 0;
    }
}
