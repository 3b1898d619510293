/*
 * Builds a scene in a headless engine and measures how long one step of it takes. Setup creates
 * the cameras, reels, lines and UI, adds the coin shower when the parameter asks for it, then runs
 * Frame itself as a warm-up. Each measured call goes through the same Frame, so the scene, the
 * clock and the frame counter carry on from one call to the next. Cleanup must follow Setup, as it
 * disposes the engine and removes the folder that Setup named.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vandor.Engine;
using Vandor.Engine.Headless;

namespace Vandor.Bench;

/// <summary>
/// One headless frame of a slot-screen-sized scene: 6 textured cylinders of 1,344 vertices, 20 line renderers
/// and 60 UI elements (buttons with captions, images, a scroll view), with a routine and the pointer moving;
/// with <see cref="CoinShower"/>, also a celebration's coin shower of up to 300 particles emitting all the time.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessEngine _engine = null!;
    private string _folder = "";
    /// <summary>
    /// Counts on through warm-up and measurement; only the pointer's position is derived from it.
    /// </summary>
    private int _frame;

    [Params(false, true)]
    public bool CoinShower { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The fresh Guid gives each setup its own folder, so the runs for the two parameter values
        // share no files.
        _folder = Path.Combine(Path.GetTempPath(), "vandor-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new HeadlessEngine(_folder);
        var scene = _engine.Scene;
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -12);
        // Layer 10 holds the pay lines: this camera draws every layer but that one, and the lines
        // camera draws only that one. Change both masks and the line objects' Layer together.
        camera.CullingMask = ~(1 << 10);
        var linesCamera = scene.CreateObject("Lines Camera").AddComponent<Camera>();
        linesCamera.Orthographic = true;
        linesCamera.CullingMask = 1 << 10;
        linesCamera.TargetTexture = Texture.CreateRenderTarget("lines", 512, 256);

        // 64 bytes are 4 × 4 pixels of four bytes each; the six reels share this texture, but each
        // has its own mesh and material.
        var texture = Texture.FromPixels("symbols", 4, 4, new byte[64]);
        for (var r = 0; r < 6; r++)
        {
            var reel = scene.CreateObject($"reel{r}");
            reel.AddComponent<MeshFilter>().Mesh = Cylinder(32, 5, 6);
            reel.AddComponent<MeshRenderer>().Material = new Material(Material.UnlitTexture, texture);
            reel.AddComponent<Turner>();
            // Spaces the reels one unit apart and centres them on x = 0, from -2.5 to 2.5.
            reel.Transform.LocalPosition = new Vector3(r - 2.5f, 0, 0);
        }
        for (var k = 0; k < 20; k++)
        {
            var go = scene.CreateObject($"wl_{k}");
            go.Layer = 10;
            var line = go.AddComponent<LineRenderer>();
            line.SetPositions([new(0.05f, 0.5f, 0), new(0.1f, 0.2f, 0), new(0.3f, 0.8f, 0), new(0.5f, 0.5f, 0), new(0.7f, 0.2f, 0), new(0.9f, 0.8f, 0), new(0.95f, 0.5f, 0)]);
            line.WidthMultiplier = 0.01f;
            line.Alignment = LineAlignment.TransformZ;
        }
        BuildUi(scene);
        if (CoinShower)
            AddShower(scene);
        // Runs four simulated seconds (240 steps of 1/60 s) before measuring, so first-frame work
        // stays out of the figures. The shower is added before this, so it is already under way
        // too.
        for (var i = 0; i < 240; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The engine is disposed first, so that it has finished with its folder before that is
        // deleted.
        _engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public bool Frame()
    {
        _frame++;
        // The pointer's x runs from 200 to 599, one unit a frame, and then jumps back to 200, so
        // the pointer has moved in every frame.
        _engine.Input.MousePosition = new Vector2(200 + (_frame % 400), 300);
        // The fixed step keeps the simulated time per call the same however long the call really
        // takes.
        return _engine.Step(1f / 60f);
    }

    private static void BuildUi(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = Element(scene, canvas.Transform, new Vector2(640, 100), new Vector2(600, 500));
        var scroll = view.AddComponent<ScrollRect>();
        var content = Element(scene, view.Transform, Vector2.Zero, new Vector2(4360, 1470));
        scroll.Content = content.GetComponent<RectTransform>();
        // 1 view + 1 content + 17 buttons with captions (34) + 24 cells = 60 elements.
        for (var i = 0; i < 17; i++)
        {
            var button = Element(scene, content.Transform, new Vector2(20 + (i * 350), 220), new Vector2(340, 190));
            button.AddComponent<Button>();
            var caption = Element(scene, button.Transform, Vector2.Zero, new Vector2(340, 190), image: false);
            var text = caption.AddComponent<UiText>();
            text.Text = $"x{i + 2}\n${(i + 1) * 1500:#,##0}";
            text.Alignment = TextAlignment.Center;
        }
        for (var i = 0; i < 24; i++)
        {
            // Lays the cells out in two rows of twelve: i = 13 gives column 1 and row 1, at (850,
            // 620). The integer division in i / 12 picks the row.
            var cell = Element(scene, content.Transform, new Vector2(500 + (i % 12 * 350), 420 + (i / 12 * 200)), new Vector2(340, 190));
            cell.GetComponent<Image>()!.Type = ImageType.Filled;
        }
    }

    private static void AddShower(Scene scene)
    {
        var canvas = scene.CreateObject("Celebration");
        canvas.AddComponent<Canvas>().SortOrder = 10;
        var area = Element(scene, canvas.Transform, Vector2.Zero, new Vector2(1280, 720), image: false);
        var shower = area.AddComponent<ParticleSystem>();
        shower.Capacity = 300;
        shower.Rate = 150;
        shower.EmitArea = new Rect(0, -0.05f, 1, 0.05f);
        shower.Sprite = Sprite.Whole(Texture.FromPixels("coin", 4, 4, new byte[64]));
        shower.Emitting = true;
    }

    private static GameObject Element(Scene scene, Transform parent, Vector2 position, Vector2 size, bool image = true)
    {
        var go = scene.CreateObject("e", parent);
        go.AddComponent<RectTransform>().Place(position, size);
        if (image)
            go.AddComponent<Image>();
        return go;
    }

    /// <summary>A reel-like cylinder: every segment with its own (stacks + 1) × (slices + 1) vertices.</summary>
    private static Mesh Cylinder(int segments, int slices, int stacks)
    {
        // With 32 segments, 5 slices and 6 stacks, each segment has 7 × 6 = 42 vertices, 1,344 in
        // all.
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        // The angle of one slice, with the full turn shared among all slices of all segments.
        var step = 2 * MathF.PI / (segments * slices);
        for (var s = 0; s < segments; s++)
        {
            var first = vertices.Count;
            for (var i = 0; i <= stacks; i++)
            {
                for (var j = 0; j <= slices; j++)
                {
                    // The last column of a segment has the same angle as the first of the next (s
                    // = 0, j = 5 and s = 1, j = 0 both give 5 steps). The vertices are doubled
                    // there so that each segment's texture coordinates can run from 0 to 1 again.
                    var a = step * (j + (slices * s));
                    vertices.Add(new Vector3(5 * MathF.Cos(a), ((float)i / stacks) - 0.5f, 5 * MathF.Sin(a)));
                    uv.Add(new Vector2((float)i / stacks, (float)j / slices));
                }
            }
            for (var d = 0; d < stacks; d++)
            {
                for (var i = 0; i < slices; i++)
                {
                    // The quad's first corner; a row holds slices + 1 vertices, so adding that
                    // many reaches the same column in the next row.
                    var l = first + (d * (slices + 1)) + i;
                    // Two triangles share the quad's diagonal: for l = 42 and 5 slices they are
                    // 42, 48, 49 and 42, 49, 43.
                    triangles.AddRange([l, l + slices + 1, l + slices + 2, l, l + slices + 2, l + 1]);
                }
            }
        }
        return new Mesh("CylinderTex") { Vertices = [.. vertices], Uv = [.. uv], Triangles = [.. triangles] };
    }

    /// <summary>Turns its reel a little every frame, as the spin animation does.</summary>
    private sealed class Turner : Component
    {
        /// <summary>
        /// The angle comes from the clock rather than from adding up steps: 90 degrees a second,
        /// wrapped at 360, so at 5 s it is 450 % 360 = 90.
        /// </summary>
        protected override void Update() => Transform.LocalEulerAngles = new Vector3(0, Time.Time * 90f % 360f, 0);
    }
}
