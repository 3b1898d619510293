using System.Numerics;

namespace Vandor.Engine;

/// <summary>How a line's width is turned.</summary>
public enum LineAlignment
{
    /// <summary>The ribbon faces the camera.</summary>
    View,

    /// <summary>The ribbon lies in its object's local x–y plane (faces along the object's z axis).</summary>
    TransformZ,
}

/// <summary>
/// A polyline drawn as a flat ribbon <see cref="WidthMultiplier"/> wide, coloured from <see cref="StartColor"/>
/// to <see cref="EndColor"/> along its length. Points are in world space, or in the object's space when
/// <see cref="UseWorldSpace"/> is false. On a UI object the points are UI units from the object's rectangle.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = [];

    public int PositionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, value);
    }

    public ReadOnlySpan<Vector3> Positions => _positions;
    public float WidthMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool Loop { get; set; }
    public bool UseWorldSpace { get; set; } = true;
    public LineAlignment Alignment { get; set; } = LineAlignment.View;
    public Material? Material { get; set; }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _positions.Length)
            _positions = new Vector3[positions.Length];
        positions.CopyTo(_positions);
    }
}
