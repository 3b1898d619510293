using System.Numerics;

namespace Vandor.Engine.Headless;

/// <summary>
/// A drawing backend that draws nothing and records the last frame: camera passes, meshes, line triangles and
/// UI rectangles and texts (with the clip in force). Text is measured at a fixed half-em per character.
/// Records are structs in reused lists, so steady frames allocate nothing.
/// </summary>
public sealed class HeadlessGraphics : IGraphics
{
    public const float CharacterWidthPerEm = 0.5f;

    private readonly List<CameraPass> _passes = [];
    private readonly List<DrawnMesh> _meshes = [];
    private readonly List<DrawnRect> _rects = [];
    private readonly List<DrawnText> _texts = [];
    private readonly Stack<Rect> _clips = new();
    private Camera? _camera;

    public IReadOnlyList<CameraPass> Passes => _passes;
    public IReadOnlyList<DrawnMesh> Meshes => _meshes;
    public IReadOnlyList<DrawnRect> Rects => _rects;
    public IReadOnlyList<DrawnText> Texts => _texts;
    public int LineVertexCount { get; private set; }
    public int FrameCount { get; private set; }
    public float UiScale { get; private set; } = 1f;

    public void BeginFrame()
    {
        FrameCount++;
        _passes.Clear();
        _meshes.Clear();
        _rects.Clear();
        _texts.Clear();
        _clips.Clear();
        LineVertexCount = 0;
    }

    public void BeginCamera(in CameraPass pass)
    {
        _passes.Add(pass);
        _camera = pass.Camera;
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) =>
        _meshes.Add(new DrawnMesh(_camera!, mesh, material, localToWorld));

    public void DrawTriangles(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Color> colors) => LineVertexCount += positions.Length;

    public void EndCamera() => _camera = null;

    public void BeginUi(float scale) => UiScale = scale;

    public void DrawUiRect(Rect destination, Color color, Texture? texture, Rect source) =>
        _rects.Add(new DrawnRect(destination, color, texture, source, CurrentClip));

    public void DrawUiText(string text, Vector2 position, float fontSize, Color color, bool bold) =>
        _texts.Add(new DrawnText(text, position, fontSize, color, bold, CurrentClip));

    public void DrawUiPolyline(ReadOnlySpan<Vector2> points, float width, Color color, bool loop)
    {
    }

    public void PushClip(Rect rect) => _clips.Push(rect);

    public void PopClip() => _clips.Pop();

    public void EndFrame()
    {
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * CharacterWidthPerEm, fontSize);

    private Rect? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;
}

public readonly record struct DrawnMesh(Camera Camera, Mesh Mesh, Material Material, Matrix4x4 LocalToWorld);

public readonly record struct DrawnRect(Rect Rect, Color Color, Texture? Texture, Rect Source, Rect? Clip);

public readonly record struct DrawnText(string Text, Vector2 Position, float FontSize, Color Color, bool Bold, Rect? Clip);
