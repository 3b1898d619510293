using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Vandor.Engine.RaylibBackend;

namespace Vandor.Engine.WindowProbe;

/// <summary>
/// Draws players' names in other scripts beside lines of question marks as long, one per row, and writes a
/// screenshot: a name the font cannot show would draw exactly as its row of question marks. Then prints
/// what loading the font's first set and its wide set cost, each measured several times in this one run.
/// </summary>
public static class TextCheck
{
    /// <summary>The rows drawn from the top, 80 pixels apart, each 60 pixels high from x = 40.</summary>
    public static readonly string[] Rows = ["Жанна Петрова", "????? ???????", "Σοφία Νικολάου", "????? ????????", "Rival Player"];

    public const int RowHeight = 80;
    private const int Rounds = 5;

    public static int Run(RaylibBackend.RaylibBackend backend, string screenshot, TextWriter output)
    {
        using (var host = new EngineHost(backend, new AssetStore()))
        {
            Build(host.Scene);
            for (var frame = 0; frame < 6 && host.RunFrame(); frame++)
            {
                if (frame == 4)
                    backend.Window.TakeScreenshot(screenshot);
            }
        }
        if (FontLocator.Find() is { } path)
        {
            var first = Median(path, FontCharacters.Codepoints());
            var wide = Median(path, FontCharacters.WideCodepoints());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"font load: first set {first:F1} ms ({FontCharacters.Codepoints().Length} glyphs), wide set {wide:F1} ms ({FontCharacters.WideCodepoints().Length} glyphs), {wide / first:F2}x"));
        }
        return 0;
    }

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0, 0, 0);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < Rows.Length; i++)
        {
            var row = scene.CreateObject("Row" + i.ToString(CultureInfo.InvariantCulture), canvas.Transform);
            var rect = row.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
            rect.Pivot = new Vector2(0, 1);
            rect.AnchoredPosition = new Vector2(40, -20 - (i * RowHeight));
            rect.SizeDelta = new Vector2(1000, 60);
            var text = row.AddComponent<UiText>();
            text.Text = Rows[i];
            text.FontSize = 40;
            text.Color = new Color(1, 1, 1);
        }
    }

    private static double Median(string path, int[] codepoints)
    {
        var times = new double[Rounds];
        for (var i = 0; i < Rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            var font = RaylibGraphics.Load(path, codepoints);
            times[i] = watch.Elapsed.TotalMilliseconds;
            if (font is { } loaded)
                Raylib.UnloadFont(loaded);
        }
        Array.Sort(times);
        return times[Rounds / 2];
    }
}
