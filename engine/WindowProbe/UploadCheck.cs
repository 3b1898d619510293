using System.Globalization;
using Vandor.Engine.RaylibBackend;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vandor.Engine.WindowProbe;

/// <summary>
/// Opens a window that decodes three pictures while it opens, as the game does: two large ones (uploaded on
/// a thread of their own while the first frame is made ready) and a small one. The first frame shows one large
/// and the small picture; a later frame shows the other large one, which the first frame did not take (its
/// early upload is let go, and it is loaded from its file when drawn). Writes a screenshot of each, and prints
/// how many pictures were uploaded early.
/// </summary>
public static class UploadCheck
{
    /// <summary>Each picture's quadrants, top-left, top-right, bottom-left, bottom-right.</summary>
    public static readonly RlColor[][] Quadrants =
    [
        [new(200, 30, 30, 255), new(30, 200, 30, 255), new(30, 30, 200, 255), new(220, 220, 40, 255)],
        [new(240, 120, 0, 255), new(0, 160, 160, 255), new(160, 0, 160, 255), new(250, 250, 250, 255)],
        [new(90, 60, 30, 255), new(10, 10, 10, 255), new(120, 200, 255, 255), new(255, 0, 128, 255)],
    ];

    public static int Run(string folder, TextWriter output)
    {
        string[] files = [Path.Combine(folder, "first.png"), Path.Combine(folder, "later.png"), Path.Combine(folder, "small.png")];
        (int Width, int Height)[] sizes = [(1024, 768), (1280, 600), (64, 32)];
        for (var i = 0; i < files.Length; i++)
            Write(files[i], sizes[i].Width, sizes[i].Height, Quadrants[i]);
        using var data = new ProbeDataFolder();
        RaylibBackend.RaylibBackend backend;
        try
        {
#pragma warning disable CA2000 // Disposed by the using below.
            backend = RaylibBackend.RaylibBackend.Open(new RaylibOptions("Vandor upload check", 1280, 720, data.Path, Antialias: false, Predecode: () => files));
#pragma warning restore CA2000
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        using (backend)
        {
            var graphics = (RaylibGraphics)backend.Graphics;
            // The time the game spends building its scene: the uploads are done before the first frame asks.
            var uploads = graphics.EarlyUploads;
            while (uploads is { Finished: false })
                Thread.Sleep(1);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"early uploads: {uploads?.Count ?? 0} pictures"));
            var first = Texture.FromFile("first", files[0]);
            var later = Texture.FromFile("later", files[1]);
            var small = Texture.FromFile("small", files[2]);
            for (var frame = 0; frame < 6; frame++)
            {
                if (frame is 0 or 5)
                    graphics.RequestScreenshot(Path.Combine(folder, frame == 0 ? "shot-first.png" : "shot-later.png"));
                graphics.BeginFrame();
                graphics.BeginUi(1);
                graphics.DrawUiRect(new Rect(0, 0, 1280, 720), new Color(0.1f, 0.1f, 0.1f), null, default);
                // Each shown texel for texel, so each quadrant's colour is exact away from its edges.
                graphics.DrawUiRect(new Rect(0, 0, 1024, 768), Color.White, frame < 5 ? first : later, new Rect(0, 0, frame < 5 ? 1024 : 1280, frame < 5 ? 768 : 600));
                graphics.DrawUiRect(new Rect(1100, 600, 64, 32), Color.White, small, new Rect(0, 0, 64, 32));
                graphics.EndFrame();
            }
        }
        output.WriteLine("upload check: drawn");
        return 0;
    }

    private static void Write(string path, int width, int height, RlColor[] quadrants)
    {
        var image = GenImageColor(width, height, quadrants[0]);
        ImageDrawRectangle(ref image, width / 2, 0, width - (width / 2), height / 2, quadrants[1]);
        ImageDrawRectangle(ref image, 0, height / 2, width / 2, height - (height / 2), quadrants[2]);
        ImageDrawRectangle(ref image, width / 2, height / 2, width - (width / 2), height - (height / 2), quadrants[3]);
        ExportImage(image, path);
        UnloadImage(image);
    }
}
