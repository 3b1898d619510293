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
/// <summary>Longer words still fit: every text of every panel stays in its box in German and in the pseudo-locale.</summary>
public sealed class LongerTextsTests
{
    [Theory]
    [InlineData("qps", 960, 540)]
    [InlineData("qps", 1280, 720)]
    [InlineData("de", 960, 540)]
    [InlineData("de", 1280, 720)]
    public void Every_text_of_every_panel_fits_its_box(string language, int width, int height)
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path, width: width, height: height, language: language);
        game.Step(3);
        game.Parts.Services.LeaderBtn.GameObject.SetActive(true);
        var texts = game.Parts.Texts;
        game.Parts.Overlay.QuitDialog.Ask(texts["quit.question"], texts["hud.quit"], () => { }, texts["common.cancel"]);
        game.Parts.Overlay.QuitDialog.GameObject.SetActive(false);
        game.Parts.Overlay.NoticePanel.Tell(Vandor.Game.GameManager.FirstSignInNotice(texts.Current, "Maximiliana Longname"));
        game.Parts.Overlay.NoticePanel.GameObject.SetActive(false);
        var overlay = game.Parts.Overlay;
        var panels = new List<Action<bool>>
        {
            _ => { },
            on => overlay.ShopPanel.SetActive(on),
            on => overlay.SettingsPanel.SetActive(on),
            on => overlay.LevelUpPanel.SetActive(on),
            on => overlay.QuitDialog.GameObject.SetActive(on),
            on => overlay.NoticePanel.GameObject.SetActive(on),
            on => overlay.Autoplay.Panel.SetActive(on),
            on => overlay.OutOfSpinsPanel.SetActive(on),
            on => overlay.AwayPanel.SetActive(on),
            on => game.Parts.Services.SignIn.GameObject.SetActive(on),
            on => game.Parts.Services.SavedGames.GameObject.SetActive(on),
            on => game.Parts.Services.Leaderboard.GameObject.SetActive(on),
            on => game.Parts.Services.Video.GameObject.SetActive(on),
        };
        for (var page = 0; page < overlay.Help.Pages.Count; page++)
        {
            var shown = page;
            panels.Add(on =>
            {
                overlay.HelpPanel.SetActive(on);
                if (on)
                    overlay.Help.ShowPage(shown);
            });
        }
        var misfits = new List<string>();
        foreach (var open in panels)
        {
            open(true);
            game.Step(2);
            misfits.AddRange(SceneTexts.Misfits(game.Scene));
            open(false);
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits.Distinct()));
    }
}

/// <summary>The shipped catalogues agree: German has every English text, with the same placeholders and tags.</summary>
public sealed class CatalogueFilesTests
{
    private static readonly Regex Placeholder = new(@"\{\d+(:[^}]*)?\}|<sprite index=\d+>", RegexOptions.Compiled);

    private static string Shape(string text) => string.Join(" ", Placeholder.Matches(text).Select(m => Regex.Replace(m.Value, @":[^}]*", "")).Order(StringComparer.Ordinal));

    [Fact]
    public void German_has_every_text_with_the_placeholders_of_the_english_one()
    {
        var assets = new AssetStore(AssetsFolder.Find()!);
        var english = Languages.Load(assets, Languages.English);
        var german = Languages.Load(assets, Languages.German);

        var missing = english.Keys.Where(k => !german.PlainTexts.ContainsKey(k) && !german.CountedTexts.ContainsKey(k));
        Assert.Empty(missing);
        var extra = german.Keys.Where(k => !english.Has(k));
        Assert.Empty(extra);
        var mismatched = english.PlainTexts.Where(p => Shape(p.Value) != Shape(german[p.Key])).Select(p => p.Key)
            .Concat(english.CountedTexts.Where(p => Shape(p.Value.Other) != Shape(german.CountedTexts[p.Key].Other)).Select(p => p.Key));
        Assert.Empty(mismatched);
    }
}

/// <summary>What is already on the screen when the player switches the language follows at once.</summary>
public sealed class LanguageSwitchTests
{
    [Fact]
    public void A_notice_on_the_screen_is_written_again_in_the_new_language()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Step(3);
        game.Manager.Notices.ServiceTrouble(Vandor.Game.HttpGameService.Busy);
        game.Step();
        Assert.Equal("Offline: The game server is busy; try again in a minute.", game.Manager.Notices.Text);

        game.Parts.Texts.Use(Languages.Load(game.Scene.Assets, Languages.German));
        game.Step();

        Assert.Equal("Offline: Der Spielserver ist ausgelastet; versuch es in einer Minute erneut.", game.Manager.Notices.Text);
        Assert.Equal(("Anmelden", "Lokaler Spieler"), (game.Parts.Services.LoginText.Text, game.Text("HUD/LoginPlayerText")));
    }
}
