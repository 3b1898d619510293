using System.Numerics;
using Vandor.Engine;
using static Raylib_cs.Raylib;
using EngineColor = Vandor.Engine.Color;
using EngineMaterial = Vandor.Engine.Material;
using EngineMesh = Vandor.Engine.Mesh;

namespace Vandor.Engine.RaylibBackend;

// The cameras that draw to the window are kept until the frame's UI is known, then drawn only inside the box
// the UI leaves see-through: the reels behind the opaque backdrop, or the whole 3D picture under an opaque
// panel, cost nothing. Passes into render targets are drawn at once, as they come.
internal sealed partial class RaylibGraphics
{
    private enum DeferredKind : byte
    {
        Begin,
        Mesh,
        Triangles,
        End,
    }

    private struct DeferredDraw
    {
        public DeferredKind Kind;
        public CameraPass Pass;
        public EngineMesh? Mesh;
        public EngineMaterial? Material;
        public Matrix4x4 LocalToWorld;
        public int Start;
        public int Count;

        /// <summary>The window pixels a mesh or triangles can touch (the whole window for a pass's begin and end).</summary>
        public PixelBox Bounds;

        // What the mesh and material were as the call came: both can change before the next frame's compare.
        public int MeshVersion;
        public EngineColor Color;
        public Texture? Texture;

        public readonly bool SameAs(in DeferredDraw other) =>
            Kind == other.Kind && Pass == other.Pass && ReferenceEquals(Mesh, other.Mesh) && MeshVersion == other.MeshVersion
            && ReferenceEquals(Material, other.Material) && Color == other.Color && ReferenceEquals(Texture, other.Texture)
            && LocalToWorld == other.LocalToWorld && Count == other.Count;
    }

    private DeferredDraw[] _deferred = new DeferredDraw[64];
    private int _deferredCount;
    private Vector3[] _deferredPositions = new Vector3[256];
    private EngineColor[] _deferredColors = new EngineColor[256];
    private int _deferredVertices;

    // The last frame's kept passes, to tell whether this frame's draw the same picture.
    private DeferredDraw[] _lastDeferred = new DeferredDraw[64];
    private int _lastDeferredCount;
    private Vector3[] _lastPositions = new Vector3[256];
    private EngineColor[] _lastColors = new EngineColor[256];
    private int _lastVertices;

    // Whether a pass into a render target was drawn this frame: a mesh showing it may show a new picture.
    private bool _targetDrawn;

    // The kept pass's world-to-window transform, for the bounds of what it draws.
    private CameraPass _deferPass;

    /// <summary>Meshes of up to this many vertices are bounded by their projected vertices (a reel's ~1,300: tight round a turning cylinder); larger ones by their box's corners.</summary>
    private const int MaxProjectedVertices = 4096;
    private readonly Dictionary<EngineMesh, (int Version, Vector3 Min, Vector3 Max)> _meshBounds = [];
    private bool _deferWindow;
    private bool _deferring;

    // Only a frame whose UI goes through the cache knows its see-through box in time.
    private void BeginDeferring()
    {
        _deferWindow = CacheUi && GetRenderWidth() == GetScreenWidth() && GetRenderHeight() == GetScreenHeight();
        _deferredCount = 0;
        _deferredVertices = 0;
        _targetDrawn = false;
    }

    private void DeferBegin(in CameraPass pass)
    {
        // A pass that clears will clear at its turn; one that draws over what is there needs the black first.
        if (pass.ClearFlags == CameraClearFlags.SolidColor)
            _windowCleared = true;
        else
            ClearWindowOnce();
        _deferring = true;
        _deferPass = pass;
        ref var d = ref NextDeferred(DeferredKind.Begin);
        d.Pass = pass;
        d.Bounds = new PixelBox(0, 0, pass.Width, pass.Height);
    }

