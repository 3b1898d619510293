using System.Globalization;
using System.Numerics;
using Vandor.Engine.RaylibBackend;
using static Raylib_cs.Raylib;

namespace Vandor.Engine.WindowProbe;

/// <summary>
/// Draws the same frames twice in one window, once through the UI cache and once straight, and writes a
/// screenshot of each step: a 3D picture behind an opaque backdrop cut round a window, a panel and a text.
/// The steps change what the cache holds: the 3D picture alone (the see-through box is kept while it and the UI over it do not change), a render target's picture shown in it, the text, the backdrop's picture (a theme), the window's size, an
/// opaque panel over everything and its closing, a sunburst over most of it pulsing, and under it a ring over the reel window that pulses
/// alone (a change inside the see-through box only, as the ringed cells under a celebration). Each cached screenshot must equal its straight twin.
/// </summary>
public static class CacheCheck
{
    private static readonly Texture LinesPicture = Texture.CreateRenderTarget("lines", 64, 64);
    private static readonly Mesh LinesQuad = Mesh.CreateQuad();

    // Sprites are drawn from both sides, so the quad shows whichever way clip space turns it.
    private static readonly Material LinesMaterial = new(Material.SpritesDefault, LinesPicture);

    public static readonly string[] Steps = ["first", "same", "relined", "still", "moved", "turned", "text", "theme", "covered", "uncovered", "burst", "pulse", "counting", "ringed", "ringpulse", "resized"];

