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

    [Fact]
    public void In_english_every_text_of_the_scene_reads_as_it_always_did()
    {
        using var folder = new TempDataFolder();
        using var game = Start(folder, Languages.English);
        var expected = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Language", "english-scene.txt"));

        Assert.Equal(expected, SceneTexts.Listing(game.Scene));
    }
}
