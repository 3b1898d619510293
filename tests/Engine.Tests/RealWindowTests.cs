namespace Vandor.Engine.Tests;

public sealed class RealWindowTests
{
    [XvfbFact]
    public void The_probe_draws_the_textured_cylinder_the_render_target_picture_and_the_button_under_xvfb()
    {
        var probe = System.IO.Path.Combine(AppContext.BaseDirectory, "Vandor.WindowProbe.dll");
        var shot = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"vandor-probe-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = Xvfb.Run(["-a", "-s", Xvfb.ServerArgs, "dotnet", probe, "--screenshot", shot], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"probe exit {code}: {output}");
            var image = PngPixels.Read(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));

            // The cylinder's visible half shows the picture's right quadrants: green above yellow.
            Assert.True(image.Count(0, 255, 0) > 20_000, "green quadrant visible");
            Assert.True(image.Count(255, 255, 0) > 20_000, "yellow quadrant visible");
            // The layer-10 camera's magenta line on white reaches the screen through its texture.
            Assert.True(image.Count(255, 0, 255) > 2_000, "render-target line visible");
            Assert.True(image.Count(255, 255, 255) > 20_000, "render-target background visible");
            // The orange button near the bottom centre.
            Assert.True(image.At(640, 620) is (255, 140, 0) or (255, 141, 0), $"button colour at (640, 620): {image.At(640, 620)}");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [XvfbFact]
    public void The_real_window_keeps_its_minimum_size_takes_a_placement_and_returns_to_it_from_borderless_fullscreen()
    {
        var probe = System.IO.Path.Combine(AppContext.BaseDirectory, "Vandor.WindowProbe.dll");
        var (code, output) = Xvfb.Run(["-a", "-s", Xvfb.ServerArgs, "dotnet", probe, "--window-check"], TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"probe exit {code}: {output}");

        // Prepared before its window, it answers the size it opens at.
        Assert.Contains("before opening: 800x500", output);
        // Opened at 800 × 500, below the minimum: it grows to 960 × 540.
        Assert.Matches(@"minimum: -?\d+,-?\d+ 960x540 windowed", output);
        Assert.Contains("placed: 60,40 1000x600 windowed", output);
        // Fullscreen covers the whole 1280 × 720 screen and remembers the windowed placement to go back to.
        Assert.Contains("fullscreen: 60,40 1280x720 fullscreen", output);
        Assert.Contains("windowed: 60,40 1000x600 windowed", output);
    }

    [XvfbFact]
    public void Names_in_cyrillic_and_greek_draw_their_own_letters_not_the_question_marks_of_a_font_without_them()
    {
        var probe = System.IO.Path.Combine(AppContext.BaseDirectory, "Vandor.WindowProbe.dll");
        var shot = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"vandor-text-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = Xvfb.Run(["-a", "-s", Xvfb.ServerArgs, "dotnet", probe, "--text-check", shot], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"probe exit {code}: {output}");
            Assert.Matches(@"font load: first set [0-9.]+ ms \(\d+ glyphs\), wide set [0-9.]+ ms", output);

            // Each name is drawn beside a row of as many question marks: a name the font lacked would draw
            // exactly as its question marks, so every row of ink must differ from every other.
            var rows = InkRows(PngPixels.Read(shot));
            Assert.Equal(5, rows.Count);
            Assert.Equal(rows.Count, rows.Distinct().Count());
        }
        finally
        {
            File.Delete(shot);
        }
    }

    // The screenshot's bands of light pixels (rows of text), each as its pixels from the band's top, so two
    // texts drawn alike at different heights give the same string.
    private static List<string> InkRows(PngPixels image)
    {
        bool Ink(int y)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (image.At(x, y).R > 96)
                    return true;
            }
            return false;
        }

        var bands = new List<(int Top, int Bottom)>();
        for (var y = 0; y < image.Height; y++)
        {
            if (!Ink(y))
                continue;
            if (bands.Count > 0 && y - bands[^1].Bottom < 12) // an accent above its letter is the same row
                bands[^1] = (bands[^1].Top, y);
            else
                bands.Add((y, y));
        }
        return bands.Select(b =>
        {
            var text = new System.Text.StringBuilder();
            for (var y = b.Top; y <= b.Bottom; y++)
            {
                for (var x = 0; x < image.Width; x++)
                    text.Append(image.At(x, y).R > 96 ? '#' : '.');
                text.Append('\n');
            }
            return text.ToString();
        }).ToList();
    }
}
