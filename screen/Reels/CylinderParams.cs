using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>What a reel cylinder (or the partial cylinder of the pay lines) is built from.</summary>
public sealed class CylinderParams
{
    public float TopRadius { get; set; }
    public float BottomRadius { get; set; }

    /// <summary>Length along the cylinder's axis (local y).</summary>
    public float Height { get; set; }

    /// <summary>Straight slices that approximate each segment's arc.</summary>
    public int SlicesPerSegment { get; set; } = 5;

    /// <summary>Bands along the axis.</summary>
    public int StackCount { get; set; } = 6;

    /// <summary>One entry per segment of the full circle: the picture rectangle it shows.</summary>
    public List<int> SegmentUVIdxs { get; set; } = [];

    /// <summary>Picture rectangles in texture coordinates (y upward).</summary>
    public List<Rect> SegmentUVs { get; set; } = [];

    /// <summary>0 builds every segment; otherwise only the first ones (the circle is still divided as a whole).</summary>
    public int LastSeg { get; set; }
}
