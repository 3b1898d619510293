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
        ref var d = ref NextDeferred(DeferredKind.Begin);
        d.Pass = pass;
    }

    private void DeferMesh(EngineMesh mesh, EngineMaterial material, in Matrix4x4 localToWorld)
    {
        ref var d = ref NextDeferred(DeferredKind.Mesh);
        (d.Mesh, d.Material, d.LocalToWorld) = (mesh, material, localToWorld);
        (d.MeshVersion, d.Color, d.Texture) = (mesh.Version, material.Color, material.MainTexture);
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
        _deferredVertices = needed;
    }

    private void DeferEnd()
    {
        NextDeferred(DeferredKind.End);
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

    /// <summary>
    /// True when this frame's window passes draw what the last frame's did: the same calls with the same meshes,
    /// materials and places, and no render target shown by them drawn anew.
    /// </summary>
    private bool DeferredSameAsLast()
    {
        if (_targetDrawn || _deferredCount != _lastDeferredCount || _deferredVertices != _lastVertices)
            return false;
        for (var i = 0; i < _deferredCount; i++)
        {
            if (!_deferred[i].SameAs(_lastDeferred[i]))
                return false;
        }
        return _deferredPositions.AsSpan(0, _deferredVertices).SequenceEqual(_lastPositions.AsSpan(0, _lastVertices))
            && _deferredColors.AsSpan(0, _deferredVertices).SequenceEqual(_lastColors.AsSpan(0, _lastVertices));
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

    /// <summary>Draws the kept window passes, in order, inside <paramref name="box"/> (nothing when it is empty).</summary>
    private void DrawDeferred(PixelBox box)
    {
        var count = _deferredCount;
        var deferred = _deferred;
        var positions = _deferredPositions;
        var colors = _deferredColors;
        KeepDeferredAsLast();
        if (count == 0 || box.IsEmpty)
            return;
        SetScissor(box);
        for (var i = 0; i < count; i++)
        {
            ref readonly var d = ref deferred[i];
            switch (d.Kind)
            {
                case DeferredKind.Begin:
                    BeginCameraNow(d.Pass);
                    break;
                case DeferredKind.Mesh:
                    DrawMeshNow(d.Mesh!, d.Material!, d.LocalToWorld);
                    break;
                case DeferredKind.Triangles:
                    DrawTrianglesNow(positions.AsSpan(d.Start, d.Count), colors.AsSpan(d.Start, d.Count));
                    break;
                default:
                    EndCameraNow();
                    break;
            }
        }
        SetScissor(PixelBox.Empty);
    }
}