    public static int Run(RaylibBackend.RaylibBackend backend, string folder, TextWriter output)
    {
        var graphics = (RaylibGraphics)backend.Graphics;
        var gold = Solid("gold", 200, 160, 40);
        var green = Solid("green", 40, 150, 70);
        foreach (var cached in new[] { true, false })
        {
            graphics.CacheUi = cached;
            SetWindowSize(1280, 720);
            // The lines' picture starts white; only the "relined" step draws it again, in another colour.
            Frame(graphics, gold, "Spins 5000", covered: false, lines: new Color(1, 1, 1));
            Settle(graphics, gold, "Spins 5000", covered: false);
            foreach (var step in Steps)
            {
                if (step == "resized")
                {
                    SetWindowSize(1000, 600);
                    Settle(graphics, green, "Spins 4999", covered: false);
                }
                var shot = Path.Combine(folder, $"{(cached ? "cached" : "direct")}-{step}.png");
                graphics.RequestScreenshot(shot);
                var burst = step switch { "burst" => 380, "pulse" => 340, "counting" or "ringed" or "ringpulse" => 300, _ => 0 };
                var ring = step switch { "ringed" => 0.6f, "ringpulse" => 0.3f, _ => 0 };
                // While the sunburst pulses, the text under it counts: the picture redraws it alone.
                var text = step switch { "first" or "same" or "relined" or "still" or "moved" or "turned" => "Spins 5000", "counting" or "ringed" or "ringpulse" => "Spins 4998", _ => "Spins 4999" };
                Frame(graphics, step is "first" or "same" or "relined" or "still" or "moved" or "turned" or "text" ? gold : green, text, step == "covered", burst,
                    turned: step == "turned", lines: step == "relined" ? new Color(0.9f, 0.2f, 0.9f) : null, moved: step == "moved", ring: ring);
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cache check: {Steps.Length} steps drawn cached and straight"));
        return 0;
    }

    // Enough frames for a new window size to reach the drawing and for the cache to keep the see-through box.
    private static void Settle(RaylibGraphics graphics, Texture backdrop, string text, bool covered)
    {
        for (var i = 0; i < 40; i++)
            Frame(graphics, backdrop, text, covered);
    }

    /// <param name="burst">Half the side of a celebration's sunburst over most of the window; none at 0.</param>
    /// <param name="turned">The 3D picture changes under an unchanged UI, as turning reels do, for one frame.</param>
    /// <param name="lines">When given, the lines' picture (a render target shown on a quad over the 3D) is drawn anew in this colour.</param>
    /// <param name="moved">The quad showing the lines' picture stands further right, for one frame: only the columns it leaves and reaches change.</param>
    /// <param name="ring">The opacity of a ring over the middle of the reel window, under the sunburst; none at 0.</param>
    private static void Frame(RaylibGraphics graphics, Texture backdrop, string text, bool covered, float burst = 0, bool turned = false, Color? lines = null, bool moved = false,
        float ring = 0)
    {
        graphics.BeginFrame();
        if (lines is { } ink)
        {
            // Only the target's pixels change: the window's calls stay the same, as the win lines' cycle does.
            graphics.BeginCamera(new CameraPass(null!, Matrix4x4.Identity, Matrix4x4.Identity, LinesPicture, CameraClearFlags.SolidColor, ink, LinesPicture.Width, LinesPicture.Height));
            graphics.EndCamera();
        }
        // Clip space as world space: a quad over the whole window, red at the top, blue at the bottom.
        graphics.BeginCamera(new CameraPass(null!, Matrix4x4.Identity, Matrix4x4.Identity, null, CameraClearFlags.SolidColor, new Color(0.1f, 0.1f, 0.1f), GetScreenWidth(), GetScreenHeight()));
        Vector3[] corners = [new(-1, 1, 0.5f), new(1, 1, 0.5f), new(1, -1, 0.5f), new(-1, 1, 0.5f), new(1, -1, 0.5f), new(-1, -1, 0.5f)];
        Color red = new(1, 0, 0), blue = turned ? new(0, 0.6f, 0.2f) : new(0, 0, 1);
        graphics.DrawTriangles(corners, [red, red, blue, red, blue, blue]);
        graphics.DrawMesh(LinesQuad, LinesMaterial, Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(moved ? 0.5f : 0.1f, 0, 0.4f));
        graphics.EndCamera();
        var scale = Math.Min(GetScreenWidth() / 1280f, GetScreenHeight() / 720f);
        graphics.BeginUi(scale);
        var source = new Rect(0, 0, backdrop.Width, backdrop.Height);
        graphics.DrawUiRect(new Rect(0, 0, 1280, 100), Color.White, backdrop, source);
        graphics.DrawUiRect(new Rect(0, 620, 1280, 100), Color.White, backdrop, source);
        graphics.DrawUiRect(new Rect(0, 100, 204, 520), Color.White, backdrop, source);
        graphics.DrawUiRect(new Rect(1076, 100, 204, 520), Color.White, backdrop, source);
        graphics.DrawUiRect(new Rect(8, 120, 150, 470), new Color(0.2f, 0.1f, 0.3f, 0.8f), null, default);
        graphics.DrawUiText(text, new Vector2(20, 200), 26, Color.White, bold: true);
        // Half over the reel window: drawn over the 3D picture there, from the cache elsewhere.
        graphics.DrawUiRect(new Rect(150, 300, 200, 60), new Color(1, 1, 1, 0.5f), null, default);
        if (ring > 0)
            graphics.DrawUiRect(new Rect(400, 250, 300, 200), new Color(1, 0.8f, 0.2f, ring), null, default);
        if (covered)
            graphics.DrawUiRect(new Rect(0, 0, 1280, 720), new Color(0.3f, 0.3f, 0.3f), null, default);
        if (burst > 0)
            graphics.DrawUiRect(new Rect(640 - burst, 360 - burst, 2 * burst, 2 * burst), new Color(1, 0.9f, 0.4f, 0.5f), null, default);
        graphics.EndFrame();
    }

    private static Texture Solid(string name, byte r, byte g, byte b)
    {
        var pixels = new byte[16 * 16 * 4];
        for (var i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(r + (i % 64)), g, b, 255);
        return Texture.FromPixels(name, 16, 16, pixels);
    }
}
