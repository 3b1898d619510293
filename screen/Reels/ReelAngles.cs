namespace Vandor.Screen;

/// <summary>The angle that brings a segment of a cylinder of <c>n</c> segments to the front of the reel bank.</summary>
public static class ReelAngles
{
    /// <summary>s × 360 / n + (180 / n − 90) degrees about the reel's up axis, in single precision.</summary>
    public static float SegRotation(int segIdx, int segCount) =>
        (segIdx * 360f / segCount) + ((180f / segCount) - 90f);
}
