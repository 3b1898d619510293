/*
 * Drives the game manager through start-up, sign-in, sign-out, cloud loads and saves, and the
 * leaderboard, against a scripted game service. Every test works in one folder with one service,
 * so starting a second fixture on that folder is a restart. Saves, cloud blobs and failure flags
 * that start-up should meet must be set before the fixture is built. The service answers at once
 * unless Deferred is set; then its answers wait for Pump, which lets a test act in between.
 */
using Vandor.Engine;

namespace Vandor.Game.Tests.Manager;

/// <summary>Start-up, sign-in and sign-out, the cloud's conflict rules and the leaderboard, with a scripted service.</summary>
public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// The cloud is keyed by this id and the blobs are enciphered with it, so both must match the
    /// id the service signs in with by default.
    /// </summary>
    private const string PlayerId = "player-1";
    /// <summary>
    /// xUnit builds a new instance for each case, so the rows of a theory never meet each other's
    /// saves.
    /// </summary>
    private readonly string _folder = ManagerFixture.NewFolder();
    private readonly FakeGameService _service = new();

    /// <summary>
    /// Runs after the test method, when its fixture has already been disposed and has written its
    /// last save into the folder.
    /// </summary>
    public void Dispose() => ManagerFixture.DeleteFolder(_folder);

    [Fact]
    public void A_first_start_offline_is_a_new_player_with_the_offline_captions_and_nothing_asked_of_the_service()
    {
        using var f = Start();
        Assert.Equal((5000m, 0m), (f.Manager.GameState.Spins, f.Manager.GameState.Coins));
        Assert.Equal(("Login", "Local Player"), f.Captions);
        Assert.False(f.LeaderShown);
        Assert.False(f.PanelShown);
        Assert.True(f.Manager.SpinsBtn!.Interactable);
        Assert.True(f.Manager.StartupCompleted);
        Assert.True(_service.Activated);
        Assert.False(_service.IsAuthenticated);
    }

    [Fact]
    public void A_restart_brings_back_the_saved_state_with_the_hour_away_credited()
    {
        // The block must end before the second start: disposing the fixture is what writes the
        // save that the restart reads.
        using (var f = Start())
        {
            f.Manager.GameState = new GameState(100m, 250m, 300m, new TimeInfo(""));
            f.Fake.SetState(FakeScreen.NewState(42m));
        } // the app's end saves

        // Moves the boot clock 3,600,000 ms, one hour, ahead before the manager starts, so
        // start-up finds an hour to credit.
        using var again = Start(e => e.Backend.Platform.BootClockOffsetMilliseconds += 3_600_000);

        var gs = again.Manager.GameState;
        // One hour credits 208.33 spins, which is 5000 / 24. The 100 saved spins become 308.33,
        // and the screen shows the whole part, 308. Coins and experience gain nothing from the
        // time away.
        Assert.Equal(100m + 208.33333333333333333333333344m, gs.Spins);
        Assert.Equal((250m, 300m, 42m), (gs.Coins, gs.TotalCoins, again.Fake.State.Exp));
        Assert.Equal(308, again.Fake.SpinsShown);
    }

    /// <summary>
    /// Cache and cloud hold the same 10 spins and 5 coins and differ only in coins won: 1001
    /// against 1000 installs the cloud copy, while 999 leaves the cache in place.
    /// </summary>
    [Theory]
    [InlineData(999, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(1001, 1001)]
    public void A_signed_in_start_takes_the_cloud_only_with_strictly_more_coins_won(int cloudTotal, int installed)
    {
        ManagerFixture.WriteSave(Path.Combine(_folder, GameManager.OnlineCacheFileName), new GameState(10m, 5m, 1000m, ManagerFixture.Stamp()));
        _service.Cloud[PlayerId] = ManagerFixture.Blob(new GameState(10m, 5m, cloudTotal, ManagerFixture.Stamp()), PlayerId);

        using var f = StartOnline();

        Assert.Equal(installed, f.Manager.GameState.TotalCoins);
        Assert.Equal(("Logout", "Ada"), f.Captions);
        Assert.True(f.LeaderShown && f.Manager.IsOnline && !f.PanelShown);
    }

    [Fact]
    public void A_signed_in_start_whose_cloud_cannot_be_read_keeps_the_cache_and_stays_signed_in()
    {
        ManagerFixture.WriteSave(Path.Combine(_folder, GameManager.OnlineCacheFileName), new GameState(10m, 5m, 1000m, ManagerFixture.Stamp()));
        _service.Cloud[PlayerId] = new byte[32]; // fails to decipher

        // A failed cloud load at start-up leaves the player signed in on the cached profile,
        // whereas the same failure after LogIn goes back to offline play.
        using var f = StartOnline();

        Assert.Equal(1000m, f.Manager.GameState.TotalCoins);
        Assert.True(_service.IsAuthenticated && f.Manager.IsOnline);
        Assert.True(f.Manager.StartupCompleted);
    }

    [Fact]
    public void Signing_in_and_out_brings_back_each_profile_as_it_was_left()
    {
        using var f = Start();
        // Gives the offline profile 250 coins, an amount the online profile never reaches here, so
        // each later check shows which profile is installed.
        f.Manager.GameState.AddCoins(250m);

        // LogIn is a toggle: it signs in when signed out and signs out when signed in, so the
        // order of the calls decides what each one does.
        f.Manager.LogIn(); // no cloud save yet: the online profile starts new
        Assert.Equal((0m, 5000m), (f.Manager.GameState.Coins, f.Manager.GameState.Spins));
        Assert.Equal(("Logout", "Ada"), f.Captions);
        Assert.True(f.LeaderShown && f.Manager.IsOnline);
        f.Manager.GameState.AddCoins(40.7m);

        f.Manager.LogIn(); // sign-out: the cache, the score and the cloud, then the offline profile
        Assert.Equal(250m, f.Manager.GameState.Coins);
        Assert.Equal(("Login", "Local Player"), f.Captions);
        Assert.False(f.LeaderShown || f.Manager.IsOnline || _service.IsAuthenticated);
        // The score drops the fraction, 40.7 to 40, while the cache keeps the exact 40.7.
        Assert.Equal([40L], _service.Scores);
        Assert.Equal(40.7m, ManagerFixture.ReadSave(f.CachePath).GameState.Coins);

        f.Manager.LogIn(); // the cloud profile replaces the offline one without comparison
        // The offline profile has won 250 and the cloud only 40.7, so applying the more-coins rule
        // here would have left the wrong profile installed. The offline save must still hold its
        // 250 for the next sign-out.
        Assert.Equal(40.7m, f.Manager.GameState.Coins);
        Assert.Equal(250m, ManagerFixture.ReadSave(f.LocalSavePath).GameState.Coins);
        Assert.False(f.Manager.IsAutoSaveSuspended || f.PanelShown);
    }

    [Fact]
    public void A_sign_in_that_fails_to_authenticate_plays_offline_with_automatic_saving_back_on()
    {
        // With no player to sign in, authentication fails.
        _service.Player = null;
        using var f = Start();
        f.Manager.GameState.AddCoins(30m);

        f.Manager.LogIn();

        Assert.Equal(30m, f.Manager.GameState.Coins);
        Assert.Equal(("Login", "Local Player"), f.Captions);
        // The failure path has to release the hold on automatic saving as well as the loading
        // panel, or the offline game would go on without being saved by itself.
        Assert.False(f.Manager.IsAutoSaveSuspended || f.PanelShown || f.LeaderShown || f.Manager.IsOnline);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)] // a blob that fails to decipher
    public void A_sign_in_whose_cloud_load_fails_returns_fully_to_offline_play(bool failOpen, bool failRead)
    {
        (_service.FailOpen, _service.FailRead) = (failOpen, failRead);
        // A blob must be present in every row, because a player without a cloud save simply starts
        // a new profile. With both flags off, these 16 bytes reach the decipher step and fail
        // there.
        _service.Cloud[PlayerId] = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16];
        using var f = Start();
        f.Manager.GameState.AddCoins(30m);
        // Counted before the sign-in, so a higher count afterwards proves the screen was refreshed
        // once the offline profile was back.
        var cashShown = f.Fake.LevelRefreshes;

        f.Manager.LogIn();

        Assert.Equal(30m, f.Manager.GameState.Coins);
        Assert.Equal(("Login", "Local Player"), f.Captions);
        Assert.False(f.LeaderShown || f.Manager.IsOnline || _service.IsAuthenticated);
        Assert.False(f.Manager.IsAutoSaveSuspended || f.PanelShown);
        Assert.True(f.Fake.LevelRefreshes > cashShown);
        Assert.Equal(30m, f.Fake.CashShown);
    }

    [Fact]
    public void A_cloud_blob_that_fails_to_decipher_answers_the_waiting_load_with_false()
    {
        using var f = Start();
        // Signs in on the service directly, not through LogIn, so the load below is the one under
        // test and no sign-in flow handles its failure.
        _service.Authenticate((_, _, _) => { });
        _service.Cloud[PlayerId] = new byte[48];
        (bool Success, StatePair Pair)? answer = null;

        f.Manager.LoadFromCloud((s, pair) => answer = (s, pair));

        // The answer starts as null, so this proves the callback ran: a failed load must still
        // answer, or its caller would wait forever. The pair that comes with false is not a valid
        // state.
        Assert.NotNull(answer);
        Assert.False(answer.Value.Success);
        Assert.False(answer.Value.Pair.GameState.IsValid);
    }

    [Fact]
    public void The_score_is_the_whole_coins_and_the_leaderboard_opens_after_a_cloud_save_and_a_report()
    {
        using var f = Start();
        f.Manager.ShowLeaderBoard(); // signed out: nothing, no hold
        f.Manager.AddScoreToLeaderBorad();
        Assert.False(f.Manager.IsAutoSaveSuspended);
        Assert.Empty(_service.Scores);

        f.Manager.LogIn();
        f.Manager.GameState.AddCoins(1234.99m);
        f.Manager.ShowLeaderBoard();

        // 1234.99 is cut to 1234, not rounded to 1235.
        Assert.Equal([1234L], _service.Scores);
        Assert.Equal(["board"], _service.Shown);
        // Counts the commits since the start: the sign-in made none, so this one is the save that
        // comes before the leaderboard.
        Assert.Equal(1, _service.Commits);
        Assert.False(f.Manager.IsAutoSaveSuspended);
    }

    [Fact]
    public void Score_reports_hold_automatic_saving_until_they_are_answered()
    {
        using var f = Start();
        f.Manager.LogIn();
        // Set only after the sign-in, which is thereby complete, so the score report alone is left
        // waiting for Pump.
        _service.Deferred = true;
        f.Manager.AddScoreToLeaderBorad();
        Assert.True(f.Manager.IsAutoSaveSuspended);
        _service.Pump();
        Assert.False(f.Manager.IsAutoSaveSuspended);
    }

    [Fact]
    public void The_saved_games_list_closes_with_its_Close_and_ends_at_a_selection_or_an_error()
    {
        using var f = Start();
        f.Manager.LogIn();
        // Two outcomes are queued for three showings; the third finds the queue empty, which is
        // how the service is made to fail.
        foreach (var outcome in new[] { SavedGameSelectStatus.UserClosedUI, SavedGameSelectStatus.SavedGameSelected })
            _service.ListOutcomes.Enqueue(outcome);

        f.Manager.ShowSavedGamesUI(); // closed: gone
        f.Manager.ShowSavedGamesUI(); // a selection: gone
        f.Manager.ShowSavedGamesUI(); // the service fails: gone
        Assert.Equal(["Ada's saves/3/True/True", "Ada's saves/3/True/True", "Ada's saves/3/True/True"], _service.ListTitles);
    }

    [Fact]
    public void A_players_first_sign_in_tells_them_the_progress_is_separate_once_and_only_for_that_player()
    {
        using var f = Start();
        var notice = f.AddNoticePanel();

        f.Manager.LogIn();
        Assert.True(notice.IsShown);
        Assert.Equal("Signed in as Ada. This player's progress is separate; your offline progress comes back when you sign out", notice.Message!.Text);
        notice.Confirm();
        f.Manager.LogIn(); // sign-out: no notice
        Assert.False(notice.IsShown);

        f.Manager.LogIn(); // Ada again: told before
        Assert.False(notice.IsShown);
        f.Manager.LogIn();

        // Changed while signed out, so the next LogIn authenticates as another player, who has not
        // been told yet.
        _service.Player = ("player-2", "Rosa");
        f.Manager.LogIn();
        Assert.StartsWith("Signed in as Rosa.", notice.Message!.Text);
        f.Manager.LogIn();
        // Closes Rosa's notice, so that a hidden panel at the end can only mean Bo was told
        // nothing.
        notice.Confirm();

        _service.FailRead = true; // signed in, but the cloud cannot be read: offline again, nothing to tell
        _service.Player = ("player-3", "Bo");
        f.Manager.LogIn();
        Assert.False(notice.IsShown);
    }

    /// <summary>
    /// This computer goes from 1000 to 1200 coins won during the series. A cloud total of 5000
    /// still beats that, so its 2500 coins and experience of 77 are installed. A total of 1100
    /// beats 1000 but not 1200, so the local state stays and overwrites the cloud.
    /// </summary>
    [Theory]
    [InlineData(5000, 2500)] // the cloud copy has won more than this computer ever will in the series: installed at its end
    [InlineData(1100, 1200)] // richer than this computer when it was read, but the series won this computer past it: written again
    public void A_stale_save_during_a_series_settles_the_more_coins_rule_only_once_the_series_ends(int cloudTotal, int coinsAfter)
    {
        using var f = StartOnline();
        f.Manager.GameState = new GameState(100m, 1000m, 1000m, ManagerFixture.Stamp());
        _service.Cloud[PlayerId] = ManagerFixture.Blob(new GameState(10m, cloudTotal / 2m, cloudTotal, ManagerFixture.Stamp()), PlayerId, exp: 77m);
        // Refuses one commit only, so the write made after the series can succeed.
        _service.StaleCommits = 1;
        var saved = (bool?)null;

        f.Manager.OnSpinStart(3);
        f.Manager.SaveToCloud(ok => saved = ok); // the periodic save, refused: another computer wrote first
        Assert.Equal((1000m, 0m), (f.Manager.GameState.TotalCoins, f.Fake.State.Exp)); // the spin in flight stakes and pays here
        f.Manager.GameState.AddCoins(200m);
        f.Fake.UpdateCashText(f.Manager.GameState.Coins);
        // A frame passes in mid-series: an install that did not wait for the series to end would
        // show here and lose the 200 coins just won.
        f.Engine.Step();
        Assert.Equal(1200m, f.Manager.GameState.TotalCoins);
        f.Manager.OnSpinEnd(3);
        f.Engine.Step();

        // The save answers true in both rows, also when it ended by installing the cloud copy
        // instead of writing the local one.
        Assert.True(saved);
        Assert.Equal(coinsAfter, f.Manager.GameState.Coins);
        Assert.Equal(coinsAfter, f.Fake.CashShown);
        var cloud = ManagerFixture.Cipher.Decipher(_service.Cloud[PlayerId], PlayerId, () => throw new InvalidDataException());
        Assert.Equal(Math.Max(cloudTotal, 1200), cloud.GameState.TotalCoins);
        Assert.Equal(cloudTotal > 1200 ? 77m : 0m, f.Fake.State.Exp);
    }

    [Theory]
    [InlineData("start-up", 41)] // the cloud's copy, richer than the device's
    [InlineData("sign-in", 41)]
    [InlineData("sign-out", 250)] // the offline profile back
    public void A_profile_that_answers_during_a_series_replaces_the_state_only_once_the_series_ends(string flow, int coinsAfter)
    {
        ManagerFixture.WriteSave(Path.Combine(_folder, GameManager.LocalSaveFileName), new GameState(10m, 250m, 250m, ManagerFixture.Stamp()));
        ManagerFixture.WriteSave(Path.Combine(_folder, GameManager.OnlineCacheFileName), new GameState(10m, 3m, 3m, ManagerFixture.Stamp()));
        _service.Cloud[PlayerId] = ManagerFixture.Blob(new GameState(10m, 41m, 41m, ManagerFixture.Stamp()), PlayerId);
        // Only the start-up flow needs the service silent while the fixture starts; the other two
        // must finish their start first and have their LogIn wait instead.
        _service.Deferred = flow == "start-up";
        using var f = flow == "sign-in" ? Start() : StartOnline();
        _service.Deferred = true;
        if (flow != "start-up")
            f.Manager.LogIn();
        var playing = f.Manager.GameState.Coins;

        // A series starts while the service is still answering (the test key spins under the loading panel).
        f.Manager.OnSpinStart(1);
        // Delivers the profile's answer inside the series. The coins must stay as they were
        // through the next frame, and change only after OnSpinEnd and another frame.
        _service.Pump();
        f.Engine.Step();
        Assert.Equal(playing, f.Manager.GameState.Coins);
        f.Manager.OnSpinEnd(1);
        f.Engine.Step();
        _service.Pump(); // what the profile's answer went on to ask, now between series

        Assert.Equal(coinsAfter, f.Manager.GameState.Coins);
        Assert.Equal(coinsAfter, f.Fake.CashShown);
        Assert.False(f.PanelShown || f.Manager.IsAutoSaveSuspended);
        Assert.True(f.Manager.StartupCompleted);
    }

    [Fact]
    public void The_settings_screen_turns_the_buttons_and_the_label_taps_off_while_shown()
    {
        using var f = Start();
        f.Manager.ShowSettings(true);
        Assert.False(f.Manager.SpinsBtn!.Interactable || f.Fake.Enabled);
        f.Manager.ShowSettings(false);
        Assert.True(f.Manager.SpinsBtn.Interactable && f.Fake.Enabled);
    }

    /// <summary>
    /// The callback runs before the manager starts, the only point where a changed clock or
    /// preference can still affect start-up.
    /// </summary>
    private ManagerFixture Start(Action<Vandor.Engine.Headless.HeadlessEngine>? beforeStart = null) =>
        new(folder: _folder, service: _service, beforeStart: beforeStart);

    /// <summary>
    /// The stored preference makes start-up sign in by itself, without a LogIn call.
    /// </summary>
    private ManagerFixture StartOnline() =>
        Start(e => e.Host.Preferences.SetInt(GameManager.IsOnlinePreference, 1));
}
