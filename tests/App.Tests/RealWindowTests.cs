
/*
 * Runs the built game in a real window on a virtual X display and judges it from outside. Xvfb.Run
 * starts the game with scripted arguments and returns its exit code and output; where a screenshot
 * is asked for, PngPixels reads it back. Share then gives the part of a rectangle, set by its
 * left, top, right and bottom, whose pixels pass one of the colour tests at the end of the class.
 * The rectangles are in window pixels, so they hold only for the window size and layout of their
 * run.
 */
namespace Vandor.App.Tests;

public sealed class RealWindowTests
{
    [XvfbFact]
    public void The_game_plays_scripted_spins_in_a_window_and_its_screenshot_shows_the_reels_and_the_hud()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "VandorSlots.dll");
        // The fresh GUID keeps runs at the same time out of each other's folder, and an empty
        // folder makes the game start a new player.
        var work = Path.Combine(Path.GetTempPath(), $"vandor-app-window-{Guid.NewGuid():N}");
        var shot = Path.Combine(work, "shot.png");
        Directory.CreateDirectory(work);
        try
        {
            // Seeded draws that win nothing: the picture is the plain machine, not a win's show over the tiles.
            var (code, output) = Xvfb.Run(
                ["-a", "-s", Xvfb.ServerArgs, "dotnet", game, "--autoplay", "2", "--seed", "1", "--screenshot", shot, "--exit-after", "--frames-report", "--data-folder", work],
                TimeSpan.FromSeconds(180));

            // The exit code is checked first, with the output in the message, because a failed run
            // may leave no screenshot to read.
            Assert.True(code == 0, $"game exit {code}: {output}");
            Assert.Contains("played 2 spins", output);
            var image = PngPixels.Read(shot);
            // The rectangles below are measured on this size, so another size would make them miss
            // their targets.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // Not blank: a finished picture has thousands of colours.
            Assert.True(image.DistinctColours() > 2_000, $"only {image.DistinctColours()} colours");
            // The reel window is mostly the symbols' cream tiles; the gold frame runs round it.
            Assert.True(image.Share(300, 120, 980, 600, IsCream) > 0.25, "reel tiles visible in the reel window");
            // A strip 20 pixels high just over the reels, kept clear of the tiles because IsGold
            // can accept cream as well.
            Assert.True(image.Share(180, 70, 1100, 90, IsGold) > 0.3, "gold frame above the reels");
            // The HUD: the green spin button on the right, the purple panels on both sides.
            Assert.True(image.Share(1140, 360, 1250, 405, IsGreen) > 0.3, "spin button");
            Assert.True(image.Share(20, 140, 150, 580, IsPurple) > 0.4, "stats panel");
        }
        finally
        {
            // Runs after a failed check too, so the screenshot is gone by then; the assertion
            // messages have to carry what is needed.
            Directory.Delete(work, recursive: true);
        }
    }

    [XvfbFact]
    public void A_fifo_planted_at_the_window_icon_does_not_hang_the_start_and_the_window_keeps_the_default_icon()
    {
        var work = Directory.CreateTempSubdirectory("vandor-app-icon-").FullName;
        try
        {
            // The icon is replaced in a copy of the program, because the build output is shared
            // with the other tests.
            var install = new InstalledCopy(Path.Combine(work, "install"));
            var icon = install.Asset(GameWindow.IconFile);
            // mkfifo fails on a path that exists, so the real icon has to go first.
            File.Delete(icon);
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [icon]))
                mkfifo.WaitForExit();

            // Opening a fifo for reading blocks until a writer opens it, and here none does. A
            // start that hung on the icon would run into this time limit.
            var (code, output) = Xvfb.Run(
                ["-a", "-s", Xvfb.ServerArgs, "dotnet", install.Program, "--autoplay", "1", "--exit-after", "--data-folder", Path.Combine(work, "data")],
                TimeSpan.FromSeconds(120));

            Assert.True(code == 0, $"game exit {code}: {output}");
            Assert.Contains("played 1 spins", output);
            // The message must name the icon's path, which proves that the game met the fifo and
            // went on without it.
            Assert.Contains($"The window icon {icon} could not be read", output);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [XvfbFact]
    public void The_scripted_run_can_open_the_shop_and_its_screenshot_shows_the_grid_under_the_reels()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "VandorSlots.dll");
        var work = Path.Combine(Path.GetTempPath(), $"vandor-app-shop-{Guid.NewGuid():N}");
        var shot = Path.Combine(work, "shop.png");
        Directory.CreateDirectory(work);
        try
        {
            // No spins are scripted, so no win show covers the reels that the screenshot is
            // checked for.
            var (code, output) = Xvfb.Run(
                ["-a", "-s", Xvfb.ServerArgs, "dotnet", game, "--open-shop", "--screenshot", shot, "--exit-after", "--data-folder", work],
                TimeSpan.FromSeconds(180));

            Assert.True(code == 0, $"game exit {code}: {output}");
            var image = PngPixels.Read(shot);
            // The reels still show above the drawer, dimmed as the half-row above the paying rows that they are; the
            // drawer's dark grid fills the lower part of the window.
            Assert.True(image.Share(300, 110, 980, 160, IsDimmedCream) > 0.25, "dimmed reel tiles above the drawer");
            Assert.True(image.Share(200, 300, 1100, 540, IsDarkGrid) > 0.5, "the shop's grid");
            // The grid's red border runs across the top of the scroll view.
            var bordered = Enumerable.Range(220, 30).Any(y => image.Share(100, y, 1200, y + 1, IsBorderRed) > 0.8);
            // One row out of y 220 to 249 is enough if over 80% of it is border red, so the line
            // may shift a little without failing the test.
            Assert.True(bordered, "the grid's border line");
            // The symbol icons along the bottom row are the cream picture tiles.
            Assert.True(image.Share(190, 630, 1180, 690, IsCream) > 0.2, "symbol icons");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [XvfbFact]
    public void At_960x720_the_shop_scrolled_to_its_right_end_shows_its_last_column_and_row_inside_the_window_with_the_headers_in_view()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "VandorSlots.dll");
        var work = Path.Combine(Path.GetTempPath(), $"vandor-app-shop-end-{Guid.NewGuid():N}");
        var shot = Path.Combine(work, "shop-end.png");
        Directory.CreateDirectory(work);
        try
        {
            var (code, output) = Xvfb.Run(
                ["-a", "-s", Xvfb.ServerArgs, "dotnet", game, "--shop-end", "--size", "960x720", "--screenshot", shot, "--exit-after", "--data-folder", work],
                TimeSpan.FromSeconds(180));

            Assert.True(code == 0, $"game exit {code}: {output}");
            var image = PngPixels.Read(shot);
            // The smaller window has its own set of coordinates; those of the 1280x720 tests do
            // not apply here.
            Assert.Equal((960, 720), (image.Width, image.Height));
            // The grid's red border closes on the right and along the bottom inside the window: the last column
            // and the last row are in full view.
            var rightEdge = Enumerable.Range(840, 118).Where(x => image.Share(x, 420, x + 1, 690, IsBorderRed) > 0.8).ToList();
            // Must come before rightEdge[0] is read, which would throw on an empty list. That
            // leftmost red column anchors the icon check: an edge at x 900 makes it look from 820
            // to 890.
            Assert.True(rightEdge.Count > 0, "the border's right edge");
            // Covers rows 640 to 719, the last row of the window, so a border pushed below the
            // window is not found.
            var bottomEdge = Enumerable.Range(640, 80).Any(y => image.Share(200, y, 900, y + 1, IsBorderRed) > 0.8);
            Assert.True(bottomEdge, "the border's bottom edge");
            // Scrolled all the way, the header column (the green count buttons, dimmed for want of coins) still
            // stands at the left.
            Assert.True(image.Share(24, 412, 96, 446, IsDimGreen) > 0.3, "the count rows' buttons in view");
            // The last symbol's column holds its icon just left of the edge: not the dark grid alone.
            Assert.True(image.Share(rightEdge[0] - 80, 650, rightEdge[0] - 10, 700, c => !IsDarkGrid(c)) > 0.5, "the last symbol's icon");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [XvfbFact]
    public void A_scripted_window_run_saves_when_it_ends_and_a_second_run_on_the_same_folder_loads_that_save()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "VandorSlots.dll");
        var work = Path.Combine(Path.GetTempPath(), $"vandor-app-save-{Guid.NewGuid():N}");
        Directory.CreateDirectory(work);
        try
        {
            var (code, first) = Xvfb.Run(
                ["-a", "-s", Xvfb.ServerArgs, "dotnet", game, "--autoplay", "3", "--exit-after", "--data-folder", work],
                TimeSpan.FromSeconds(180));
            Assert.True(code == 0, $"first run exit {code}: {first}");
            Assert.Contains("started with coins 0, spins 5000, level 1", first);
            Assert.True(File.Exists(Path.Combine(work, "slots8.gd")), "the first run left no save");
            // Captures the coins and the spins left as the first run printed them, for comparison
            // with the second run's opening line.
            var played = System.Text.RegularExpressions.Regex.Match(first, @"played 3 spins; coins (\S+), spins left (\d+)");
            // Checked before the groups are read, since a failed match yields empty groups and a
            // less clear failure later.
            Assert.True(played.Success, first);

            var (code2, second) = Xvfb.Run(
                ["-a", "-s", Xvfb.ServerArgs, "dotnet", game, "--exit-after", "--data-folder", work],
                TimeSpan.FromSeconds(180));
            Assert.True(code2 == 0, $"second run exit {code2}: {second}");
            // The second run plays nothing, so its start line shows the loaded save. The ten spins
            // allowed on top, at 208.33 an hour, leave nearly three minutes for the time between
            // the runs.
            var started = System.Text.RegularExpressions.Regex.Match(second, @"started with coins (\S+), spins (\d+)");
            Assert.True(started.Success, second);
            // Coins are compared as printed text and must match exactly, as nothing adds to them
            // between the runs.
            Assert.Equal(played.Groups[1].Value, started.Groups[1].Value);
            // The spins come back as left, plus what the seconds between the runs regenerated.
            Assert.InRange(int.Parse(started.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(played.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(played.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) + 10);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [XvfbFact]
    public void A_display_without_opengl_is_one_line_and_exit_3_not_a_crash_inside_the_window_library()
    {
        using var folder = new TempDataFolder();
        // The server argument switches the GLX extension off, so a display exists but no OpenGL
        // window can be made on it.
        var (code, output) = Xvfb.Run(
            ["-a", "-s", Xvfb.ServerArgs + " -extension GLX", "dotnet", GameProcess.Dll, "--exit-after", "--data-folder", folder.Path],
            TimeSpan.FromSeconds(120));

        Assert.True(code == GameApp.ExitNoDisplay, $"exit {code}: {output}");
        Assert.Contains(Vandor.Engine.RaylibBackend.RaylibBackend.NoGlxMessage, output);
        // Lines of a .NET stack trace begin this way, so their absence shows that the failure was
        // reported as a message and not as an unhandled exception.
        Assert.DoesNotContain("   at ", output);
    }

    [XvfbFact]
    public void Headless_and_window_runs_on_one_machine_read_each_others_saves()
    {
        using var folder = new TempDataFolder();
        // The chain is headless, window, headless, so each kind of run reads a save that the other
        // wrote.
        var (code, first, errors) = GameProcess.Run(["--headless", "--autoplay", "3", "--exit-after", "--data-folder", folder.Path]);
        Assert.True(code == 0, errors);
        var headlessCoins = System.Text.RegularExpressions.Regex.Match(first, @"played 3 spins; coins (\S+),").Groups[1].Value;
        // 5000 less three spins.
        Assert.Contains("spins left 4997", first);

        var (code2, second) = Xvfb.Run(
            ["-a", "-s", Xvfb.ServerArgs, "dotnet", GameProcess.Dll, "--autoplay", "2", "--exit-after", "--data-folder", folder.Path],
            TimeSpan.FromSeconds(180));
        Assert.True(code2 == 0, second);
        // A new player would start with 5000 spins.
        Assert.Matches($"started with coins {headlessCoins}, spins 499[78],", second);
        // The window run's own result becomes what the third run must start with.
        var windowCoins = System.Text.RegularExpressions.Regex.Match(second, @"played 2 spins; coins (\S+),").Groups[1].Value;

        var (code3, third, errors3) = GameProcess.Run(["--headless", "--exit-after", "--data-folder", folder.Path]);
        Assert.True(code3 == 0, errors3);
        // The window run started with 4997 or 4998 spins and played two, leaving 4995 or 4996; one
        // more may have regenerated by now.
        Assert.Matches($"started with coins {windowCoins}, spins 499[567],", third);
        // A save that could not be read is kept aside under this suffix, so finding none shows
        // that each run accepted the save before it.
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + Vandor.Game.SaveFileStore.UnreadableSuffix + "*"));
    }

    [XvfbFact]
    public void A_seeded_epic_win_is_celebrated_over_the_reels_and_the_help_screen_opens_over_the_game()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "VandorSlots.dll");
        var work = Path.Combine(Path.GetTempPath(), $"vandor-app-present-{Guid.NewGuid():N}");
        var win = Path.Combine(work, "win.png");
        var help = Path.Combine(work, "help.png");
        Directory.CreateDirectory(work);
        try
        {
            // With one line, the fourth spin of seed 16 lands five Buffalo Wings: 400 times the stake.
            var (code, output) = Xvfb.Run(
                ["-a", "-s", Xvfb.ServerArgs, "dotnet", game, "--seed", "16", "--autoplay", "4", "--shot-after", "2.5", "--screenshot", win,
                    "--exit-after", "--frames-report", "--data-folder", Path.Combine(work, "win")],
                TimeSpan.FromSeconds(180));
            Assert.True(code == 0, $"game exit {code}: {output}");
            // The timings differ between machines, so only the form of the report is matched.
            Assert.Matches(@"spin time: mean \d+ ms, longest \d+ ms", output);
            Assert.Contains("during celebrations:", output);
            var shot = PngPixels.Read(win);
            // The title's gold letters and the sunburst fill the middle of the reels; coins fall all over.
            var title = shot.Share(380, 220, 900, 320, IsGold);
            // Under the celebration's dim nothing else is this bright a gold.
            Assert.True(title > 0.15, $"the celebration's title: {title:0.00}");

            (code, output) = Xvfb.Run(
                ["-a", "-s", Xvfb.ServerArgs, "dotnet", game, "--open-help", "--screenshot", help, "--exit-after", "--data-folder", Path.Combine(work, "help")],
                TimeSpan.FromSeconds(180));
            // The help run has a data folder of its own, so nothing from the winning run carries
            // over into its picture.
            Assert.True(code == 0, $"game exit {code}: {output}");
            // The variable is reused, so from here on the checks are of the help screen's picture.
            shot = PngPixels.Read(help);
            Assert.True(shot.Share(120, 200, 1160, 580, IsPurple) > 0.4, "the help panel");
            Assert.True(shot.Share(134, 264, 186, 312, IsCream) > 0.2, "the paytable's second symbol on its cream tile");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [XvfbFact]
    public void The_focus_ring_shows_in_a_window_round_the_first_control_of_the_open_shop()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "VandorSlots.dll");
        var work = Path.Combine(Path.GetTempPath(), $"vandor-app-ring-{Guid.NewGuid():N}");
        var shot = Path.Combine(work, "ring.png");
        Directory.CreateDirectory(work);
        try
        {
            // The ring is asked for by argument because the scripted run presses no keys that
            // would move the focus.
            var (code, output) = Xvfb.Run(
                ["-a", "-s", Xvfb.ServerArgs, "dotnet", game, "--open-shop", "--focus-ring", "--screenshot", shot, "--exit-after", "--data-folder", work],
                TimeSpan.FromSeconds(180));

            Assert.True(code == 0, $"game exit {code}: {output}");
            var image = PngPixels.Read(shot);
            // The shop's Close button, top right of the drawer, has the ring's light line along its top and left edges.
            var top = Enumerable.Range(150, 60).Any(y => image.Share(1150, y, 1250, y + 1, IsRing) > 0.8);
            // Looks for a nearly unbroken upright line in columns 1100 to 1159, beside the rows
            // the button covers. Both edges are required, so one light line elsewhere in the shop
            // is not taken for the ring.
            var left = Enumerable.Range(1100, 60).Any(x => image.Share(x, 190, x + 1, 225, IsRing) > 0.8);
            Assert.True(top && left, $"the ring round Close (top {top}, left {left})");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// Narrower than IsGold, so that other golds do not pass for the ring: (255, 215, 60) passes,
    /// while (200, 150, 60) is gold but too dark in red.
    /// </summary>
    private static bool IsRing((int R, int G, int B) c) => c.R > 240 && c.G is > 200 and < 232 && c.B is > 30 and < 75;

    /// <summary>
    /// Accepts near-black with a little more room for blue, such as (20, 10, 30). Plain black
    /// passes too, so callers use it with a position and a share.
    /// </summary>
    private static bool IsDarkGrid((int R, int G, int B) c) => c.R < 40 && c.G < 30 && c.B < 50;

    /// <summary>
    /// The lower bound on blue keeps pure red out: (200, 50, 90) passes and (200, 0, 0) does not.
    /// </summary>
    private static bool IsBorderRed((int R, int G, int B) c) => c.R > 170 && c.G < 80 && c.B > 40 && c.B < 130;

    /// <summary>
    /// Red must exceed blue by 10, which keeps white out: (255, 255, 255) fails, while (240, 225,
    /// 190) passes.
    /// </summary>
    private static bool IsCream((int R, int G, int B) c) => c.R > 215 && c.G > 195 && c.B > 150 && c.R >= c.B + 10;

    // The cream tiles under the half-rows' veil.
    private static bool IsDimmedCream((int R, int G, int B) c) => c.R is > 95 and < 160 && c.G is > 80 and < 150 && c.B is > 70 and < 140 && c.R >= c.B + 5;

    /// <summary>
    /// A wide range that overlaps IsCream: (240, 220, 170) passes both. The rectangle chosen by the
    /// caller has to keep the two apart.
    /// </summary>
    private static bool IsGold((int R, int G, int B) c) => c.R > 180 && c.G > 120 && c.R > c.B + 50;

    /// <summary>
    /// Works by small margins over red and blue, because dimming lowers all three: (30, 60, 40)
    /// passes here but is too dark for IsGreen.
    /// </summary>
    private static bool IsDimGreen((int R, int G, int B) c) => c.G > 40 && c.G > c.R + 15 && c.G > c.B + 5;

    /// <summary>
    /// For the undimmed button: (50, 160, 60) passes, with green over 100 and at least 40 clear of
    /// both others.
    /// </summary>
    private static bool IsGreen((int R, int G, int B) c) => c.G > 100 && c.G > c.R + 40 && c.G > c.B + 40;

    /// <summary>
    /// Asks only that green be the weakest by a margin and sets no least brightness, so a dark
    /// panel such as (30, 15, 40) counts as well as a light one.
    /// </summary>
    private static bool IsPurple((int R, int G, int B) c) => c.B > c.G + 15 && c.R > c.G + 10;
}
