/*
 * Checks the text of a row in the saved-games list and which choices the row lets through.
 * Describe turns a saved game and a time zone into one line of markup, so it is tested without a
 * scene. The second test builds a panel with one row, shows a game in it and calls the panel's
 * handlers directly, then compares the state of the buttons with the answers that reached the
 * callback.
 */
using Vandor.Engine;
using Vandor.Engine.Headless;

namespace Vandor.Game.Tests.Services;

public sealed class SavedGamesPanelTests
{
    /// <summary>
    /// The description "Slots" is left out of the row, while any other text is shown with its angle
    /// brackets turned into round ones. An empty description reads as "empty" and drops the date.
    /// </summary>
    [Theory]
    [InlineData("slots8c.gd", "Slots", "<b>Current game</b>   <color=#6A3358>saved 24 Dec 2026, 17:05</color>")]
    [InlineData("Save-2", "", "<b>Save 2</b>   <color=#6A3358>empty</color>")]
    [InlineData("Save-3", "Slots", "<b>Save 3</b>   <color=#6A3358>saved 24 Dec 2026, 17:05</color>")]
    [InlineData("Save-1", "Level 7, 12,345 coins", "<b>Save 1</b>   Level 7, 12,345 coins   <color=#6A3358>saved 24 Dec 2026, 17:05</color>")]
    [InlineData("Save-1", "<size=90>Huge", "<b>Save 1</b>   (size=90)Huge   <color=#6A3358>saved 24 Dec 2026, 17:05</color>")] // never markup
    public void A_row_names_the_game_what_it_holds_and_when_it_was_saved_in_the_players_time_never_its_file_name(string name, string description, string expected)
    {
        // A zone made here, with a fixed two hours and no daylight saving, turns 15:05 UTC into
        // 17:05 on whatever machine runs the test.
        var zone = TimeZoneInfo.CreateCustomTimeZone("UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2");
        var game = new SavedGameMetadata(name, description, new DateTime(2026, 12, 24, 15, 5, 0, DateTimeKind.Utc), false);
        Assert.Equal(expected, SavedGamesPanel.Describe(game, zone));
    }

    [Theory]
    // the saved game; whether its row offers load, save here and delete
    [InlineData("Save-1", "Level 2, 10 coins", true, true, true)]
    [InlineData("Save-2", "", false, true, true)] // empty: nothing to load
    [InlineData("slots8c.gd", "Slots", false, false, false)] // the game played now offers nothing
    public void A_row_offers_only_what_its_saved_game_allows_and_a_click_answers_only_that(string name, string description, bool load, bool saveHere, bool delete)
    {
        using var engine = new HeadlessEngine(Path.Combine(Path.GetTempPath(), "vandor-saves-panel-" + Guid.NewGuid().ToString("N")));
        var scene = engine.Scene;
        var panel = scene.CreateObject("SavedGamesPanel").AddComponent<SavedGamesPanel>();
        Button NewButton(string n) => scene.CreateObject(n).AddComponent<Button>();
        var row = new SavedGameRow(scene.CreateObject("Row0"), NewButton("Select"), scene.CreateObject("Caption").AddComponent<UiText>(), NewButton("Delete"), NewButton("SaveHere"));
        panel.Rows.Add(row);
        var game = new SavedGameMetadata(name, description, DateTime.UnixEpoch, false);
        var answers = new List<SavedGamesChoice>();

        // Each press as the row's button (or the focus ring, or a stale click) would make it, offered or not.
        foreach (var press in new Action<int>[] { panel.Select, panel.SaveHere, panel.Delete })
        {
            // Shown again before each press, because an accepted answer hides the panel.
            panel.Show("Ann's saves", [game], allowCreate: true, allowDelete: true, (choice, _) => answers.Add(choice));
            press(0);
        }

        // A row with nothing to load keeps its select button but disables it, while save here and
        // delete are hidden altogether.
        Assert.Equal((load, saveHere, delete), (row.Select.Interactable, row.SaveHere!.GameObject.ActiveSelf, row.Delete.GameObject.ActiveSelf));
        // Keeps the offered choices in the order of the presses: for "Save-2" that is SaveOver,
        // then Delete.
        var expected = new[] { (load, SavedGamesChoice.Load), (saveHere, SavedGamesChoice.SaveOver), (delete, SavedGamesChoice.Delete) }
            .Where(c => c.Item1).Select(c => c.Item2);
        Assert.Equal(expected, answers);
        // Every answer hid the list; the game shows it again after its question.
        Assert.Equal(answers.Count == 0, panel.GameObject.ActiveSelf);
        Directory.Delete(scene.Application.PersistentDataPath, recursive: true);
    }
}
