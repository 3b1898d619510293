/*
 * Plays two sessions on one folder, the first leaving a save and the second starting with its
 * clock moved ahead, and checks the welcome-back summary against the spins really credited.
 */
namespace Vandor.Game.Tests.Manager;

public sealed class AwaySummaryTests : IDisposable
{
    private readonly string _folder = ManagerFixture.NewFolder();

    public void Dispose() => ManagerFixture.DeleteFolder(_folder);

    [Theory]
    [InlineData(100, 3 * 3600, true)]
    [InlineData(4_900, 3 * 3600, true)] // the ceiling cuts the credit to 100
    [InlineData(100, 60, false)]
    [InlineData(5_000, 86_400, true)] // full: away, but nothing to add
    public void The_welcome_back_summary_gives_the_time_away_and_exactly_the_spins_the_credit_added(int spins, int secondsAway, bool shown)
    {
        using (var f = new ManagerFixture(folder: _folder))
            f.SetSpins(spins); // the app's end saves

        // The boot clock is moved before the manager starts, because the time away is worked out
        // then.
        using var again = new ManagerFixture(folder: _folder, beforeStart: e => e.Backend.Platform.BootClockOffsetMilliseconds += secondsAway * 1000L);

        var away = again.Manager.LastAway!;
        Assert.Equal(again.Manager.GameState.Spins - spins, away.SpinsGained);
        // The extra second allows for time that passes between the sessions.
        Assert.InRange(away.Away.TotalSeconds, secondsAway, secondsAway + 1);
        Assert.Equal(shown, away.WorthShowing);
        // The cast drops the fraction, so the text shows whole spins.
        Assert.Contains($"+{(int)away.SpinsGained:#,##0} spins", away.Body);
    }
}
