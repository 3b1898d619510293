using System.Text.RegularExpressions;
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>The scene in each of the game's languages: English as it always read, German, and the pseudo-locale.</summary>
public sealed class LanguageTests
{
    private static GamePlayer Start(TempDataFolder folder, string language)
    {
        var game = GamePlayer.Start(folder.Path, language: language);
        game.Step(3);
        return game;
    }

    // Seconds and minutes counted on the real clock may read a little differently from run to run.
    private static string WithoutTimes(string listing) => Regex.Replace(listing, @"\b\d+ (s|min)\b", "# $1");

    /// <summary>The file holds every text of the scene as the game wrote it before it had a catalogue, after one spin and with every panel opened once.</summary>
    [Fact]
    public void In_english_every_text_of_the_scene_reads_as_it_always_did()
    {
        using var folder = new TempDataFolder();
        using var game = Start(folder, Languages.English);
        var expected = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Language", "english-scene.txt"));

        PseudoLocaleTests.TextsAfterOpeningEveryPanel(game);

        Assert.Equal(WithoutTimes(expected), WithoutTimes(SceneTexts.Listing(game.Scene)));
    }
}

/// <summary>Under the pseudo-locale, a text the game wrote that shows no pseudo marks never went through the catalogue.</summary>
public sealed class PseudoLocaleTests
{
    /// <summary>Every text of the scene, after the panels that fill their texts as they open have opened once.</summary>
    internal static IReadOnlyList<(string Path, UiText Text)> TextsAfterOpeningEveryPanel(GamePlayer game, bool spin = true)
    {
        var overlay = game.Parts.Overlay;
        if (spin)
            game.Spin();
        foreach (var panel in new[] { overlay.ShopPanel, overlay.SettingsPanel, overlay.Autoplay.Panel, overlay.LevelUpPanel, overlay.OutOfSpinsPanel, overlay.AwayPanel })
        {
            panel.SetActive(true);
            game.Step(2);
            panel.SetActive(false);
        }
        overlay.HelpPanel.SetActive(true);
        for (var page = 0; page < overlay.Help.Pages.Count; page++)
        {
            overlay.Help.ShowPage(page);
            game.Step(2);
        }
        overlay.HelpPanel.SetActive(false);
        game.Step();
        return SceneTexts.All(game.Scene);
    }

    /// <summary>Marks that are no words (the arrow that opens the autoplay options) and the languages' own names.</summary>
    private static readonly string[] NoWords = ["v", .. Languages.Offered.Select(l => l.Name), PseudoLocale.Code];

    /// <summary>A text with no letters (a number, a sign, a sprite) needs no words.</summary>
    private static bool NeedsWords(string plain) => plain.Any(char.IsLetter) && !NoWords.Contains(plain);

    [Fact]
    public void Every_text_the_game_writes_comes_from_the_catalogue()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path, language: PseudoLocale.Code);
        game.Step(3);

        var outside = TextsAfterOpeningEveryPanel(game)
            .Where(t => NeedsWords(t.Text.PlainText) && !PseudoLocale.IsMarked(t.Text.PlainText))
            .Select(t => $"{t.Path} = {t.Text.Text}")
            .Distinct()
            .Order(StringComparer.Ordinal);

        Assert.True(!outside.Any(), string.Join("\n", outside));
    }
}

/// <summary>The German texts, the switch to them and what a switch must leave alone.</summary>
public sealed class GermanTests
{
    /// <summary>Texts German says as English does: loanwords, names and signs.</summary>
    private static readonly string[] SameInBoth =
    [
        "OK", "Auto", "Max", "Shop", "Bonus", "SPINS", "VANDOR SLOTS", "AUTOPLAY", "Vandor Slots", "v", "-", "Offline",
        "Butter", "Steak", "Vandor", "Mayonnaise", "Veteran", "Marathon", "Baron", "Magnat", "???",
    ];

    private static string Digits(string text) => new([.. text.Where(char.IsAsciiDigit)]);

    [Fact]
    public void Switching_to_german_in_the_settings_changes_every_text_and_no_number_and_is_kept()
    {
        using var folder = new TempDataFolder();
        var unchanged = new List<string>();
        var renumbered = new List<string>();
        using (var game = GamePlayer.Start(folder.Path))
        {
            game.Step(3);
            var english = PseudoLocaleTests.TextsAfterOpeningEveryPanel(game).Select(t => (t.Path, Text: t.Text.PlainText)).ToList();
            game.Parts.Overlay.SettingsPanel.SetActive(true);
            game.Step();
            game.Click("Overlay/SettingsPanel/Box/LanguageBtn");
            game.Step(2);
            Assert.Equal("Deutsch", game.Caption("Overlay/SettingsPanel/Box/LanguageBtn"));
            game.Parts.Overlay.SettingsPanel.SetActive(false);
            var german = PseudoLocaleTests.TextsAfterOpeningEveryPanel(game, spin: false).Select(t => (t.Path, Text: t.Text.PlainText)).ToList();

            Assert.Equal(english.Select(t => t.Path), german.Select(t => t.Path));
            foreach (var (en, de) in english.Zip(german))
            {
                if (en.Text.Any(char.IsLetter) && en.Text == de.Text && !SameInBoth.Any(same => en.Text.StartsWith(same, StringComparison.Ordinal)))
                    unchanged.Add($"{en.Path} = {en.Text}");
                // The numbers stay, only their separators follow the language; a countdown may have moved on.
                if (Digits(en.Text) != Digits(de.Text) && !en.Path.EndsWith("SpinHintText", StringComparison.Ordinal) && !en.Path.Contains("StatsPage/Lifetime8", StringComparison.Ordinal))
                    renumbered.Add($"{en.Path}: {en.Text} -> {de.Text}");
            }
        }
        Assert.True(unchanged.Count == 0, "still English:\n" + string.Join("\n", unchanged.Distinct()));
        Assert.True(renumbered.Count == 0, "numbers changed:\n" + string.Join("\n", renumbered.Distinct()));

        using var again = GamePlayer.Start(folder.Path, language: null);
        again.Step(3);
        Assert.Equal("Optionen", again.Caption("HUD/SettingsBtn"));
    }
}

/// <summary>What the game stores never depends on the language or the machine's culture.</summary>
public sealed class CultureFreeFilesTests
{
    [Fact]
    public void A_game_saved_in_german_on_a_german_machine_reads_the_same_in_english()
    {
        using var folder = new TempDataFolder();
        var before = System.Globalization.CultureInfo.CurrentCulture;
        (decimal Coins, decimal Spins, int Level, decimal Won, long Played) played;
        try
        {
            // A German machine writes "1.234,5" for 1234.5: nothing stored may follow it.
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
            using var game = GamePlayer.Start(folder.Path, language: Languages.German);
            game.Step(3);
            for (var i = 0; i < 5; i++)
                game.Spin();
            var life = game.Manager.Lifetime!.Stats;
            played = (game.State.Coins, game.State.Spins, game.Manager.Level, life.CoinsWon, life.SpinsPlayed);
            game.Quit();
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
        Assert.True(played.Played >= 5);

        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            using var again = GamePlayer.Start(folder.Path, language: Languages.English);
            again.Step(3);
            var life = again.Manager.Lifetime!.Stats;
            // The spins regenerate a little between the two starts.
            Assert.Equal(played with { Spins = 0 }, (again.State.Coins, 0m, again.Manager.Level, life.CoinsWon, life.SpinsPlayed));
            Assert.InRange(again.State.Spins - played.Spins, 0m, 1m);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }
}
