/*
 * Generate runs two passes over the segments: the first fills positions, normals and texture
 * coordinates ring by ring from the bottom, the second indexes them into triangles. Both passes
 * rely on the same vertex order: segment, then ring, then edge. The axis is y, centred on the
 * origin, and the ends stay open.
 */
using System.Numerics;
using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>
/// Builds a textured cylinder whose side is cut into equal segments, each showing its own picture cell.
/// Vertices on a border between segments are duplicated so that neighbours can show different cells.
/// </summary>
public static class CylinderMesh
{
    public const string MeshName = "CylinderTex";
    private const float TwoPi = 6.2831855f;

    public static Mesh Generate(CylinderParams p)
    {
        var n = p.SegmentUVIdxs.Count;
        // A LastSeg above the segment count is cut to that count.
        var built = p.LastSeg == 0 ? n : Math.Min(n, p.LastSeg);
        var s = p.SlicesPerSegment;
        var k = p.StackCount;
        // Five slices and six stacks give 7 * 6 = 42 vertices.
        var perSegment = (k + 1) * (s + 1);
        var vertices = new Vector3[built * perSegment];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var triangles = new int[built * k * s * 6];
        // Divides by n, not built, so a partial cylinder keeps its segments' full-circle width.
        var step = n == 0 ? 0f : TwoPi / (n * s);
        var next = 0;
        for (var seg = 0; seg < built; seg++)
        {
            var rect = p.SegmentUVs[p.SegmentUVIdxs[seg]];
            for (var ring = 0; ring <= k; ring++)
            {
                for (var edge = 0; edge <= s; edge++, next++)
                {
                    // With five slices, edge 5 of segment 0 and edge 0 of segment 1 both give 5 *
                    // step, so borders meet without a gap.
                    var angle = step * (edge + (s * seg));
                    var c = MathF.Cos(angle);
                    var sn = MathF.Sin(angle);
                    var r = ((p.TopRadius - p.BottomRadius) / k * ring) + p.BottomRadius;
                    var y = (p.Height / k * ring) - (p.Height / 2);
                    vertices[next] = new Vector3(r * c, y, r * sn);
                    // The picture lies sideways: its x follows the axis and its y falls as the
                    // angle grows.
                    uv[next] = new Vector2(Lerp(rect.X, rect.XMax, (float)ring / k), Lerp(rect.YMax, rect.Y, (float)edge / s));
                    // Tangent crossed with the downward slope points outward for a positive
                    // height.
                    normals[next] = Vector3.Normalize(Vector3.Cross(new Vector3(-sn, 0, c),
                        new Vector3(c * (p.BottomRadius - p.TopRadius), -p.Height, sn * (p.BottomRadius - p.TopRadius))));
                }
            }
        }
        var t = 0;
        for (var seg = 0; seg < built; seg++)
        {
            var first = seg * perSegment;
            for (var d = 0; d < k; d++)
            {
                for (var i = 0; i < s; i++)
                {
                    // A ring holds s + 1 vertices, so l + s + 1 is the vertex above l; with five
                    // slices, the first quad is 0, 6, 7 and 0, 7, 1.
                    var l = first + (d * (s + 1)) + i;
                    triangles[t++] = l;
                    triangles[t++] = l + s + 1;
                    triangles[t++] = l + s + 2;
                    triangles[t++] = l;
                    triangles[t++] = l + s + 2;
                    triangles[t++] = l + 1;
                }
            }
        }
        return new Mesh(MeshName) { Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
