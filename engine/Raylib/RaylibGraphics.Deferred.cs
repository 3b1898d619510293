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
    }

    private DeferredDraw[] _deferred = new DeferredDraw[64];
    private int _deferredCount;
    private Vector3[] _deferredPositions = new Vector3[256];
    private EngineColor[] _deferredColors = new EngineColor[256];
    private int _deferredVertices;
    private bool _deferWindow;
    private bool _deferring;

    // Only a frame whose UI goes through the cache knows its see-through box in time.
    private void BeginDeferring()
    {
        _deferWindow = CacheUi && GetRenderWidth() == GetScreenWidth() && GetRenderHeight() == GetScreenHeight();
        _deferredCount = 0;
        _deferredVertices = 0;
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

    /// <summary>Draws the kept window passes, in order, inside <paramref name="box"/> (nothing when it is empty).</summary>
    private void DrawDeferred(PixelBox box)
    {
        var count = _deferredCount;
        _deferredCount = 0;
        if (count == 0 || box.IsEmpty)
            return;
        SetScissor(box);
        for (var i = 0; i < count; i++)
        {
            ref readonly var d = ref _deferred[i];
            switch (d.Kind)
            {
                case DeferredKind.Begin:
                    BeginCameraNow(d.Pass);
                    break;
                case DeferredKind.Mesh:
                    DrawMeshNow(d.Mesh!, d.Material!, d.LocalToWorld);
                    break;
                case DeferredKind.Triangles:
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
