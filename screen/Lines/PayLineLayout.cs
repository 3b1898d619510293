using System.Numerics;
using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>Which end of the reel bank a pay line's label sits at.</summary>
public enum LabelSide
{
    Left,
    Right,
}

/// <summary>One pay line as drawn: its polyline in the drawing space, colour, name and label side.</summary>
public sealed record PayLineShape(int LineIdx, string Name, LabelSide Side, float Fraction, Vector3[] Points, Color Color)
{
    /// <summary>The drawing-space y at the label's end of the line (0 at the top row's top edge).</summary>
    public float LabelY => Side == LabelSide.Left ? Points[0].Y : Points[^1].Y;
}

/// <summary>
/// Lays the pay lines out in a flat drawing space: x from 0 to 1 across the reel bank, y from 0 to 1 down
/// the window rows. Lines sharing a row run side by side at their own fraction of the row band; up to three
/// start from each row on the left, up to four more end at each row on the right.
/// </summary>
public sealed class PayLineLayout
{
    private static readonly float[] LeftFractions = [0.5f, 0.3f, 0.7f];
    private static readonly float[] RightFractions = [0.2f, 0.4f, 0.6f, 0.8f];

    public PayLineLayout(float reelWidth, int reels, int rows)
    {
        Reels = reels;
        Rows = rows;
        Margin = 0.3f * reelWidth;
        var gap = 0.1f * reelWidth;
        var pitch = 1.05f * reelWidth;
        TotalLength = (reels * pitch) + (2 * gap) + (2 * Margin);
        var h = TotalLength;
        X = new float[7];
        X[0] = Margin / h;
        for (var k = 1; k <= 5; k++)
            X[k] = (Margin + (pitch / 2) + (pitch * (k - 1))) / h;
        X[6] = (h - Margin) / h;
        XIn = (Margin + gap) / h;
        XOut = (h - gap - Margin) / h;
    }

    public int Reels { get; }
    public int Rows { get; }
    public float Margin { get; }

    /// <summary>The length of the win-lines cylinder: the reel bank plus gaps and label margins.</summary>
    public float TotalLength { get; }

    /// <summary>x of the left margin, of the line's point over each of the five reels, and of the right margin.</summary>
    public float[] X { get; }

    public float XIn { get; }
    public float XOut { get; }

    /// <summary>The colours <see cref="Build"/> gives the lines.</summary>
    public LinePalette Palette { get; init; }

    /// <summary>A line's colour in the standard palette.</summary>
    public static Color ColorOf(int lineIdx) => LinePalettes.ColorOf(lineIdx, LinePalette.Standard);

    /// <summary>The shapes of all lines, in order; fails when a row's ends are full.</summary>
    public List<PayLineShape> Build(IReadOnlyList<int[]> lineOffsets)
    {
        var leftUsed = new int[Rows];
        var rightUsed = new int[Rows];
        var shapes = new List<PayLineShape>(lineOffsets.Count);
        for (var k = 0; k < lineOffsets.Count; k++)
        {
            var o = lineOffsets[k];
            LabelSide side;
            float f;
            if (leftUsed[o[0]] < LeftFractions.Length)
            {
                side = LabelSide.Left;
                f = LeftFractions[leftUsed[o[0]]++];
            }
            else
            {
                var end = o[Reels - 1];
                if (rightUsed[end] >= RightFractions.Length)
                    throw new InvalidOperationException("Could not create winning line");
                side = LabelSide.Right;
                f = RightFractions[rightUsed[end]++];
            }
            var name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "wl_{0}{1}{2}{3}{4}_{5}", o[0], o[1], o[2], o[3], o[4], side == LabelSide.Left ? "L" : "R");
            shapes.Add(new PayLineShape(k, name, side, f, Points(o, side, f), LinePalettes.ColorOf(k, Palette)));
        }
        return shapes;
    }

    private Vector3[] Points(int[] o, LabelSide side, float f)
    {
        float YOf(int row) => (row + f) / Rows;
        var points = new Vector3[Reels + 2];
        points[0] = new Vector3(side == LabelSide.Right ? XIn : X[0], YOf(o[0]), 0);
        for (var j = 1; j <= Reels; j++)
            points[j] = new Vector3(X[j], YOf(o[j - 1]), 0);
        points[^1] = new Vector3(side == LabelSide.Right ? X[6] : XOut, YOf(o[Reels - 1]), 0);
        return points;
    }

    /// <summary>
    /// The label's turn about the reels' axis, degrees: each row band spans one reel segment, and a label
    /// level with the middle of the window faces the front.
    /// </summary>
    public static float LabelAngle(float labelY, int segmentsOfReel0)
    {
        var half = 540f / segmentsOfReel0;
        return -float.Lerp(-half, half, labelY);
    }
}
