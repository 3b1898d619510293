/*
 * Plays the game against a temporary data folder and checks the text size through clicks on the
 * settings row, through the keyboard at the largest size, and through command-line arguments.
 * Stored values are read back with a new FilePreferences on the same folder, so a value held only
 * in the running game would not pass. ClickTextSize and DialogWidth do the groundwork for the
 * first test: one brings the row into the window before clicking, the other measures a box that is
 * normally hidden. FloatNear supplies the tolerance for lists of scales.
 */
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>The player's text size: the settings row, the stored preference and the scripted run's option.</summary>
public sealed class TextSizeTests
{
    private const string Settings = "Overlay/SettingsPanel/Box";

    [Fact]
    public void The_settings_row_steps_the_text_size_grows_the_panels_at_once_and_the_size_is_kept_for_the_next_start()
    {
        using var folder = new TempDataFolder();
        var sizes = new List<(string Shown, float Overlay, float Hud)>();
        float dialogWidth;
        // This block disposes the first game before the second starts on the same folder, so the
        // second can take the size only from what was stored.
        using (var game = GamePlayer.Start(folder.Path))
        {
            game.Click("HUD/SettingsBtn");
            // Measured at 100 % before any click, this is the baseline for both later comparisons
            // with 1.5 times the width.
            dialogWidth = DialogWidth(game);
            // Each round records first and clicks afterwards. With five steps, <= gives six
            // rounds: round 0 sees 100 %, round 2 sees 150 % and round 5 sees the wrap back to 100
            // %. The click in round 5 leaves 125 %.
            for (var i = 0; i <= PlayerSettings.UiScaleSteps.Count; i++)
            {
                sizes.Add((game.Text(Settings + "/TextSizeBtn/Text"), game.Find("Overlay").GetComponent<Canvas>()!.EffectiveUiScale, game.Find("HUD").GetComponent<Canvas>()!.EffectiveUiScale));
                if (i == 2)
                    Assert.Equal(1.5f * dialogWidth, DialogWidth(game), 1); // a dialog that fits grows by the whole size
                ClickTextSize(game);
            }
            Assert.Equal(["100 %", "125 %", "150 %", "175 %", "200 %", "100 %"], sizes.Select(s => s.Shown));
            Assert.Equal([1f, 1.25f, 1.5f, 1.75f, 2f, 1f], sizes.Select(s => s.Overlay));
            // The play screen grows as far as 16:9 has room for (its compact layout's height), the reels giving way.
            Assert.Equal([1f, 1.25f, 4f / 3, 4f / 3, 4f / 3, 1f], sizes.Select(s => s.Hud), new FloatNear(0.001f));
            ClickTextSize(game); // 125 % after the round, now 150 %
            // Read while the game is still running, so the click itself has to store the size, not
            // the quit.
            Assert.Equal(150, PlayerSettings.UiScale(new FilePreferences(folder.Path)));
            // The hint is read one frame later. The size is 150 % but the play screen stops at
            // 4/3, which shows as 133 %.
            game.Step();
            // The row's hint tells how large the play screen shows in this window.
            Assert.Equal("play screen 133 %", game.Text(Settings + "/TextSizeHint"));
            game.Tap(KeyCode.Escape); // Close lies below the window's edge now
            Assert.False(game.Find("Overlay/SettingsPanel").ActiveSelf);
            game.Quit();
        }

        // The width is measured before the settings are opened, so the stored size must apply from
        // the start.
        using var again = GamePlayer.Start(folder.Path);
        Assert.Equal(1.5f * dialogWidth, DialogWidth(again), 1);
        again.Click("HUD/SettingsBtn");
        Assert.Equal("150 %", again.Text(Settings + "/TextSizeBtn/Text"));
    }

    // At the larger sizes the settings panel is taller than the window: the player scrolls down to the row first.
    private static void ClickTextSize(GamePlayer game)
    {
        var button = game.Find(Settings + "/TextSizeBtn").GetComponent<RectTransform>()!;
        // Y grows downwards, so a bottom edge beyond the canvas height means the button is at
        // least partly out of sight.
        if (button.Rect.YMax > game.Find("Overlay").GetComponent<Canvas>()!.Size.Y)
        {
            // The pointer goes to the button's horizontal centre but near the top of the window,
            // because the button's own centre may lie outside it.
            game.Engine.Input.MousePosition = game.WindowPoint(button.Rect.Center with { Y = 10 }, button.Transform);
            // A frame follows each notch so that the next check reads the moved rect; the cap of
            // 30 keeps a panel that will not scroll from looping forever.
            for (var notch = 0; notch < 30 && button.Rect.YMax > game.Find("Overlay").GetComponent<Canvas>()!.Size.Y; notch++)
            {
                game.Engine.Input.Scroll(-1);
                game.Step();
            }
        }
        game.Click(Settings + "/TextSizeBtn");
    }

