/*
 * Checks the mesh that CylinderMesh builds for a reel: its size, the facing of its triangles,
 * texture coordinates and normals. It also checks the angle from ReelAngles that brings a segment
 * to the front. The meshes come from the Reel helper, whose segments alternate between two texture
 * cells.
 */
using System.Numerics;
using Vandor.Engine;

namespace Vandor.Screen.Tests.Reels;

public class CylinderMeshTests
{
    /// <summary>
    /// A lastSeg of 0 builds every segment; a positive value builds only that many from the start.
    /// </summary>
    private static CylinderParams Reel(int segments, float top = 5f, float bottom = 5f, int lastSeg = 0) => new()
    {
        TopRadius = top,
        BottomRadius = bottom,
        Height = 1f,
        SegmentUVIdxs = Enumerable.Range(0, segments).Select(i => i % 2).ToList(),
        SegmentUVs = [new Rect(0f, 0.5f, 0.25f, 0.5f), new Rect(0.25f, 0f, 0.25f, 0.5f)],
        LastSeg = lastSeg,
    };

    [Fact]
    public void A_reel_of_32_stops_has_1344_vertices_and_1920_triangles_facing_outward()
    {
        var mesh = CylinderMesh.Generate(Reel(32));
        Assert.Equal("CylinderTex", mesh.Name);
        // Each segment is its own grid of 7 × 6 = 42 vertices, hence 32 × 42 = 1344, and 6 × 5
        // quads of two triangles, hence 32 × 60 = 1920.
        Assert.Equal(1344, mesh.VertexCount);
        Assert.Equal(1920, mesh.TriangleCount);
        var v = mesh.Vertices;
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var (a, b, c) = (v[mesh.Triangles[t]], v[mesh.Triangles[t + 1]], v[mesh.Triangles[t + 2]]);
            // The cross product's direction follows the winding order, so a triangle wound the
            // wrong way gives a negative dot product.
            var normal = Vector3.Cross(b - a, c - a);
            var outward = ((a + b + c) / 3) with { Y = 0 };
            Assert.True(Vector3.Dot(normal, outward) > 0);
        }
    }

    [Fact]
    public void The_first_vertex_sits_at_the_bottom_ring_with_the_top_left_of_its_cell()
    {
        var mesh = CylinderMesh.Generate(Reel(32));
        Assert.Equal(new Vector3(5f, -0.5f, 0f), mesh.Vertices[0]);
        Assert.Equal(new Vector2(0f, 1f), mesh.Uv[0]);
        // The last vertex of the first segment: top ring, last slice edge, bottom-right of the cell.
        Assert.Equal(new Vector2(0.25f, 0.5f), mesh.Uv[41]);
    }

    [Fact]
    public void A_partial_cylinder_builds_only_its_first_segments()
    {
        var mesh = CylinderMesh.Generate(Reel(32, lastSeg: 3));
        Assert.Equal(3 * 42, mesh.VertexCount);
        var last = mesh.Vertices[^1];
        // Three segments of 11.25 degrees end at 33.75.
        Assert.Equal(33.75, Math.Atan2(last.Z, last.X) * 180 / Math.PI, 3);
        Assert.Equal(0, CylinderMesh.Generate(Reel(0)).VertexCount);
    }

    [Fact]
    public void Normals_are_radial_for_a_straight_cylinder_and_tilt_up_for_a_narrowing_one()
    {
        Assert.All(CylinderMesh.Generate(Reel(8)).Normals, n => Assert.Equal(0f, n.Y, 5));
        Assert.All(CylinderMesh.Generate(Reel(8, top: 4f, bottom: 5f)).Normals, n => Assert.True(n.Y > 0));
    }

    /// <summary>
    /// The angle is (seg + 0.5) × 360 / n - 90 and is not wrapped: segment 31 gives 354.375 - 90 =
    /// 264.375.
    /// </summary>
    [Theory]
    [InlineData(0, 32, -84.375f)]
    [InlineData(1, 32, -73.125f)]
    [InlineData(31, 32, 264.375f)]
    public void A_segment_turned_by_its_rotation_faces_the_front(int seg, int n, float expected) =>
        Assert.Equal(expected, ReelAngles.SegRotation(seg, n), 4);
}
