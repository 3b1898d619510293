namespace Vandor.Game.Tests.Manager;

/// <summary>The notices' one line about the game server: the reason of a failed cloud save or action when there is one, a line of its own (the game plays offline) otherwise.</summary>
public sealed class PlayerNoticesTests
{
    private const string Busy = "The game server is busy; try again in a minute.";

    [Theory]
    [InlineData(null, Busy, "Offline: " + Busy)]
    [InlineData(GameManager.CloudSaveFailedReason, Busy, "Progress could not be saved: the game server is busy; try again in a minute")]
    [InlineData(GameManager.CloudSaveFailedReason, null, "Progress could not be saved: " + GameManager.CloudSaveFailedReason)]
    [InlineData("the disk is full", Busy, "Progress could not be saved: the disk is full")] // the device copy's own reason stands
    [InlineData(null, null, null)]
    public void The_servers_trouble_says_why_a_cloud_save_failed_or_stands_alone(string? saveFailure, string? trouble, string? text)
    {
        var notices = new PlayerNotices();
        if (saveFailure is not null)
            notices.SaveFailed(PlayerNotices.SaveKind.Progress, saveFailure);
        notices.ServiceTrouble(trouble);
        Assert.Equal(text, notices.Text);

        // The server answers again: its line goes, and with it the trouble in the save's reason.
        notices.ServiceTrouble(null);
        Assert.Equal(saveFailure is null ? null : "Progress could not be saved: " + saveFailure, notices.Text);
    }

    private const string Unreachable = "The game service cannot be reached.";

    [Theory]
    [InlineData(PlayerNotices.LeaderboardFailed, Unreachable, "The leaderboard could not be shown: the game service cannot be reached")]
    [InlineData(PlayerNotices.SavedGamesFailed, Busy, "The saved games could not be shown: the game server is busy; try again in a minute")]
    [InlineData(PlayerNotices.SignOutUnsaved, null, PlayerNotices.SignOutUnsaved + ": " + GameManager.CloudSaveFailedReason)]
    public void A_failed_online_action_says_which_and_why_until_a_request_works_again(string action, string? trouble, string text)
    {
        var notices = new PlayerNotices();
        notices.ServiceTrouble(trouble);
        notices.ActionFailed(action);
        Assert.Equal(text, notices.Text);

        // A failed save of the progress stays first: it is what the player would lose.
        notices.SaveFailed(PlayerNotices.SaveKind.Progress, "the disk is full");
        Assert.Equal("Progress could not be saved: the disk is full", notices.Text);
        notices.Saved(PlayerNotices.SaveKind.Progress);
        Assert.Equal(text, notices.Text);

        notices.ServiceTrouble("x");
        notices.ServiceTrouble(null);
        Assert.Null(notices.Text);
    }
}
