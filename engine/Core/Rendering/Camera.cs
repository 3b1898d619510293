using System.Numerics;

namespace Vandor.Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Fills the picture with <see cref="Camera.BackgroundColor"/> (and clears depth).</summary>
    SolidColor,

    /// <summary>Draws over what is there.</summary>
    Nothing,
}

/// <summary>
/// Looks along its object's +z axis and draws the objects whose layer is in <see cref="CullingMask"/>, into the
/// window or into <see cref="TargetTexture"/>. Cameras draw in order of <see cref="Depth"/>; cameras with a
/// target texture draw before those drawing to the window, so their pictures are ready for materials.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view, degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public float Depth { get; set; }

    /// <summary>One bit per render layer; -1 sees every layer.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>A render-target texture to draw into instead of the window.</summary>
    public Texture? TargetTexture
    {
        get => _target;
        set
        {
            if (value is not null && value.Source != TextureSource.RenderTarget)
                throw new ArgumentException("A camera can only draw into a render-target texture.", nameof(value));
            _target = value;
        }
    }

    private Texture? _target;

    /// <summary>
    /// The part of the picture, in fractions of its size (y down), that the camera's view is drawn into: the whole
    /// view is scaled and moved there, as a lens shift would, and nothing is cut off. The whole picture by default;
    /// the play screen moves its reels into the room its HUD leaves with it. Clicks find what shows there.
    /// </summary>
    public Rect PictureRect { get; set; } = FullPicture;

    /// <summary>The whole picture, the default <see cref="PictureRect"/>.</summary>
    public static readonly Rect FullPicture = new(0, 0, 1, 1);

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to view space: the camera at the origin looking along +z, +y up.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>View to clip space for an OpenGL-style depth range (−1..1), row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var lens = Lens(PictureRect);
        return lens is { } shift ? Projection(aspect * PictureRect.Width / PictureRect.Height) * shift : Projection(aspect);
    }

    /// <summary>Clip space to clip space: the whole view into <paramref name="rect"/>; null for the whole picture, which needs none.</summary>
    private static Matrix4x4? Lens(Rect rect)
    {
        if (rect == FullPicture || !(rect.Width > 0) || !(rect.Height > 0))
            return null;
        // x' = sx·x + tx·w and y' = sy·y + ty·w: the view's −1..1 lands on the rect's edges (y up in clip space).
        var (sx, sy) = (rect.Width, rect.Height);
        var tx = (2 * rect.X) + rect.Width - 1;
        var ty = 1 - (2 * rect.Y) - rect.Height;
        return new Matrix4x4(
            sx, 0, 0, 0,
            0, sy, 0, 0,
            0, 0, 1, 0,
            tx, ty, 0, 1);
    }

    private Matrix4x4 Projection(float aspect)
    {
        float n = NearClipPlane, f = FarClipPlane;
        if (Orthographic)
        {
            return new Matrix4x4(
                1f / (OrthographicSize * aspect), 0, 0, 0,
                0, 1f / OrthographicSize, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var scale = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            scale / aspect, 0, 0, 0,
            0, scale, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>The ray from the camera through a point of its picture (pixels, y down, of a picture of <paramref name="pictureSize"/>).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 pictureSize)
    {
        // Where the point lies in the part of the picture the view is drawn into (the whole one by default).
        var rect = Lens(PictureRect) is null ? FullPicture : PictureRect;
        var u = ((screenPoint.X / pictureSize.X) - rect.X) / rect.Width;
        var v = ((screenPoint.Y / pictureSize.Y) - rect.Y) / rect.Height;
        var aspect = pictureSize.X * rect.Width / (pictureSize.Y * rect.Height);
        var ndcX = (2f * u) - 1f;
        var ndcY = 1f - (2f * v);
        var rotation = Transform.Rotation;
        if (Orthographic)
        {
            var offset = new Vector3(ndcX * OrthographicSize * aspect, ndcY * OrthographicSize, 0);
            return new Ray(Transform.Position + Vector3.Transform(offset, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        }
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var direction = Vector3.Normalize(new Vector3(ndcX * tan * aspect, ndcY * tan, 1f));
        return new Ray(Transform.Position, Vector3.Transform(direction, rotation));
    }

    /// <summary>Where a world point shows in the picture: pixels (y down) and the depth along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 pictureSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(pictureSize.X / pictureSize.Y));
        var view = Vector3.Transform(world, ViewMatrix);
        return new Vector3(((clip.X / clip.W) + 1f) * 0.5f * pictureSize.X, (1f - (clip.Y / clip.W)) * 0.5f * pictureSize.Y, view.Z);
    }
}

/// <summary>One camera's drawing pass as the backend receives it.</summary>
public readonly record struct CameraPass(
    Camera Camera,
    Matrix4x4 View,
    Matrix4x4 Projection,
    Texture? Target,
    CameraClearFlags ClearFlags,
    Color Background,
    int Width,
    int Height);
