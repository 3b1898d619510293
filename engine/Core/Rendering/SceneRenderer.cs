using System.Numerics;

namespace Vandor.Engine;

/// <summary>
/// Draws the scene's 3D part: cameras with a target texture first, then the others, each group in order of
/// depth; each camera draws the active mesh and line renderers on the layers it sees. UI objects (those with
/// a <see cref="RectTransform"/>) are left to the UI pass.
/// </summary>
public sealed class SceneRenderer
{
    private static readonly Comparison<Camera> CameraOrder = static (a, b) =>
    {
        var group = (a.TargetTexture is null).CompareTo(b.TargetTexture is null);
        return group != 0 ? group : a.Depth.CompareTo(b.Depth);
    };

    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _meshes = [];
    private readonly List<LineRenderer> _lines = [];
    private readonly LineGeometry _lineGeometry = new();

    /// <summary>Cameras in drawing order, as of the last <see cref="Render"/>.</summary>
    private readonly Dictionary<Camera, ulong> _targetPictures = [];
    private readonly HashSet<Texture> _blankTargets = [];
    private FrameFingerprint? _targetPrint;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>
    /// A render-target camera whose pass would draw exactly what it drew last time is not drawn again: its texture
    /// still holds that picture (under a software renderer, clearing and filling a large target is a good part of
    /// a frame). Passes into a <see cref="FrameFingerprint"/> are always made, so it sees every call.
    /// </summary>
    /// <remarks>
    /// With it, a mesh showing a target whose last pass drew nothing on a transparent clear (the win lines'
    /// picture while no line shows) is left out too: its every texel is transparent, so it would change no pixel.
    /// </remarks>
    public bool KeepUnchangedTargets { get; set; }

    public void Render(Scene scene, IGraphics graphics, int windowWidth, int windowHeight)
    {
        Collect(scene);
        foreach (var camera in _cameras)
        {
            var target = camera.TargetTexture;
            var width = target?.Width ?? windowWidth;
            var height = target?.Height ?? windowHeight;
            if (width <= 0 || height <= 0)
                continue;
            var pass = new CameraPass(camera, camera.ViewMatrix, camera.ProjectionMatrix((float)width / height),
                target, camera.ClearFlags, camera.BackgroundColor, width, height);
            if (target is not null && KeepUnchangedTargets && graphics is not FrameFingerprint && Unchanged(camera, pass, graphics))
                continue;
            var draws = DrawPass(camera, pass, graphics);
            if (target is not null)
                NoteBlank(target, draws, pass);
        }
    }

    /// <summary>Draws one camera's pass; how many meshes and lines it drew.</summary>
    private int DrawPass(Camera camera, in CameraPass pass, IGraphics graphics)
    {
        graphics.BeginCamera(pass);
        var draws = DrawMeshes(camera, graphics) + DrawLines(camera, graphics);
        graphics.EndCamera();
        return draws;
    }

    // A pass that cleared to transparent and drew nothing leaves its target blank.
    private void NoteBlank(Texture target, int draws, in CameraPass pass)
    {
        if (draws == 0 && pass.ClearFlags == CameraClearFlags.SolidColor && pass.Background.A == 0)
            _blankTargets.Add(target);
        else
            _blankTargets.Remove(target);
    }

    // True when the camera's pass is the one its target already holds; otherwise notes the new one.
    private bool Unchanged(Camera camera, in CameraPass pass, IGraphics graphics)
    {
        _targetPrint ??= new FrameFingerprint(graphics);
        _targetPrint.BeginFrame();
        var draws = DrawPass(camera, pass, _targetPrint);
        _targetPrint.EndFrame();
        NoteBlank(pass.Target!, draws, pass);
        var picture = _targetPrint.Value;
        if (_targetPictures.TryGetValue(camera, out var drawn) && drawn == picture)
            return true;
        _targetPictures[camera] = picture;
        return false;
    }

    /// <summary>The camera that draws to the window on top (highest depth), used for pointer picking.</summary>
    public static Camera? FindScreenCamera(Scene scene, List<Camera> scratch)
    {
        scratch.Clear();
        scene.FindComponents(scratch);
        Camera? best = null;
        foreach (var c in scratch)
        {
            if (c.TargetTexture is null && (best is null || c.Depth >= best.Depth))
                best = c;
        }
        return best;
    }

    private void Collect(Scene scene)
    {
        _cameras.Clear();
        _meshes.Clear();
        _lines.Clear();
        scene.FindComponents(_cameras);
        scene.FindComponents(_meshes);
        scene.FindComponents(_lines);
        _cameras.Sort(CameraOrder);
    }

    private int DrawMeshes(Camera camera, IGraphics graphics)
    {
        var draws = 0;
        foreach (var renderer in _meshes)
        {
            var go = renderer.GameObject;
            if (!camera.SeesLayer(go.Layer) || renderer.Material is null)
                continue;
            var mesh = go.GetComponent<MeshFilter>()?.Mesh;
            if (mesh is null || mesh.TriangleCount == 0)
                continue;
            if (KeepUnchangedTargets && renderer.Material.MainTexture is { Source: TextureSource.RenderTarget } shown && _blankTargets.Contains(shown))
                continue;
            graphics.DrawMesh(mesh, renderer.Material, go.Transform.LocalToWorld);
            draws++;
        }
        return draws;
    }

    private int DrawLines(Camera camera, IGraphics graphics)
    {
        var draws = 0;
        var forward = camera.Transform.Forward;
        foreach (var line in _lines)
        {
            var go = line.GameObject;
            if (!camera.SeesLayer(go.Layer) || go.GetComponent<RectTransform>() is not null)
                continue;
            _lineGeometry.Build(line, forward);
            if (_lineGeometry.VertexCount > 0)
            {
                graphics.DrawTriangles(_lineGeometry.Positions, _lineGeometry.Colors);
                draws++;
            }
        }
        return draws;
    }
}

/// <summary>Finds which collider a pointer ray hits first.</summary>
public sealed class ScenePicker
{
    private readonly List<BoxCollider> _colliders = [];
    private readonly List<IPointerDownHandler> _handlers = [];

    /// <summary>The nearest active collider the ray hits, or null.</summary>
    public BoxCollider? Raycast(Scene scene, Ray ray, out Vector3 hitPoint)
    {
        _colliders.Clear();
        scene.FindComponents(_colliders);
        BoxCollider? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var collider in _colliders)
        {
            if (collider.Raycast(ray, out var distance) && distance < bestDistance)
            {
                best = collider;
                bestDistance = distance;
            }
        }
        hitPoint = best is null ? Vector3.Zero : ray.GetPoint(bestDistance);
        return best;
    }

    /// <summary>Calls every pointer-down handler on the collider's object.</summary>
    public void SendPointerDown(BoxCollider collider, PointerEvent pointer)
    {
        _handlers.Clear();
        var components = collider.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IPointerDownHandler h && c.IsActiveAndEnabled)
                _handlers.Add(h);
        }
        foreach (var h in _handlers)
            h.OnPointerDown(pointer);
    }
}
