using System.Numerics;
using Raylib_cs;
using Vandor.Engine;
using static Raylib_cs.Raylib;
using EngineMaterial = Vandor.Engine.Material;
using EngineMesh = Vandor.Engine.Mesh;
using RlImage = Raylib_cs.Image;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Vandor.Engine.RaylibBackend;

// GPU copies of the scene's meshes and textures, made on first use and kept until the backend closes.
internal sealed unsafe partial class RaylibGraphics
{
    private const int MaxVertices = ushort.MaxValue;

    /// <summary>Pictures decoded ahead while the window opened; freed once the first frame has shown.</summary>
    internal ImagePredecoder? Predecoded { get; set; }

    /// <summary>The largest of those pictures, uploaded on a thread of their own; let go once it has finished.</summary>
    internal EarlyUploads? EarlyUploads { get; set; }

    private RlMesh GetMesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var cached) && cached.Version == mesh.Version)
            return cached.Mesh;
        if (_meshes.ContainsKey(mesh))
            UnloadMesh(cached.Mesh);
        var gpu = Upload(mesh);
        _meshes[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    private static RlMesh Upload(EngineMesh source)
    {
        if (source.VertexCount > MaxVertices)
            throw new NotSupportedException($"Mesh '{source.Name}' has {source.VertexCount} vertices; raylib takes at most {MaxVertices}.");
        var mesh = new RlMesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < source.VertexCount; i++)
        {
            vertices[i] = source.Vertices[i];
            normals[i] = source.Normals.Length > 0 ? source.Normals[i] : Vector3.UnitY;
            var t = source.Uv.Length > 0 ? source.Uv[i] : Vector2.Zero;
            uv[i] = new Vector2(t.X, 1f - t.Y);
        }
        var indices = mesh.IndicesAs<ushort>();
        var tris = source.Triangles;
        for (var i = 0; i < tris.Length; i += 3)
        {
            // Reversed winding: the scene's fronts are clockwise on screen, OpenGL's counter-clockwise.
            indices[i] = (ushort)tris[i];
            indices[i + 1] = (ushort)tris[i + 2];
            indices[i + 2] = (ushort)tris[i + 1];
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    private Texture2D GetTexture(Texture texture)
    {
        if (texture.Source == TextureSource.RenderTarget)
            return _targets.ContainsKey(texture) ? GetTarget(texture).Texture : BlankTarget(texture).Texture;
        if (_textures.TryGetValue(texture, out var cached))
            return cached;
        Texture2D gpu;
        if (texture.Source == TextureSource.File)
        {
            if (EarlyUploads?.TryTake(texture.FilePath!, out var uploaded) == true)
            {
                gpu = uploaded;
            }
            else if (Predecoded is { } predecoded && predecoded.TryTake(texture.FilePath!, out var decoded))
            {
                // What LoadTexture does, with the decoding done while the window opened; freed after the first frame.
                gpu = LoadTextureFromImage(decoded);
                predecoded.Uploaded(decoded);
            }
            else
            {
                gpu = LoadTexture(texture.FilePath!);
            }
        }
        else
        {
            fixed (byte* pixels = texture.Pixels)
            {
                var image = new RlImage { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = LoadTextureFromImage(image);
            }
        }
        SetTextureFilter(gpu, TextureFilter.Bilinear);
        _textures[texture] = gpu;
        return gpu;
    }

    private RenderTexture2D GetTarget(Texture texture)
    {
        if (_targets.TryGetValue(texture, out var cached))
            return cached;
        var target = texture.HasDepth ? LoadRenderTexture(texture.Width, texture.Height) : LoadColorTarget(texture.Width, texture.Height);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _targets[texture] = target;
        return target;
    }

    // A target shown before any pass drew into it (its passes so far only cleared it to transparent): made now, transparent.
    private RenderTexture2D BlankTarget(Texture texture)
    {
        var target = GetTarget(texture);
        // Written, not cleared: a clear would have to leave and retake whatever pass or scissor is current.
        var transparent = new byte[texture.Width * texture.Height * 4];
        fixed (byte* pixels = transparent)
            UpdateTexture(target.Texture, pixels);
        return target;
    }

    /// <summary>
    /// A render texture with a colour picture and no depth buffer, for pictures that only 2D draws go into: raylib's
    /// own keeps a depth buffer as large as the picture, which nothing there would test, and which a software
    /// renderer keeps in memory (4 bytes a pixel) and clears with the picture. Unloaded as raylib's are.
    /// </summary>
    private static RenderTexture2D LoadColorTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
            return LoadRenderTexture(width, height); // which says why it cannot make one either
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete)
            return target;
        // A driver that wants a depth buffer with its colour gets raylib's own.
        UnloadRenderTexture(target);
        return LoadRenderTexture(width, height);
    }
}
