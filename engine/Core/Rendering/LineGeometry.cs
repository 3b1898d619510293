/*
 * Turns a line's points into a flat list of coloured triangle vertices. Build first places the
 * points in world space and measures their whole length, then walks the segments and emits six
 * vertices for each one that has a usable width direction. The spans expose the reused buffers, so
 * the next Build can overwrite what they show.
 */
using System.Numerics;

namespace Vandor.Engine;

/// <summary>Turns a <see cref="LineRenderer"/> into world-space ribbon triangles, reusing its buffers between frames.</summary>
public sealed class LineGeometry
{
    private Vector3[] _positions = new Vector3[256];
    private Color[] _colors = new Color[256];
    private Vector3[] _points = new Vector3[64];

    public int VertexCount { get; private set; }
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, VertexCount);

    /// <summary>Builds two triangles per segment; <paramref name="viewForward"/> orients lines aligned to the view.</summary>
    public void Build(LineRenderer line, Vector3 viewForward)
    {
        VertexCount = 0;
        var count = line.PositionCount;
        if (count < 2)
            return;
        EnsurePoints(count);
        var toWorld = line.Transform.LocalToWorld;
        var source = line.Positions;
        var total = 0f;
        for (var i = 0; i < count; i++)
        {
            _points[i] = line.UseWorldSpace ? source[i] : Vector3.Transform(source[i], toWorld);
            if (i > 0)
                total += Vector3.Distance(_points[i - 1], _points[i]);
        }
        // The closing segment counts towards the length, so a looped unit square has total 4 and
        // its third side runs from 0.5 to 0.75 of the gradient.
        if (line.Loop)
            total += Vector3.Distance(_points[count - 1], _points[0]);
        var normal = line.Alignment == LineAlignment.TransformZ ? line.Transform.Forward : viewForward;
        var segments = line.Loop ? count : count - 1;
        // An upper bound, since skipped segments emit nothing; Emit does no growing itself, so
        // this must come first.
        EnsureVertices(segments * 6);
        var halfWidth = line.WidthMultiplier * 0.5f;
        var walked = 0f;
        for (var s = 0; s < segments; s++)
        {
            var a = _points[s];
            // The modulo matters only for a loop: with 4 points, segment 3 joins point 3 to point
            // 0.
            var b = _points[(s + 1) % count];
            var length = Vector3.Distance(a, b);
            var side = Vector3.Cross(b - a, normal);
            // A zero-length segment, or one parallel to the normal, has no sideways direction to
            // normalize. Its length is still walked, so later colours keep their place.
            if (side.LengthSquared() < 1e-12f)
            {
                walked += length;
                continue;
            }
            side = Vector3.Normalize(side) * halfWidth;
            var ca = Color.Lerp(line.StartColor, line.EndColor, total > 0 ? walked / total : 0);
            walked += length;
            var cb = Color.Lerp(line.StartColor, line.EndColor, total > 0 ? walked / total : 1);
            Emit(a - side, ca); Emit(b - side, cb); Emit(b + side, cb);
            Emit(a - side, ca); Emit(b + side, cb); Emit(a + side, ca);
        }
    }

    private void Emit(Vector3 p, Color c)
    {
        _positions[VertexCount] = p;
        _colors[VertexCount] = c;
        VertexCount++;
    }

    private void EnsurePoints(int count)
    {
        if (_points.Length < count)
            Array.Resize(ref _points, Math.Max(count, _points.Length * 2));
    }

    private void EnsureVertices(int count)
    {
        if (_positions.Length >= count)
            return;
        var size = Math.Max(count, _positions.Length * 2);
        Array.Resize(ref _positions, size);
        // Kept the same size as the positions, whose length alone is checked above.
        Array.Resize(ref _colors, size);
    }
}