    private void DeferMesh(EngineMesh mesh, EngineMaterial material, in Matrix4x4 localToWorld)
    {
        ref var d = ref NextDeferred(DeferredKind.Mesh);
        (d.Mesh, d.Material, d.LocalToWorld) = (mesh, material, localToWorld);
        (d.MeshVersion, d.Color, d.Texture) = (mesh.Version, material.Color, material.MainTexture);
        var toClip = localToWorld * _deferPass.View * _deferPass.Projection;
        if (mesh.VertexCount <= MaxProjectedVertices)
        {
            d.Bounds = WindowBounds(mesh.Vertices, toClip);
        }
        else
        {
            var (min, max) = LocalBounds(mesh);
            d.Bounds = WindowBounds(Corners(min, max, stackalloc Vector3[8]), toClip);
        }
    }

    private void DeferTriangles(ReadOnlySpan<Vector3> positions, ReadOnlySpan<EngineColor> colors)
    {
        var needed = _deferredVertices + positions.Length;
        if (_deferredPositions.Length < needed)
        {
            Array.Resize(ref _deferredPositions, Math.Max(needed, _deferredPositions.Length * 2));
            Array.Resize(ref _deferredColors, _deferredPositions.Length);
        }
        positions.CopyTo(_deferredPositions.AsSpan(_deferredVertices));
        colors[..positions.Length].CopyTo(_deferredColors.AsSpan(_deferredVertices));
        ref var d = ref NextDeferred(DeferredKind.Triangles);
        (d.Start, d.Count) = (_deferredVertices, positions.Length);
        d.Bounds = WindowBounds(positions, _deferPass.View * _deferPass.Projection);
        _deferredVertices = needed;
    }

    private void DeferEnd()
    {
        ref var d = ref NextDeferred(DeferredKind.End);
        d.Bounds = new PixelBox(0, 0, _deferPass.Width, _deferPass.Height);
        _deferring = false;
    }

    private ref DeferredDraw NextDeferred(DeferredKind kind)
    {
        if (_deferredCount == _deferred.Length)
            Array.Resize(ref _deferred, _deferred.Length * 2);
        ref var d = ref _deferred[_deferredCount++];
        d = default;
        d.Kind = kind;
        return ref d;
    }

    private (Vector3 Min, Vector3 Max) LocalBounds(EngineMesh mesh)
    {
        if (_meshBounds.TryGetValue(mesh, out var known) && known.Version == mesh.Version)
            return (known.Min, known.Max);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
            (min, max) = (Vector3.Min(min, v), Vector3.Max(max, v));
        _meshBounds[mesh] = (mesh.Version, min, max);
        return (min, max);
    }

