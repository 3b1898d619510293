/*
 * Moves progress between two games through files written and read by the settings panel. Two data
 * folders stand for two computers and a third is the folder both look in for progress files. Start
 * opens a game with its settings panel showing; the tests then click export or import and read the
 * question, the notice and the files left behind.
 */
using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>The settings panel's "Export progress" and "Import progress", clicked as a player clicks them.</summary>
public sealed class ProgressFilePanelTests : IDisposable
{
    private const string Box = "Overlay/SettingsPanel/Box/";
    /// <summary>
    /// Importing asks its question in the same dialog object that asks about quitting.
    /// </summary>
    private const string Question = "Overlay/QuitDialog";
    private const string Notice = "Overlay/NoticePanel";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folders start empty each time
    /// and Dispose removes them.
    /// </summary>
    private readonly TempDataFolder _home = new();
    private readonly TempDataFolder _away = new();
    private readonly TempDataFolder _files = new();

    public void Dispose()
    {
        _home.Dispose();
        _away.Dispose();
        _files.Dispose();
    }

    private GamePlayer Start(TempDataFolder folder)
    {
        var game = GamePlayer.Start(folder.Path);
        // Set before a button can be clicked, so exports land in the temporary folder and imports
        // look there.
        game.Manager.ProgressFolderPath = _files.Path;
        game.Click("HUD/SettingsBtn");
        return game;
    }

    [Fact]
    public void A_player_exports_on_one_computer_and_imports_on_the_other_after_a_question_naming_what_the_file_holds()
    {
        using (var home = Start(_home))
        {
            // Gives this computer a coin count that a new player cannot have, so the import can be
            // recognised by it.
            home.Manager.GameState = new GameState(4000m, 1234m, 5000m, new TimeInfo(""));
            home.Click(Box + "ExportProgressBtn");
            var exported = Assert.Single(Directory.GetFiles(_files.Path));
            Assert.Equal(ProgressTexts.Exported(exported), home.Text(Notice + "/Box/Message"));
            home.Click(Notice + "/Box/ConfirmBtn");
        }

        using var away = Start(_away);
        away.Click(Box + "ImportProgressBtn");
        Assert.Contains("level 1, 1,234 coins", away.Text(Question + "/Box/Message"));
        AssertFits(away, Question + "/Box/Message");
        // Cancelling must leave the new player's 0 coins alone; the import is then asked for again
        // and confirmed.
        away.Click(Question + "/Box/CancelBtn");
        Assert.Equal(0m, away.State.Coins);

        away.Click(Box + "ImportProgressBtn");
        away.Click(Question + "/Box/ConfirmBtn");

        Assert.Equal(1234m, away.State.Coins);
        Assert.StartsWith("Progress imported from ", away.Text(Notice + "/Box/Message"));
        AssertFits(away, Notice + "/Box/Message");
        Assert.Equal(2, Directory.GetFiles(_files.Path).Length); // the export and the progress it replaced
    }

    // The question and the notices name files by their whole path: every word of them stays in the message's box.
    private static void AssertFits(GamePlayer game, string path)
    {
        // Steps lay the message out, so that Placed holds its final positions.
        game.Step(2);
        var text = game.Find(path).GetComponent<Vandor.Engine.UiText>()!;
        var box = text.GetComponent<Vandor.Engine.RectTransform>()!.Rect;
        // Line breaks draw nothing and are skipped. Half a unit of slack absorbs rounding: in a
        // box starting at 100, a run may start at 99.5.
        Assert.All(text.Placed.Where(p => !text.Runs[p.RunIndex].IsLineBreak), run =>
            Assert.True(run.Position.X >= box.X - 0.5f && run.Position.X + run.Width <= box.XMax + 0.5f
                && run.Position.Y >= box.Y - 0.5f && run.Position.Y + run.Size <= box.YMax + 0.5f, $"\"{text.RunText(run.RunIndex).ToString()}\" runs out of {box}"));
    }

    [Fact]
    public void An_import_with_no_progress_file_in_the_folder_says_where_it_looked()
    {
        using var game = Start(_home);
        game.Click(Box + "ImportProgressBtn");
        Assert.Equal(ProgressTexts.NotFound(_files.Path), game.Text(Notice + "/Box/Message"));
        Assert.False(game.Find(Question).ActiveSelf);
    }
}
