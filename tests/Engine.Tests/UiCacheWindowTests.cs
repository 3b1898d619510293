namespace Vandor.Engine.Tests;

/// <summary>
/// In a real window, what the UI cache shows is what drawing every call straight shows, through every change of
/// its content; and a picture kept without a depth buffer shows what one with it shows.
/// </summary>
public sealed class UiCacheWindowTests
{
    [XvfbFact]
    public void Each_step_drawn_through_the_cache_equals_the_same_step_drawn_straight_and_no_change_is_lost() => WithProbe("--cache-check", EveryStepAsDrawnStraight);

    [XvfbFact]
    public void Kept_tiles_read_through_the_whole_window_as_where_the_GL_read_is_not_exported_show_the_same() =>
        WithProbe("--cache-check-window-read", EveryStepAsDrawnStraight);

    private static void EveryStepAsDrawnStraight(string folder)
    {
        var cached = Shots(folder, "cached");
        var direct = Shots(folder, "direct");
        foreach (var step in cached.Keys)
            Assert.True(Differing(cached[step], direct[step]) == 0, $"{step}: {Differing(cached[step], direct[step])} pixels differ from the straight drawing");

        // Each change shows at once, and undoing one shows the picture from before it.
        Assert.Equal(0, Differing(cached["first"], cached["same"]));
        Assert.True(Differing(cached["same"], cached["turned"]) > 100_000, "the 3D picture's change under the same UI shows");
        Assert.True(Differing(cached["same"], cached["relined"]) > 10_000, "a render target's new picture shows");
        Assert.Equal(0, Differing(cached["relined"], cached["still"]));
        Assert.True(Differing(cached["still"], cached["moved"]) > 10_000, "a mesh's move shows where it was and where it is");
        Assert.InRange(Differing(cached["relined"], cached["text"]), 1, 20_000);
        Assert.True(Differing(cached["text"], cached["theme"]) > 100_000, "the new backdrop shows");
        Assert.True(Differing(cached["theme"], cached["covered"]) > 800_000, "the panel over everything shows");
        Assert.Equal(0, Differing(cached["theme"], cached["uncovered"]));
        Assert.True(Differing(cached["burst"], cached["pulse"]) > 10_000, "the sunburst's pulse shows");
        Assert.True(Differing(cached["pulse"], cached["counting"]) > 10_000, "the sunburst's next pulse shows");
        // The ring over the reel window pulsing alone changes its own pixels, every one of them, and nothing else.
        Assert.InRange(Differing(cached["ringed"], cached["ringpulse"]), 50_000, 300 * 200);
        Assert.Equal((1000, 600), (cached["resized"].Width, cached["resized"].Height));
    }

    [XvfbFact]
    public void Lines_in_one_plane_drawn_into_a_picture_without_a_depth_buffer_look_as_with_one() => WithProbe("--flat-check", folder =>
    {
        var depth = PngPixels.Read(System.IO.Path.Combine(folder, "depth.png"));
        var flat = PngPixels.Read(System.IO.Path.Combine(folder, "flat.png"));

        Assert.Equal(0, Differing(depth, flat));
        // The bands show over the window's clear colour, over a good part of it.
        var bands = 0;
        for (var y = 0; y < flat.Height; y++)
        {
            for (var x = 0; x < flat.Width; x++)
            {
                if (flat.At(x, y) != flat.At(0, 0))
                    bands++;
            }
        }
        Assert.InRange(bands, 100_000, 600_000);
    });

    [XvfbFact]
    public void A_picture_cleared_to_nothing_shows_nothing_until_a_pass_draws_into_it_and_then_shows_what_was_drawn() => WithProbe("--blank-target-check", folder =>
    {
        foreach (var kind in new[] { "cached", "direct" })
        {
            var shots = Shots(folder, kind);
            foreach (var step in new[] { "unmade", "shown", "cleared" })
                Assert.True(Differing(shots["none"], shots[step]) == 0, $"{kind} {step}: {Differing(shots["none"], shots[step])} pixels differ from the step that shows no picture");

            // The triangle drawn into each picture shows where the picture does: on the quad, in the UI call,
            // and in the call showing the picture made only by that draw.
            static bool Magenta((int R, int G, int B) c) => c == (255, 0, 255);
            var drawn = shots["drawn"];
            Assert.True(drawn.Share(352, 306, 544, 414, Magenta) > 0.2, $"{kind}: the quad's picture shows its triangle");
            Assert.True(drawn.Share(760, 200, 960, 400, Magenta) > 0.3, $"{kind}: the UI call's picture shows its triangle");
            Assert.True(drawn.Share(500, 450, 700, 600, Magenta) > 0.3, $"{kind}: the late picture shows its triangle");
            Assert.Equal(0, shots["none"].Count(255, 0, 255));
        }
    });

    [XvfbFact]
    public void Pictures_uploaded_while_the_window_opens_show_on_the_first_frame_and_one_it_did_not_take_shows_when_drawn_later()
    {
        string? output = null;
        WithProbe("--upload-check", folder =>
        {
            var first = PngPixels.Read(System.IO.Path.Combine(folder, "shot-first.png"));
            var later = PngPixels.Read(System.IO.Path.Combine(folder, "shot-later.png"));
            // Inside each quadrant of the large picture shown, and of the small one at (1100, 600).
            (int X, int Y)[] large = [(256, 192), (768, 192), (256, 560), (768, 560)];
            (int X, int Y)[] small = [(1116, 608), (1148, 608), (1116, 624), (1148, 624)];
            for (var q = 0; q < 4; q++)
            {
                Assert.Equal(UploadCheckColours[0][q], first.At(large[q].X, large[q].Y));
                Assert.Equal(UploadCheckColours[1][q], later.At(large[q].X, large[q].Y));
                Assert.Equal(UploadCheckColours[2][q], first.At(small[q].X, small[q].Y));
                Assert.Equal(UploadCheckColours[2][q], later.At(small[q].X, small[q].Y));
            }
        }, text => output = text);
        // Both large pictures went the early way, the small one not: the colours above came through it.
        Assert.Contains("early uploads: 2 pictures", output);
    }

    private static readonly (int R, int G, int B)[][] UploadCheckColours =
    [
        [(200, 30, 30), (30, 200, 30), (30, 30, 200), (220, 220, 40)],
        [(240, 120, 0), (0, 160, 160), (160, 0, 160), (250, 250, 250)],
        [(90, 60, 30), (10, 10, 10), (120, 200, 255), (255, 0, 128)],
    ];

    // Runs the window probe's check under Xvfb, writing into a fresh folder, then checks what it wrote.
    private static void WithProbe(string check, Action<string> written, Action<string>? printed = null)
    {
        var probe = System.IO.Path.Combine(AppContext.BaseDirectory, "Vandor.WindowProbe.dll");
        var folder = Directory.CreateTempSubdirectory("vandor-probe-").FullName;
        try
        {
            var (code, output) = Xvfb.Run(["-a", "-s", Xvfb.ServerArgs, "dotnet", probe, check, folder], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"probe exit {code}: {output}");
            written(folder);
            printed?.Invoke(output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Dictionary<string, PngPixels> Shots(string folder, string kind) =>
        Directory.GetFiles(folder, $"{kind}-*.png").ToDictionary(f => System.IO.Path.GetFileNameWithoutExtension(f)[(kind.Length + 1)..], PngPixels.Read);

    private static int Differing(PngPixels a, PngPixels b)
    {
        if ((a.Width, a.Height) != (b.Width, b.Height))
            return int.MaxValue;
        var count = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (a.At(x, y) != b.At(x, y))
                    count++;
            }
        }
        return count;
    }
}
