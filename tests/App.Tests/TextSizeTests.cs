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
        using (var game = GamePlayer.Start(folder.Path))
        {
            game.Click("HUD/SettingsBtn");
            dialogWidth = DialogWidth(game);
            for (var i = 0; i <= PlayerSettings.UiScaleSteps.Count; i++)
            {
                sizes.Add((game.Text(Settings + "/TextSizeBtn/Text"), game.Find("Overlay").GetComponent<Canvas>()!.EffectiveUiScale, game.Find("HUD").GetComponent<Canvas>()!.EffectiveUiScale));
                if (i == 2)
                    Assert.Equal(1.5f * dialogWidth, DialogWidth(game), 1); // a dialog that fits grows by the whole size
                game.Click(Settings + "/TextSizeBtn");
            }
            Assert.Equal(["100 %", "125 %", "150 %", "175 %", "200 %", "100 %"], sizes.Select(s => s.Shown));
            Assert.Equal([1f, 1.25f, 1.5f, 1.75f, 2f, 1f], sizes.Select(s => s.Overlay));
            // The play screen is laid out round the reels, which keep their size: it has no room to grow.
            Assert.All(sizes, s => Assert.Equal(1f, s.Hud));
            game.Click(Settings + "/TextSizeBtn"); // 125 % after the round, now 150 %
            Assert.Equal(150, PlayerSettings.UiScale(new FilePreferences(folder.Path)));
            game.Click(Settings + "/CloseBtn");
            game.Quit();
        }

        using var again = GamePlayer.Start(folder.Path);
        Assert.Equal(1.5f * dialogWidth, DialogWidth(again), 1);
        again.Click("HUD/SettingsBtn");
        Assert.Equal("150 %", again.Text(Settings + "/TextSizeBtn/Text"));
    }

    // The quit question's box as laid out, shown for a frame.
    private static float DialogWidth(GamePlayer game)
    {
        var dialog = game.Find("Overlay/QuitDialog");
        var was = dialog.ActiveSelf;
        dialog.SetActive(true);
        game.Step();
        var width = game.Find("Overlay/QuitDialog/Box").GetComponent<RectTransform>()!.Rect.Width;
        dialog.SetActive(was);
        game.Step();
        return width;
    }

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
        Assert.Equal(175, PlayerSettings.UiScale(new FilePreferences(folder.Path)));
    }
}
