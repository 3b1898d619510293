using System.Numerics;

namespace Vandor.Engine.Headless;

/// <summary>
/// A drawing backend that draws nothing and records the last frame: camera passes, meshes, line triangles and
/// UI rectangles and texts (with the clip in force). Text is measured at a fixed half-em per character.
/// Records are structs in reused lists and the texts' characters one reused buffer, so steady frames allocate nothing.
/// </summary>
public sealed class HeadlessGraphics : IGraphics
{
    public const float CharacterWidthPerEm = 0.5f;

    private readonly List<CameraPass> _passes = [];
    private readonly List<DrawnMesh> _meshes = [];
    private readonly List<DrawnRect> _rects = [];
    private readonly List<DrawnText> _texts = [];
    private readonly Stack<Rect> _clips = new();
    private char[] _chars = new char[1024];
    private int _charCount;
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
        _charCount = 0;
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

    public void DrawUiText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color, bool bold)
    {
        if (_chars.Length < _charCount + text.Length)
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + text.Length));
        text.CopyTo(_chars.AsSpan(_charCount));
        _texts.Add(new DrawnText(new DrawnCharacters(this, FrameCount, _charCount, text.Length), position, fontSize, color, bold, CurrentClip));
        _charCount += text.Length;
    }

    // The characters of a text drawn in the current frame; the buffer is reused by the next frame.
    internal string TextOf(in DrawnCharacters characters)
    {
        if (characters.Frame != FrameCount)
            throw new InvalidOperationException("A drawn text is read in the frame that drew it: the next frame reuses its characters.");
        return new string(_chars, characters.Start, characters.Length);
    }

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

public readonly record struct DrawnText(DrawnCharacters Characters, Vector2 Position, float FontSize, Color Color, bool Bold, Rect? Clip)
{
    /// <summary>The text drawn, as a new string (for tests); read it in the frame that drew it.</summary>
    public string Text => Characters.ToString();
}

/// <summary>Where a drawn text's characters are in the headless backend's buffer for its frame.</summary>
public readonly record struct DrawnCharacters(HeadlessGraphics Owner, int Frame, int Start, int Length)
{
    public override string ToString() => Owner.TextOf(this);
}
