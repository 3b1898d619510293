/*
 * Fills a scene with objects that can be judged from one screenshot. Build is called once, before
 * the first frame runs, and takes the cylinder's geometry and picture from BuildCylinder and
 * QuadrantTexture. Two cameras divide the objects by layer: one draws the line into a render
 * target, the other draws the rest, including the quad that shows that target. Once frames run,
 * Spinner changes the cylinder's rotation, so the picture depends on how much time has passed.
 */
using System.Numerics;

namespace Vandor.Engine.WindowProbe;

/// <summary>
/// A small scene that exercises the drawing paths the game uses: a textured cylinder, a layer-10 line drawn
/// by a second camera into a texture shown on a quad, and a button with a caption.
/// </summary>
public static class ProbeScene
{
    /// <summary>
    /// A bit position, not a mask: both cameras shift 1 by it, and the line object takes it as it
    /// stands.
    /// </summary>
    public const int LinesLayer = 10;

    /// <summary>The probe texture's four quadrants, top-left, top-right, bottom-left, bottom-right.</summary>
    public static readonly Color[] QuadrantColors = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 0)];

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -9);
        camera.FieldOfView = 40;
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        // Clears bit 10 alone, so the line reaches the window only by way of the quad's picture.
        // If this camera drew the layer too, a broken render target could go unnoticed.
        camera.CullingMask = ~(1 << LinesLayer);

        var cylinder = scene.CreateObject("Cylinder");
        cylinder.AddComponent<MeshFilter>().Mesh = BuildCylinder(2f, 3f, 32, 5, 6);
        cylinder.AddComponent<MeshRenderer>().Material = new Material(Material.UnlitTexture, QuadrantTexture(64));
        cylinder.Transform.Position = new Vector3(-1.5f, 0.5f, 0);
        cylinder.AddComponent<Spinner>();

        var picture = Texture.CreateRenderTarget("LinesPicture", 256, 256);
        var linesCamera = scene.CreateObject("Lines Camera").AddComponent<Camera>();
        linesCamera.Orthographic = true;
        linesCamera.OrthographicSize = 0.5f;
        // Centred on the unit square that holds the line's points, which run from 0.1 to 0.9
        // across.
        linesCamera.Transform.Position = new Vector3(0.5f, 0.5f, -5);
        linesCamera.CullingMask = 1 << LinesLayer;
        linesCamera.BackgroundColor = new Color(1, 1, 1);
        linesCamera.TargetTexture = picture;

        var lineObject = scene.CreateObject("wl_probe");
        lineObject.Layer = LinesLayer;
        var line = lineObject.AddComponent<LineRenderer>();
        line.SetPositions([new(0.1f, 0.2f, 0), new(0.5f, 0.8f, 0), new(0.9f, 0.2f, 0)]);
        line.WidthMultiplier = 0.08f;
        line.StartColor = line.EndColor = new Color(1, 0, 1);
        line.Material = new Material(Material.SpritesDefault);

        var screen = Primitives.CreateQuad(scene, "Lines Quad");
        screen.Transform.Position = new Vector3(2.5f, 0.5f, 0);
        screen.Transform.LocalScale = new Vector3(2.5f, 2.5f, 1);
        // Shares the texture the lines camera draws into, and the quad keeps off LinesLayer so
        // that the main camera sees it.
        screen.GetComponent<MeshRenderer>()!.Material = new Material(Material.UnlitTexture, picture);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = scene.CreateObject("SpinBtn", canvas.Transform);
        var rect = button.AddComponent<RectTransform>();
        // Anchor and pivot are the same point, so the offset of -30 holds whatever size the button
        // has.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(0, -30);
        rect.SizeDelta = new Vector2(260, 90);
        button.AddComponent<Image>().Color = new Color(1f, 0.55f, 0f);
        button.AddComponent<Button>();
        var caption = scene.CreateObject("Text", button.Transform);
        caption.AddComponent<RectTransform>().Stretch();
        var text = caption.AddComponent<UiText>();
        text.Text = "<b>Spin</b> ×3";
        text.FontSize = 40;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.Black;
    }

    public static Texture QuadrantTexture(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Row half adds 0 or 2, column half 0 or 1: at size 64, x = 40 and y = 10 give
                // index 1, green. An odd size leaves the extra row and column to the later halves.
                var c = QuadrantColors[((y < size / 2) ? 0 : 2) + ((x < size / 2) ? 0 : 1)];
                var i = ((y * size) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R8, c.G8, c.B8, 255);
            }
        }
        return Texture.FromPixels("Quadrants", size, size, pixels);
    }

    /// <summary>A cylinder about the y axis whose picture wraps once around it (u around, v along the axis).</summary>
    public static Mesh BuildCylinder(float radius, float height, int segments, int slices, int stacks)
    {
        // Segments and slices only multiply: 32 and 5 give 160 columns. The product and stacks
        // must be at least 1, as both are divisors below.
        var columns = segments * slices;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (var i = 0; i <= stacks; i++)
        {
            // Runs one past the last column: the seam's vertices are doubled so that u ends at 1
            // there instead of falling back to 0 across the last cell.
            for (var j = 0; j <= columns; j++)
            {
                var a = 2 * MathF.PI * j / columns;
                vertices.Add(new Vector3(radius * MathF.Cos(a), (height * i / stacks) - (height / 2), radius * MathF.Sin(a)));
                normals.Add(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)));
                uv.Add(new Vector2((float)j / columns, (float)i / stacks));
            }
        }
        for (var i = 0; i < stacks; i++)
        {
            for (var j = 0; j < columns; j++)
            {
                // Rows are columns + 1 vertices apart. With 160 columns, cell i = 1, j = 2 starts
                // at 163, and the vertex above it is 324.
                var l = (i * (columns + 1)) + j;
                // Outward-facing in the scene's convention: cross(b - a, c - a) points away from the axis.
                triangles.AddRange([l, l + columns + 1, l + columns + 2, l, l + columns + 2, l + 1]);
            }
        }
        return new Mesh("ProbeCylinder")
        {
            Vertices = [.. vertices],
            Normals = [.. normals],
            Uv = [.. uv],
            Triangles = [.. triangles],
        };
    }

    /// <summary>Turns its object slowly about the vertical axis.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// Scaled by the frame's time, so the speed doesn't depend on the frame rate. The turn is
        /// about the cylinder's own axis, so its picture moves while its outline stays put.
        /// </summary>
        protected override void Update() =>
            Transform.LocalRotation *= Angles.AngleAxis(20f * Time.DeltaTime, Vector3.UnitY);
    }
}
