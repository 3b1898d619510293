/*
 * Runs the manager on simulated time and checks when progress is saved, and where: the local save
 * when signed out, the cloud when signed in, the cache when the cloud refuses or on quitting. Each
 * test gets its own data folder and a scripted FakeGameService; Start joins them in a
 * ManagerFixture. Setting Deferred holds the service's answers until Pump, which exposes the
 * states in between. The last two tests mount a small file system to make real writes fail.
 */
using System.Globalization;
using Vandor.Engine;

namespace Vandor.Game.Tests.Manager;

/// <summary>The regeneration tick, the periodic save, leaving by the back key or the quit button, and the app's end.</summary>
public sealed class AutosaveTests : IDisposable
{
    private readonly string _folder = ManagerFixture.NewFolder();
    private readonly FakeGameService _service = new();

    public void Dispose() => ManagerFixture.DeleteFolder(_folder);

    [Fact]
    public void Each_tick_in_focus_adds_five_seconds_of_spins_and_a_return_from_the_background_adds_the_whole_time_away()
    {
        using var f = Start();
        f.SetSpins(1000m);
        // One five-second tick falls within 5.2 s: 5 * 5000 / 86400 is about 0.289 spins.
        f.Engine.Run(5.2f, 0.01f);
        Assert.InRange(f.Manager.GameState.Spins, 1000.28m, 1000.30m);

        f.Engine.Backend.Window.HasFocus = false;
        f.Engine.Run(1800f, 1f);
        Assert.InRange(f.Manager.GameState.Spins, 1000.28m, 1000.30m); // nothing while away
        f.Engine.Backend.Window.HasFocus = true;
        // The run so far is 5.2 + 1800 + 5 = 1810.2 s, worth about 104.76 spins at most, so the
        // upper bound would catch time credited twice.
        f.Engine.Run(5f, 0.5f);
        Assert.InRange(f.Manager.GameState.Spins, 1000m + 104.4m, 1000m + 104.8m); // 1805 s or so at 5000 a day
    }

    [Fact]
    public void The_tick_stops_at_the_ceiling()
    {
        using var f = Start();
        f.SetSpins(5099.9m);
        // Ten seconds would add about 0.58 and pass 5100, the ceiling at level 1.
        f.Engine.Run(10f, 0.5f);
        Assert.Equal(5100m, f.Manager.GameState.Spins);
    }

    [Fact]
    public void Every_120_seconds_the_local_save_and_the_preferences_are_written()
    {
        using var f = Start();
        f.Manager.GameState.AddCoins(77m);
        // Stops one second short of the save; the next run reaches 120.5 s and crosses it.
        f.Engine.Run(119f, 0.5f);
        Assert.False(File.Exists(f.LocalSavePath));
        f.Engine.Run(1.5f, 0.5f);
        Assert.Equal(77m, ManagerFixture.ReadSave(f.LocalSavePath).GameState.Coins);
        Assert.True(f.Engine.Host.Preferences.HasKey(GameManager.IsOnlinePreference));
    }

    [Fact]
    public void Signed_in_the_periodic_save_goes_to_the_cloud_with_the_score_and_not_to_the_cache()
    {
        using var f = Start();
        f.Manager.LogIn();
        f.Manager.GameState.AddCoins(5m);
        f.Engine.Run(121f, 0.5f);
        Assert.Equal(1, _service.Commits);
        // The score reported is the coin total as a whole number, here 5.
        Assert.Equal([5L], _service.Scores);
        Assert.False(File.Exists(f.CachePath));
    }