    // The quit question's box as laid out, shown for a frame.
    private static float DialogWidth(GamePlayer game)
    {
        var dialog = game.Find("Overlay/QuitDialog");
        // The earlier state is put back afterwards, with a frame for it to take effect, so
        // measuring does not leave the dialog over the panel the test clicks next.
        var was = dialog.ActiveSelf;
        dialog.SetActive(true);
        game.Step();
        var width = game.Find("Overlay/QuitDialog/Box").GetComponent<RectTransform>()!.Rect.Width;
        dialog.SetActive(was);
        game.Step();
        return width;
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    public void At_the_largest_text_size_the_keyboard_reaches_the_settings_foot_which_scrolls_into_sight(int width, int height)
    {
        using var folder = new TempDataFolder();
        var prefs = new FilePreferences(folder.Path);
        // Stored and saved before the start, since the game is to come up at this size.
        PlayerSettings.SetUiScale(prefs, PlayerSettings.MaximumUiScale);
        prefs.Save();
        using var game = GamePlayer.Start(folder.Path, width: width, height: height);
        game.Click("HUD/SettingsBtn");
        var close = game.Find(Settings + "/CloseBtn").GetComponent<RectTransform>()!;
        var window = game.Find("Overlay").GetComponent<Canvas>()!.Size;
        // Were the button already in sight here, the check after the tabbing would prove nothing
        // about scrolling.
        Assert.True(close.Rect.Y > window.Y, "the foot starts below the window's edge");
        var ring = game.Engine.Host.Ui.Focus;

        for (var tab = 0; tab < 40 && ring.Focused?.GameObject.Name != "CloseBtn"; tab++)
        {
            game.Tap(KeyCode.Tab);
            game.Step();
        }

        Assert.Equal("CloseBtn", ring.Focused?.GameObject.Name);
        // close.Rect is read afresh and now gives the scrolled position; the 0.1 absorbs rounding
        // in the layout.
        Assert.True(close.Rect.Y >= 0 && close.Rect.YMax <= window.Y + 0.1f, $"Close at {close.Rect} in {window}");
        game.Tap(KeyCode.Return);
        game.Step();
        Assert.False(game.Find("Overlay/SettingsPanel").ActiveSelf);
    }

    /// <summary>
    /// With nothing stored the size is 100; 50 is raised to the lower end, 100, and 900 is cut to
    /// the upper end, 200.
    /// </summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData(150, 150)]
    [InlineData(50, 100)]
    [InlineData(900, 200)]
    public void The_stored_text_size_reads_within_its_range(int? stored, int read)
    {
        using var folder = new TempDataFolder();
        var prefs = new FilePreferences(folder.Path);
        if (stored is { } value)
            prefs.SetInt(PlayerSettings.UiScalePreference, value); // as a hand-edited file may have it
        prefs.Save();

        Assert.Equal(read, PlayerSettings.UiScale(new FilePreferences(folder.Path)));
    }

    [Fact]
    public void A_scripted_run_with_a_text_size_plays_at_it_and_keeps_it_as_the_players_setting()
    {
        using var folder = new TempDataFolder();

        var (code, output, errors) = GameProcess.Run(["--headless", "--seed", "7", "--autoplay", "1", "--ui-scale", "175", "--exit-after", "--data-folder", folder.Path]);

        Assert.True(code == 0, errors);
        Assert.Contains("played 1 spins", output);
        // The option is written to the preferences, so it outlasts the run.
        Assert.Equal(175, PlayerSettings.UiScale(new FilePreferences(folder.Path)));
    }
}

/// <summary>Two scales are the same to within a tolerance.</summary>
internal sealed class FloatNear(float tolerance) : IEqualityComparer<float>
{
    /// <summary>
    /// Not transitive: with a tolerance of 0.001, 0 matches 0.0008 and that matches 0.0016, but 0
    /// does not match 0.0016.
    /// </summary>
    public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

    /// <summary>
    /// Values within the tolerance count as equal and must share a hash code, which only a constant
    /// ensures.
    /// </summary>
    public int GetHashCode(float obj) => 0;
}
