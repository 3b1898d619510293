using System.Numerics;

namespace Vandor.Engine.Tests;

/// <summary>
/// When a mesh may be drawn without blending: only when every texel it can sample is opaque and its colour is,
/// so the unblended draw gives exactly the blended one's pixels.
/// </summary>
public sealed class MeshOpacityTests
{
    // An 8 × 8 sheet of four 4 × 4 cells; the one transparent texel is in the top-right cell's far corner.
    private static readonly Texture Sheet = Texture.FromPixels("sheet", 8, 8, SheetPixels());

    private sealed class TexelOpacity : ITextureOpacity
    {
        public bool IsOpaque(Texture texture, Rect source)
        {
            // Filtering reads a texel past each edge, as the backend's table counts it.
            var x0 = Math.Clamp((int)MathF.Floor(source.X) - 1, 0, texture.Width);
            var x1 = Math.Clamp((int)MathF.Ceiling(source.XMax) + 1, 0, texture.Width);
            var y0 = Math.Clamp((int)MathF.Floor(source.Y) - 1, 0, texture.Height);
            var y1 = Math.Clamp((int)MathF.Ceiling(source.YMax) + 1, 0, texture.Height);
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    if (texture.Pixels![(((y * texture.Width) + x) * 4) + 3] != 255)
                        return false;
                }
            }
            return true;
        }
    }

    private static byte[] SheetPixels()
    {
        var pixels = Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray();
        pixels[(7 * 4) + 3] = 0; // row 0 (top), column 7
        return pixels;
    }

    // A quad showing the texture-coordinate box (u0, v0)–(u1, v1), v up from the bottom.
    private static Mesh QuadShowing(float u0, float v0, float u1, float v1)
    {
        var quad = Mesh.CreateQuad();
        quad.Uv = [new(u0, v0), new(u1, v0), new(u0, v1), new(u1, v1)];
        return quad;
    }

    public static TheoryData<string, float, float, float, float, bool> Cells => new()
    {
        // The bottom-left cell is far from the transparent texel.
        { "bottom-left cell", 0.125f, 0.125f, 0.375f, 0.375f, true },
        // The top-right cell holds it.
        { "top-right cell", 0.625f, 0.625f, 0.875f, 0.875f, false },
        // The top-left cell shares its top row, but columns 1 to 3 and the texel each side filtering reads stop at 4.
        { "top-left cell", 0.125f, 0.625f, 0.375f, 0.875f, true },
        // Reaching the left edge, a repeating texture is sampled across it, at the right edge's column 7.
        { "top-left cell to the edge", 0f, 0.625f, 0.375f, 0.875f, false },
        // The whole sheet holds it.
        { "whole sheet", 0f, 0f, 1f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_textured_mesh_is_opaque_only_when_every_texel_it_can_sample_is(string what, float u0, float v0, float u1, float v1, bool opaque)
    {
        var material = new Material(Material.UnlitTexture, Sheet);
        Assert.True(opaque == MeshOpacity.IsOpaque(QuadShowing(u0, v0, u1, v1), material, new TexelOpacity()), what);
    }

    [Fact]
    public void The_colour_and_the_kind_of_picture_decide_too()
    {
        var opacity = new TexelOpacity();
        var cell = QuadShowing(0.125f, 0.125f, 0.375f, 0.375f);
        Assert.True(MeshOpacity.IsOpaque(cell, new Material(Material.SpritesDefault) { Color = Color.White }, opacity));
        Assert.False(MeshOpacity.IsOpaque(cell, new Material(Material.SpritesDefault) { Color = Color.White.WithAlpha(0.99f) }, opacity));
        Assert.False(MeshOpacity.IsOpaque(cell, new Material(Material.UnlitTexture, Sheet) { Color = Color.White.WithAlpha(0.5f) }, opacity));
        // A camera's picture changes every frame, whatever it held when asked.
        Assert.False(MeshOpacity.IsOpaque(cell, new Material(Material.UnlitTexture, Texture.CreateRenderTarget("lines", 8, 8)), opacity));
    }

    [Fact]
    public void The_sampled_pixels_are_counted_from_the_top_row()
    {
        // v up from the bottom: the bottom-left cell is texture rows 5 to 7 (y down), columns 1 to 3.
        var box = MeshOpacity.SampledPixels(QuadShowing(0.125f, 0.125f, 0.375f, 0.375f), 8, 8);
        Assert.Equal(new Rect(1, 5, 2, 2), box);
        var none = new Mesh("bare") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        Assert.Equal(new Rect(0, 0, 8, 8), MeshOpacity.SampledPixels(none, 8, 8));
    }
}
