namespace Vandor.Game.Tests.Services;

public sealed class SavedGamesPanelTests
{
    [Theory]
    [InlineData("slots8c.gd", "Slots", "<b>Current game</b>   <color=#6A3358>saved 24 Dec 2026, 17:05</color>")]
    [InlineData("Save-2", "", "<b>Save 2</b>   <color=#6A3358>empty</color>")]
    [InlineData("Save-3", "Slots", "<b>Save 3</b>   <color=#6A3358>saved 24 Dec 2026, 17:05</color>")]
    public void A_row_names_the_game_and_when_it_was_saved_in_the_players_time_never_its_file_name(string name, string description, string expected)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2");
        var game = new SavedGameMetadata(name, description, new DateTime(2026, 12, 24, 15, 5, 0, DateTimeKind.Utc), false);
        Assert.Equal(expected, SavedGamesPanel.Describe(game, zone));
    }
}
