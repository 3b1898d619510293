using Vandor.Engine;

namespace Vandor.Screen.Tests.Lines;

/// <summary>
/// The colour-safe palette, measured as a colour-blind player would see it: each colour is passed through the
/// Machado, Oliveira and Fernandes (2009) simulation of full protanopia, deuteranopia and tritanopia (and left as
/// it is, for normal vision), then compared in CIELAB (D65). Lines whose labels stack next to each other at the
/// bank's ends must stay well apart; any two lines, which cross each other over the reels, must stay apart.
/// </summary>
public class LinePaletteTests
{
    private const double NeighbourBound = 25;
    private const double AnyPairBound = 10;
    private const double LightnessFloor = 50;

    private static readonly double[][,] Visions =
    [
        new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    ];

    private static readonly List<PayLineShape> Shapes = new PayLineLayout(1f, 5, 3).Build(ShippedAssets.Machine().LineOffsets);

    [Fact]
    public void Colour_safe_lines_stay_apart_under_every_simulated_vision()
    {
        var (neighbours, anyPair) = SmallestDistances(LinePalette.ColourSafe);
        Assert.True(neighbours >= NeighbourBound, $"neighbouring labels only {neighbours:F1} apart");
        Assert.True(anyPair >= AnyPairBound, $"two lines only {anyPair:F1} apart");
        for (var k = 0; k < LinePalettes.Count; k++)
            Assert.True(Lab(LinePalettes.ColorOf(k, LinePalette.ColourSafe), Visions[0]).L >= LightnessFloor, $"line {k + 1} too dark for the backdrop");
    }

    [Fact]
    public void The_standard_palette_is_why_the_setting_exists()
    {
        // The measure tells the palettes apart: under protanopia the standard yellow and lime labels, stacked
        // next to each other on the bottom row, nearly merge.
        var (neighbours, anyPair) = SmallestDistances(LinePalette.Standard);
        Assert.True(neighbours < NeighbourBound);
        Assert.True(anyPair < AnyPairBound);
    }

    [Fact]
    public void Every_palette_colours_every_line_and_the_layout_uses_the_one_it_is_given()
    {
        Assert.Equal(Shapes.Count, LinePalettes.Count);
        var safe = new PayLineLayout(1f, 5, 3) { Palette = LinePalette.ColourSafe }.Build(ShippedAssets.Machine().LineOffsets);
        Assert.Equal(Enumerable.Range(0, 20).Select(k => LinePalettes.ColorOf(k, LinePalette.ColourSafe)), safe.Select(s => s.Color));
        Assert.Equal(Enumerable.Range(0, 20).Select(PayLineLayout.ColorOf), Shapes.Select(s => s.Color));
    }

    private static (double Neighbours, double AnyPair) SmallestDistances(LinePalette palette)
    {
        var neighbours = double.MaxValue;
        var anyPair = double.MaxValue;
        foreach (var vision in Visions)
        {
            var labs = Enumerable.Range(0, LinePalettes.Count).Select(k => Lab(LinePalettes.ColorOf(k, palette), vision)).ToArray();
            foreach (var side in new[] { LabelSide.Left, LabelSide.Right })
            {
                var stack = Shapes.Where(s => s.Side == side).OrderBy(s => s.LabelY).Select(s => s.LineIdx).ToArray();
                for (var i = 1; i < stack.Length; i++)
                    neighbours = Math.Min(neighbours, Distance(labs[stack[i - 1]], labs[stack[i]]));
            }
            for (var a = 0; a < labs.Length; a++)
            {
                for (var b = a + 1; b < labs.Length; b++)
                    anyPair = Math.Min(anyPair, Distance(labs[a], labs[b]));
            }
        }
        return (neighbours, anyPair);
    }

    private static double Distance((double L, double A, double B) x, (double L, double A, double B) y) =>
        Math.Sqrt(((x.L - y.L) * (x.L - y.L)) + ((x.A - y.A) * (x.A - y.A)) + ((x.B - y.B) * (x.B - y.B)));

    private static (double L, double A, double B) Lab(Color color, double[,] vision)
    {
        double[] linear = [Linear(color.R8), Linear(color.G8), Linear(color.B8)];
        var seen = new double[3];
        for (var i = 0; i < 3; i++)
            seen[i] = Math.Clamp((vision[i, 0] * linear[0]) + (vision[i, 1] * linear[1]) + (vision[i, 2] * linear[2]), 0, 1);
        var x = ((0.4124564 * seen[0]) + (0.3575761 * seen[1]) + (0.1804375 * seen[2])) / 0.95047;
        var y = (0.2126729 * seen[0]) + (0.7151522 * seen[1]) + (0.0721750 * seen[2]);
        var z = ((0.0193339 * seen[0]) + (0.1191920 * seen[1]) + (0.9503041 * seen[2])) / 1.08883;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return ((116 * fy) - 16, 500 * (fx - fy), 200 * (fy - fz));

        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : ((24389.0 / 27 * t) + 16) / 116;
    }

    private static double Linear(byte channel)
    {
        var c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