    private static ReadOnlySpan<Vector3> Corners(Vector3 min, Vector3 max, Span<Vector3> corners)
    {
        for (var i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        return corners;
    }

    // The window pixels the triangles between some points can touch, with a margin for rounding; the whole window
    // when a point lies behind the eye (its projection would wrap round).
    private PixelBox WindowBounds(ReadOnlySpan<Vector3> points, in Matrix4x4 toClip)
    {
        if (points.IsEmpty)
            return PixelBox.Empty;
        var width = _deferPass.Width;
        var height = _deferPass.Height;
        var whole = new PixelBox(0, 0, width, height);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var point in points)
        {
            var clip = Vector4.Transform(new Vector4(point, 1), toClip);
            if (!(clip.W > 1e-4f))
                return whole;
            var x = ((clip.X / clip.W) + 1f) * 0.5f * width;
            var y = (1f - (clip.Y / clip.W)) * 0.5f * height;
            (x0, y0, x1, y1) = (MathF.Min(x0, x), MathF.Min(y0, y), MathF.Max(x1, x), MathF.Max(y1, y));
        }
        if (!float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1))
            return whole;
        const float Margin = 2;
        var box = new PixelBox((int)MathF.Max(-1, MathF.Floor(x0 - Margin)), (int)MathF.Max(-1, MathF.Floor(y0 - Margin)),
            (int)MathF.Min(width + 1, MathF.Ceiling(x1 + Margin)), (int)MathF.Min(height + 1, MathF.Ceiling(y1 + Margin)));
        return box.Intersect(whole);
    }

    /// <summary>
    /// Whether this frame's window passes can be compared with the last frame's call by call: the same passes in
    /// the same order, and no render target drawn anew (a mesh showing it would show a new picture).
    /// </summary>
    private bool DeferredComparable()
    {
        if (_targetDrawn || _deferredCount != _lastDeferredCount || _deferredVertices != _lastVertices)
            return false;
        for (var i = 0; i < _deferredCount; i++)
        {
            ref readonly var d = ref _deferred[i];
            if (d.Kind != _lastDeferred[i].Kind || (d.Kind is DeferredKind.Begin or DeferredKind.End && !d.SameAs(_lastDeferred[i])))
                return false;
        }
        return true;
    }

    /// <summary>Tells <paramref name="columns"/> where each draw that differs from the last frame's was and is.</summary>
    private void MarkDeferredChanges(KeptColumns columns)
    {
        for (var i = 0; i < _deferredCount; i++)
        {
            ref readonly var d = ref _deferred[i];
            ref readonly var last = ref _lastDeferred[i];
            var same = d.SameAs(last) && (d.Kind != DeferredKind.Triangles ||
                (d.Start == last.Start
                 && _deferredPositions.AsSpan(d.Start, d.Count).SequenceEqual(_lastPositions.AsSpan(last.Start, last.Count))
                 && _deferredColors.AsSpan(d.Start, d.Count).SequenceEqual(_lastColors.AsSpan(last.Start, last.Count))));
            if (same)
                continue;
            columns.Changed(last.Bounds);
            columns.Changed(d.Bounds);
        }
    }

    // This frame's passes become the last frame's; the arrays are swapped, so keeping them allocates nothing.
    private void KeepDeferredAsLast()
    {
        (_deferred, _lastDeferred) = (_lastDeferred, _deferred);
        (_deferredPositions, _lastPositions) = (_lastPositions, _deferredPositions);
        (_deferredColors, _lastColors) = (_lastColors, _deferredColors);
        (_lastDeferredCount, _lastVertices) = (_deferredCount, _deferredVertices);
        _deferredCount = 0;
        _deferredVertices = 0;
    }

    /// <summary>
    /// Draws the kept window passes, in order, inside <paramref name="box"/> (nothing when it is empty), and keeps
    /// them as the last frame's. The box is all the window that shows them, so the first pass clears the whole
    /// window: outside the box opaque UI covers every pixel, and a clear cut by a scissor is drawn as a quad,
    /// which costs a shader of its own under a software renderer (some milliseconds of the first frame).
    /// </summary>
    private void DrawDeferred(PixelBox box)
    {
        DrawDeferredIn(box, clearsWhole: true);
        KeepDeferredAsLast();
    }

    /// <summary>
    /// Draws the kept window passes, in order, inside <paramref name="box"/>: only the draws that reach it. With
    /// <paramref name="clearsWhole"/>, the first pass clears the window past the box before drawing inside it.
    /// </summary>
    private void DrawDeferredIn(PixelBox box, bool clearsWhole = false)
    {
        var count = _deferredCount;
        if (count == 0 || box.IsEmpty)
            return;
        SetScissor(clearsWhole ? PixelBox.Empty : box);
        for (var i = 0; i < count; i++)
        {
            ref readonly var d = ref _deferred[i];
            switch (d.Kind)
            {
                case DeferredKind.Begin:
                    BeginCameraNow(d.Pass);
                    SetScissor(box);
                    break;
                case DeferredKind.Mesh:
                    // Cut by the scissor, a draw outside the box changes nothing and still costs its call.
                    if (d.Bounds.Overlaps(box))
                        DrawMeshNow(d.Mesh!, d.Material!, d.LocalToWorld);
                    break;
                case DeferredKind.Triangles:
                    if (d.Bounds.Overlaps(box))
                        DrawTrianglesNow(_deferredPositions.AsSpan(d.Start, d.Count), _deferredColors.AsSpan(d.Start, d.Count));
                    break;
                default:
                    EndCameraNow();
                    break;
            }
        }
        SetScissor(PixelBox.Empty);
    }
}
