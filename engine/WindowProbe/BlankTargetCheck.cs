using System.Globalization;
using System.Numerics;
using Vandor.Engine.RaylibBackend;
using static Raylib_cs.Raylib;

namespace Vandor.Engine.WindowProbe;

/// <summary>
/// Pictures whose passes only clear them to nothing (as the win lines' picture is while no line shows) are made
/// only when a pass draws into them or something shows them. Draws the same steps through the UI cache and
/// straight, a screenshot of each: three such pictures, one shown on a quad over the 3D picture, one in the UI
/// and one shown only once its pass draws, first cleared and unshown, then shown while still clear, then drawn
/// into, then cleared again. Every step whose pictures are clear must look as the step that shows none.
/// </summary>
public static class BlankTargetCheck
{
    public static readonly string[] Steps = ["none", "unmade", "shown", "drawn", "cleared"];

    private static readonly Mesh Quad = Mesh.CreateQuad();

    public static int Run(RaylibBackend.RaylibBackend backend, string folder, TextWriter output)
    {
        var graphics = (RaylibGraphics)backend.Graphics;
        foreach (var cached in new[] { true, false })
        {
            graphics.CacheUi = cached;
            // Fresh pictures for each run: none of them is made before its steps.
            var name = cached ? "cached" : "direct";
            var onQuad = Texture.CreateRenderTarget($"quad-{name}", 64, 64, depth: false);
            var inUi = Texture.CreateRenderTarget($"ui-{name}", 64, 64, depth: false);
            var late = Texture.CreateRenderTarget($"late-{name}", 64, 64);
            var quadMaterial = new Material(Material.SpritesDefault, onQuad);
            // Enough frames for the cache to keep the see-through box, as in play.
            for (var i = 0; i < 40; i++)
                Frame(graphics, null);
            foreach (var step in Steps)
            {
                graphics.RequestScreenshot(Path.Combine(folder, $"{name}-{step}.png"));
                Frame(graphics, step switch
                {
                    "none" => null,
                    "unmade" => new Step([onQuad, inUi, late], Drawn: false, Quad: null, Ui: null, Late: null),
                    "shown" => new Step([onQuad, inUi, late], Drawn: false, (quadMaterial, onQuad), inUi, Late: null),
                    "drawn" => new Step([onQuad, inUi, late], Drawn: true, (quadMaterial, onQuad), inUi, late),
                    _ => new Step([onQuad, inUi, late], Drawn: false, (quadMaterial, onQuad), inUi, late),
                });
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"blank target check: {Steps.Length} steps drawn cached and straight"));
        return 0;
    }

    /// <param name="Targets">The pictures whose passes come first, each cleared to nothing.</param>
    /// <param name="Drawn">Whether each pass draws a magenta triangle after its clear.</param>
    /// <param name="Quad">The quad's material and picture, over the left of the 3D picture.</param>
    /// <param name="Ui">The picture shown by a UI call over the right of the 3D picture.</param>
    /// <param name="Late">The picture shown by a UI call over the bottom of the 3D picture.</param>
    private sealed record Step(Texture[] Targets, bool Drawn, (Material Material, Texture Picture)? Quad, Texture? Ui, Texture? Late);

    private static void Frame(RaylibGraphics graphics, Step? step)
    {
        graphics.BeginFrame();
        foreach (var target in step?.Targets ?? [])
        {
            graphics.BeginCamera(new CameraPass(null!, Matrix4x4.Identity, Matrix4x4.Identity, target, CameraClearFlags.SolidColor, Color.Clear, target.Width, target.Height));
            if (step!.Drawn)
            {
                var magenta = new Color(1, 0, 1);
                graphics.DrawTriangles([new(-1, -1, 0.5f), new(1, -1, 0.5f), new(0, 1, 0.5f)], [magenta, magenta, magenta]);
            }
            graphics.EndCamera();
        }
        graphics.BeginCamera(new CameraPass(null!, Matrix4x4.Identity, Matrix4x4.Identity, null, CameraClearFlags.SolidColor, new Color(0.1f, 0.1f, 0.1f), GetScreenWidth(), GetScreenHeight()));
        Vector3[] corners = [new(-1, 1, 0.6f), new(1, 1, 0.6f), new(1, -1, 0.6f), new(-1, 1, 0.6f), new(1, -1, 0.6f), new(-1, -1, 0.6f)];
        Color red = new(1, 0, 0), blue = new(0, 0, 1);
        graphics.DrawTriangles(corners, [red, red, blue, red, blue, blue]);
        if (step?.Quad is { } quad)
            graphics.DrawMesh(Quad, quad.Material, Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(-0.3f, 0, 0.4f));
        graphics.EndCamera();
        graphics.BeginUi(1);
        // An opaque frame round a window onto the 3D picture, as the game's backdrop is.
        graphics.DrawUiRect(new Rect(0, 0, 1280, 100), Color.White, null, default);
        graphics.DrawUiRect(new Rect(0, 620, 1280, 100), Color.White, null, default);
        graphics.DrawUiRect(new Rect(0, 100, 204, 520), Color.White, null, default);
        graphics.DrawUiRect(new Rect(1076, 100, 204, 520), Color.White, null, default);
        if (step?.Ui is { } ui)
            graphics.DrawUiRect(new Rect(760, 200, 200, 200), Color.White, ui, new Rect(0, 0, ui.Width, ui.Height));
        if (step?.Late is { } late)
            graphics.DrawUiRect(new Rect(500, 450, 200, 150), Color.White, late, new Rect(0, 0, late.Width, late.Height));
        graphics.EndFrame();
    }
}
