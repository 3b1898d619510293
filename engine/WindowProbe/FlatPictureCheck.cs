using System.Globalization;
using System.Numerics;
using Vandor.Engine.RaylibBackend;

namespace Vandor.Engine.WindowProbe;

/// <summary>
/// Draws pay-line-like bands, all in one plane, crossing and overlapping, some see-through, into a camera's
/// picture with a depth buffer and into one without, shows each picture in the window and writes a screenshot
/// of each. The game's lines picture keeps no depth buffer: both screenshots must be the same.
/// </summary>
public static class FlatPictureCheck
{
    public static int Run(RaylibBackend.RaylibBackend backend, string folder, TextWriter output)
    {
        var graphics = (RaylibGraphics)backend.Graphics;
        foreach (var depth in new[] { true, false })
        {
            var picture = Texture.CreateRenderTarget(depth ? "with depth" : "flat", 512, 256, depth);
            for (var frame = 0; frame < 3; frame++)
            {
                if (frame == 2)
                    graphics.RequestScreenshot(Path.Combine(folder, depth ? "depth.png" : "flat.png"));
                Frame(graphics, picture, frame);
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"flat picture check: drawn with and without a depth buffer"));
        return 0;
    }

    private static void Frame(RaylibGraphics graphics, Texture picture, int frame)
    {
        graphics.BeginFrame();
        // As the game's lines camera does: the picture cleared to nothing, then every band at the same depth.
        graphics.BeginCamera(new CameraPass(null!, Matrix4x4.Identity, Matrix4x4.Identity, picture, CameraClearFlags.SolidColor, Color.Clear, picture.Width, picture.Height));
        for (var band = 0; band < 12; band++)
        {
            var y0 = -0.9f + (band * 0.15f);
            var y1 = 0.9f - (((band * 7) + frame) % 12 * 0.15f);
            var color = new Color((band % 3) / 2f, ((band + 1) % 4) / 3f, 1 - (band / 12f), band % 2 == 0 ? 1 : 0.6f);
            Band(graphics, new Vector3(-1, y0, 0.3f), new Vector3(1, y1, 0.3f), 0.06f, color);
        }
        graphics.EndCamera();
        graphics.BeginCamera(new CameraPass(null!, Matrix4x4.Identity, Matrix4x4.Identity, null, CameraClearFlags.SolidColor, new Color(0.2f, 0.1f, 0.25f), 1280, 720));
        graphics.EndCamera();
        graphics.BeginUi(1);
        graphics.DrawUiRect(new Rect(100, 100, 1024, 512), Color.White, picture, new Rect(0, 0, picture.Width, picture.Height));
        graphics.EndFrame();
    }

    private static void Band(RaylibGraphics graphics, Vector3 a, Vector3 b, float halfWidth, Color color)
    {
        var side = Vector3.Normalize(Vector3.Cross(b - a, Vector3.UnitZ)) * halfWidth;
        Vector3[] corners = [a - side, a + side, b + side, a - side, b + side, b - side];
        graphics.DrawTriangles(corners, [color, color, color, color, color, color]);
    }
}
