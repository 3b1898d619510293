namespace Vandor.Engine;

/// <summary>
/// Tells whether a mesh drawn with a material covers every pixel it touches with a fully opaque colour, so a
/// backend may draw it without blending: blending an opaque colour over the window gives that colour, and under
/// a software renderer skipping the read of the window behind it is a good part of a large mesh's cost (the reels).
/// </summary>
public static class MeshOpacity
{
    /// <summary>
    /// The box of texture pixels (y down, from the top row) that drawing <paramref name="mesh"/> can sample from
    /// a <paramref name="width"/> × <paramref name="height"/> texture: its coordinates' bounds, widened to the whole
    /// of an axis where they reach within a texel of an edge, since a repeating texture is sampled across that edge.
    /// </summary>
    public static Rect SampledPixels(Mesh mesh, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var uv = mesh.Uv;
        if (uv.Length == 0)
            return new Rect(0, 0, width, height); // every vertex samples (0, 0): a corner, wrapped both ways
        float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
        foreach (var t in uv)
        {
            u0 = MathF.Min(u0, t.X);
            u1 = MathF.Max(u1, t.X);
            v0 = MathF.Min(v0, t.Y);
            v1 = MathF.Max(v1, t.Y);
        }
        var (x0, x1) = Span(u0 * width, u1 * width, width);
        // Texture coordinates run up from the bottom; texture pixels down from the top.
        var (y0, y1) = Span((1 - v1) * height, (1 - v0) * height, height);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static (float From, float To) Span(float from, float to, int size)
    {
        if (!float.IsFinite(from) || !float.IsFinite(to) || from < 1 || to > size - 1)
            return (0, size);
        return (from, to);
    }

    /// <summary>
    /// True when every pixel the draw touches gets a fully opaque colour: the material's colour is opaque, and
    /// it has no texture (plain colour) or a picture whose every texel the mesh can sample is opaque. A picture
    /// a camera draws into is never taken as opaque: its texels change from frame to frame.
    /// </summary>
    public static bool IsOpaque(Mesh mesh, Material material, ITextureOpacity opacity)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(opacity);
        if (material.Color.A8 != 255)
            return false;
        if (material.MainTexture is not { } texture)
            return true;
        if (texture.Source == TextureSource.RenderTarget)
            return false;
        return opacity.IsOpaque(texture, SampledPixels(mesh, texture.Width, texture.Height));
    }
}