    [Fact]
    public void Signed_in_a_failed_periodic_cloud_save_writes_the_cache_and_tells_the_player_until_the_cloud_takes_one()
    {
        using var f = Start();
        f.Manager.LogIn();
        f.Manager.GameState.AddCoins(5m);
        _service.FailCommit = true;
        // The run crosses the save at 120 s; the one below goes on to 241 s and so crosses the
        // next at 240 s.
        f.Engine.Run(121f, 0.5f);
        Assert.Equal(5m, ManagerFixture.ReadSave(f.CachePath).GameState.Coins);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, PlayerNotices.SaveFailedFormat, GameManager.CloudSaveFailedReason), f.Manager.Notices.Text);

        _service.FailCommit = false;
        f.Manager.GameState.AddCoins(2m);
        f.Engine.Run(120f, 0.5f);
        // The refused commit was not counted, so the one counted here is the second attempt.
        Assert.Equal(1, _service.Commits);
        Assert.Null(f.Manager.Notices.Text);
        Assert.Equal(5m, ManagerFixture.ReadSave(f.CachePath).GameState.Coins); // a cloud save that worked leaves the cache alone
    }

    [Fact]
    public void A_held_turn_of_the_periodic_save_writes_nothing_not_even_the_preferences()
    {
        using var f = Start();
        f.Manager.LogIn();
        // Set after LogIn, so the sign-in was answered at once and the calls that follow wait.
        // Pump is not called in this test.
        _service.Deferred = true;
        f.Manager.AddScoreToLeaderBorad(); // unanswered: automatic saving stays held
        f.Engine.Run(121f, 0.5f);
        Assert.Equal(0, _service.Commits);
        Assert.False(f.Engine.Host.Preferences.HasKey(GameManager.IsOnlinePreference));
    }

    [Fact]
    public void The_back_key_saves_and_goes_to_the_background_the_saving_message_goes_when_saved_and_coming_back_resumes_saving()
    {
        using var f = Start();
        var window = f.Engine.Backend.Window;
        f.Manager.GameState.AddCoins(12m);

        f.Manager.OnBackKey();
        f.Manager.OnBackKey(); // a second press while leaving does nothing more

        // The local save is complete when OnBackKey returns, with no frame needed in between.
        Assert.Equal(12m, ManagerFixture.ReadSave(f.LocalSavePath).GameState.Coins);
        Assert.Equal(1, window.MinimizeCount);
        Assert.False(f.PanelShown); // saved: "Saving ..." has gone, though the window is still away
        Assert.True(f.Manager.IsAutoSaveSuspended);
        window.HasFocus = false;
        f.Engine.Run(1f);
        // Time passing does not end the suspension; the window has to regain focus.
        Assert.True(f.Manager.IsAutoSaveSuspended);

        window.HasFocus = true;
        f.Engine.Step();
        Assert.False(f.PanelShown || f.Manager.IsAutoSaveSuspended);
        f.Manager.OnBackKey(); // and the back key works again
        Assert.Equal(2, window.MinimizeCount);
    }

    [Fact]
    public void Signed_in_the_back_key_shows_Saving_until_the_cloud_answers_and_not_until_the_window_comes_back()
    {
        using var f = Start();
        f.Manager.LogIn();
        _service.Deferred = true;

        f.Manager.OnBackKey();
        f.Engine.Step();
        Assert.Equal((true, "Saving ..."), (f.PanelShown, f.PanelText));
        // Focus stays away to the end of the test, so the panel can go down below because of the
        // cloud's answer and not because of a return.
        f.Engine.Backend.Window.HasFocus = false;
        // Delivers the whole chain, including requests that are queued by the answers before them.
        _service.Pump();
        f.Engine.Run(0.5f);

        Assert.False(f.PanelShown);
        Assert.Equal(1, f.Engine.Backend.Window.MinimizeCount);
    }

    [Fact]
    public void Quitting_signed_in_waits_for_the_cloud_then_writes_the_cache_and_ends_the_app()
    {
        using var f = Start(withSound: true);
        f.Manager.LogIn();
        f.Manager.GameState.AddCoins(9m);
        f.Manager.ActiveLines = 7;
        f.Source!.Volume = 0.25f;
        _service.Deferred = true;

        f.Manager.Quit(true);
        f.Engine.Step();
        // The cache waits for the cloud's answer: a frame after Quit there is still no file.
        Assert.False(File.Exists(f.CachePath));
        _service.Pump();
        // This frame still reports a running app, and the cache is there after it; the frame after
        // that reports the end.
        Assert.True(f.Engine.Step());
        Assert.Equal(9m, ManagerFixture.ReadSave(f.CachePath).GameState.Coins);
        // The blob is read with the player's id as it was stored; the last argument throws, so a
        // fallback to a default profile would fail the test.
        Assert.Equal(9m, ManagerFixture.Cipher.Decipher(_service.Cloud["player-1"], "player-1", () => throw new InvalidDataException()).GameState.Coins);
        Assert.False(f.Engine.Step()); // the run has ended

        var prefs = f.Engine.Host.Preferences;
        // The values are online 1, seven lines, volume 0.25 and mute 0, read under their literal
        // keys, so renaming a key in the manager fails here.
        Assert.Equal((1, 7, 0.25f, 0), (prefs.GetInt("IsOnline"), prefs.GetInt("Lines"), prefs.GetFloat("Volume"), prefs.GetInt("Mute")));
    }

    [Fact]
    public void Closing_the_window_saves_the_current_profile()
    {
        using var f = Start();
        f.Manager.GameState.AddCoins(3m);
        f.Engine.Backend.Window.RequestClose();
        // The save is made within the same frame that ends the app.
        Assert.False(f.Engine.Step());
        Assert.Equal(3m, ManagerFixture.ReadSave(f.LocalSavePath).GameState.Coins);
    }

    /// <summary>
    /// Just 1 counts as on, so 2 reads as off for both flags. Volumes are cut to 0..1, -3 to 0 and
    /// 7 to 1, and NaN, which no comparison would catch, becomes 1.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0.5f, false, false, 0.5f)]
    [InlineData(1, 1, float.NaN, true, true, 1f)]
    [InlineData(0, 0, -3f, false, false, 0f)]
    [InlineData(1, 1, 7f, true, true, 1f)]
    public void Odd_preference_values_read_as_offline_unmuted_and_a_volume_within_range(
        int isOnline, int mute, float volume, bool online, bool muted, float volumeUsed)
    {
        _service.Player = null; // a start that asks for sign-in then plays offline
        using var f = Start(e =>
        {
            e.Host.Preferences.SetInt(GameManager.IsOnlinePreference, isOnline);
            e.Host.Preferences.SetInt(GameManager.MutePreference, mute);
            e.Host.Preferences.SetFloat(GameManager.VolumePreference, volume);
        }, withSound: true);

        Assert.Equal((muted, volumeUsed), (f.Source!.Mute, f.Source.Volume));
        Assert.Equal(online, _service.AuthenticateCalls > 0); // only 1 asks for a sign-in at start
        // Holds for the rows with a stored 1 too: the sign-in was asked for but refused.
        Assert.False(f.Manager.IsOnline);
    }

    /// <summary>
    /// The folder and service belong to the test instance and outlive the fixture, which the caller
    /// disposes. The beforeStart action can store preferences that the manager reads as it starts.
    /// </summary>
    private ManagerFixture Start(Action<Vandor.Engine.Headless.HeadlessEngine>? beforeStart = null, bool withSound = false) =>
        new(folder: _folder, service: _service, beforeStart: beforeStart, withSound: withSound);

    [MountFact]
    public void On_a_read_only_or_full_data_folder_play_goes_on_the_player_is_told_and_the_next_save_point_saves_once_it_can()
    {
        foreach (var (fault, reason) in new[] { ("read-only", "the data folder is read-only"), ("full", "the disk is full") })
        {
            // Each fault gets a mount of its own, so the first leaves nothing behind for the
            // second.
            using var mount = Mount.Tmpfs("256k");
            using (var first = new ManagerFixture(folder: mount.Folder))
            {
                first.Manager.GameState.AddCoins(10m);
                // The shutdown writes a good save of 10 coins, the one that must survive the
                // failed write.
                first.Engine.Host.Shutdown();
            }
            var before = File.ReadAllBytes(Path.Combine(mount.Folder, GameManager.LocalSaveFileName));
            using var f = new ManagerFixture(folder: mount.Folder);
            f.Manager.GameState.AddCoins(5m);
            // The fault comes after the manager has loaded the save, so it hits the periodic save
            // at 120 s and not the start.
            if (fault == "read-only")
                mount.MakeReadOnly();
            else
                mount.Fill();

            f.Engine.Run(121f, 0.5f);

            Assert.Equal(string.Format(CultureInfo.InvariantCulture, PlayerNotices.SaveFailedFormat, reason), f.Manager.Notices.Text);
            // The old save must be byte for byte the same, and the next check wants no temporary
            // file left beside it.
            Assert.Equal(before, File.ReadAllBytes(f.LocalSavePath));
            Assert.Empty(Directory.GetFiles(mount.Folder, "*" + AtomicFile.TemporarySuffix));
            Assert.True(f.Engine.Host.IsRunning);

            if (fault == "read-only")
                mount.MakeWritable();
            else
                mount.Empty();
            // Crosses the save at 240 s, which has to succeed without a restart: 10 + 5 = 15
            // coins, and the notice is gone.
            f.Engine.Run(120f, 0.5f);

            Assert.Null(f.Manager.Notices.Text);
            Assert.Equal(15m, ManagerFixture.ReadSave(f.LocalSavePath).GameState.Coins);
        }
    }

    [MountFact]
    public void Quitting_on_a_read_only_data_folder_still_quits_and_tells_why_nothing_was_saved()
    {
        using var mount = Mount.Tmpfs("64k");
        using var f = new ManagerFixture(folder: mount.Folder);
        mount.MakeReadOnly();

        f.Manager.Quit(true);
        f.Engine.Run(1f);

        Assert.False(f.Engine.Host.IsRunning);
        // With an empty reason the format leaves its fixed words, so the check accepts whatever
        // reason follows them.
        Assert.StartsWith(string.Format(CultureInfo.InvariantCulture, PlayerNotices.SaveFailedFormat, ""), f.Manager.Notices.Text);
        Assert.False(File.Exists(f.LocalSavePath));
    }
}
