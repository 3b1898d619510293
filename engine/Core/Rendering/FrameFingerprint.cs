using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vandor.Engine;

/// <summary>
/// A drawing pass that draws nothing and folds every call it is given into one 64-bit value, so two frames that
/// would draw the same picture give the same value. The host runs the frame's drawing through it first and
/// sends the frame to the real backend only when the value changed: a screen at rest then costs no drawing.
/// Text is measured by the real backend, so the layout is the one the real pass makes. Allocates nothing.
/// </summary>
public sealed class FrameFingerprint(IGraphics measurer) : IGraphics
{
    private const ulong Prime = 0x100000001B3UL;
    private ulong _hash;

    /// <summary>The value of the last finished pass.</summary>
    public ulong Value { get; private set; }

    public void BeginFrame() => _hash = 0xCBF29CE484222325UL;

    /// <summary>Folds in something the picture depends on besides the calls (the window's size).</summary>
    public void Add(int value) => Step(value);

    public void BeginCamera(in CameraPass pass) => Mix(1, pass.GetHashCode());

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld)
    {
        // A mesh's lists are replaced, never edited in place, and each replacement bumps its version.
        Mix(2, RuntimeHelpers.GetHashCode(mesh), mesh.Version);
        Mix(3, RuntimeHelpers.GetHashCode(material), material.Color.GetHashCode(),
            material.MainTexture is null ? 0 : RuntimeHelpers.GetHashCode(material.MainTexture));
        Mix(4, localToWorld.GetHashCode());
    }

    public void DrawTriangles(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Color> colors)
    {
        Mix(5, positions.Length);
        for (var i = 0; i < positions.Length; i++)
            Mix(positions[i].GetHashCode(), colors[i].GetHashCode());
    }

    public void EndCamera() => Mix(6);

    public void BeginUi(float scale) => Mix(7, scale.GetHashCode());

    public void DrawUiRect(Rect destination, Color color, Texture? texture, Rect source) =>
        Mix(8, destination.GetHashCode(), color.GetHashCode(), texture is null ? 0 : RuntimeHelpers.GetHashCode(texture), source.GetHashCode());

    public void DrawUiText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color, bool bold) =>
        Mix(bold ? 9 : 10, string.GetHashCode(text), position.GetHashCode(), HashCode.Combine(fontSize, color));

    public void DrawUiPolyline(ReadOnlySpan<Vector2> points, float width, Color color, bool loop)
    {
        Mix(loop ? 11 : 12, points.Length, width.GetHashCode(), color.GetHashCode());
        for (var i = 0; i < points.Length; i++)
            Mix(points[i].GetHashCode());
    }

    public void PushClip(Rect rect) => Mix(13, rect.GetHashCode());

    public void PopClip() => Mix(14);

    public void EndFrame() => Value = _hash;

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => measurer.MeasureText(text, fontSize);

    private void Mix(int a, int b = 0, int c = 0, int d = 0, int e = 0)
    {
        Step(a);
        Step(b);
        Step(c);
        Step(d);
        Step(e);
    }

    private void Step(int value)
    {
        _hash = (_hash ^ (uint)value) * Prime;
        _hash ^= _hash >> 29;
    }
}
