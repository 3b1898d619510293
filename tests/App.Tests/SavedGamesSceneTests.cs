/*
 * Plays one scripted session in the real scene, with the path constants naming the panels it
 * checks. It logs in, earns coins, saves the game, changes the live coins, then declines and
 * accepts loading the save. Each step relies on the state left by the one before, so the order of
 * the clicks matters.
 */
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>The saved games in the real scene, played with the mouse and the keys as a player would.</summary>
public sealed class SavedGamesSceneTests
{
    private const string Settings = "Overlay/SettingsPanel";
    private const string SavedGames = "ServicesCanvas/SavedGamesPanel";
    private const string Question = "Overlay/QuestionDialog";

    /// <summary>
    /// Reads the state in the hierarchy, so a panel that is active itself but sits under an
    /// inactive parent counts as not shown.
    /// </summary>
    private static bool Shown(GamePlayer game, string path) => game.Find(path).ActiveInHierarchy;

    [Fact]
    public void New_save_then_a_click_on_it_asks_before_loading_Esc_keeps_the_game_and_Enter_loads_it()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Click("HUD/LoginBtn");
        game.Type("Ada");
        game.Tap(KeyCode.Return);
        game.Step(5);
        game.Click("Overlay/NoticePanel/Box/ConfirmBtn");
        game.State.AddCoins(1234m);
        game.Click("HUD/SettingsBtn");
        game.Click(Settings + "/Box/SavedGamesBtn");
        Assert.True(Shown(game, SavedGames));

        game.Click(SavedGames + "/Box/CreateBtn");
        game.Step(5);
        Assert.True(Shown(game, SavedGames)); // back, with the new save
        Assert.Contains("Level 1, 1,234 coins", game.Text(SavedGames + "/Box/Row0/SelectBtn/Caption"), StringComparison.Ordinal);

        // Moves the live game to 1334 coins while the save holds 1234, so the coin count alone
        // tells a kept game from a loaded one.
        game.State.AddCoins(100m);
        game.Click(SavedGames + "/Box/Row0/SelectBtn");
        game.Step(5);
        Assert.True(Shown(game, Question));
        Assert.StartsWith("Load Save 1: level 1, 1,234 coins?", game.Text(Question + "/Box/Message"), StringComparison.Ordinal);
        game.Tap(KeyCode.Escape);
        game.Step(3);
        Assert.False(Shown(game, Question));
        Assert.True(Shown(game, SavedGames));
        Assert.Equal(1334m, game.State.Coins);

        // Escape left the panel open, so the same row can be clicked again without going back
        // through the settings.
        game.Click(SavedGames + "/Box/Row0/SelectBtn");
        game.Step(5);
        game.Tap(KeyCode.Return);
        game.Step(5);
        Assert.Equal(1234m, game.State.Coins);
        Assert.StartsWith("Save 1 now plays", game.Text(Question + "/Box/Message"), StringComparison.Ordinal);
        game.Tap(KeyCode.Return);
        game.Step(5);
        Assert.False(Shown(game, SavedGames)); // loaded: back to the game

        // The settings button in the HUD is not pressed again: the settings panel is still open
        // beneath the saved games.
        game.Click(Settings + "/Box/SavedGamesBtn");
        game.Step(5);
        Assert.Contains(game.Parts.Services.SavedGames.Games, g => g.Name == "Save-2"); // the game played before
    }
}
