/*
 * Drives the whole game through GamePlayer in awkward situations and checks that balances,
 * buttons, notices and files come out right. Each test starts a game on a data folder of its own,
 * acts by clicks, key taps and passing frames, then reads the result from scene paths and from the
 * built parts. Tests share nothing but the path constants. An action needs frames to pass before
 * its effect can be asserted, hence the Step and Wait calls between the two.
 */
using System.Globalization;
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>
/// The game's real scene at its worst moments, played through its buttons and keys: a profile switch asked for
/// in the middle of a series, a name typed with the game's own key letters in it, a player at 0 spins, a data
/// folder that turns read-only, an earlier save that cannot be read.
/// </summary>
public sealed class HardLuckPlayTests
{
    /// <summary>
    /// These paths must match the scene. Find, Click and Text throw on a path that is gone, but
    /// CanPress just answers false, so an Assert.False on it would still pass after a rename.
    /// </summary>
    private const string SpinBtn = "HUD/PlayPanel/SpinsBtn";
    private const string AutoBtn = "HUD/PlayPanel/AutoSpinBtn";
    private const string LinesText = "HUD/StatsPanel/LinesText";
    private const string LoginBtn = "HUD/LoginBtn";
    private const string PlayerText = "HUD/LoginPlayerText";
    private const string QuitBtn = "HUD/QuitBtn";
    private const string QuitDialog = "Overlay/QuitDialog";
    private const string SignInPanel = "ServicesCanvas/SignInPanel";
    private const string Notice = "HUD/NoticeBox/NoticeText";

    [Fact]
    public void A_sign_out_asked_for_during_a_series_is_not_offered_and_the_series_pays_the_profile_that_staked_it()
    {
        // Declared before the game because using variables are disposed in reverse order: the
        // engine ends first, then its folder is deleted.
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Click(LoginBtn);
        game.Type("Rosa");
        game.Click(SignInPanel + "/Box/SignInBtn");
        game.Step(5);
        Assert.Equal("Logout", game.Caption(LoginBtn));
        game.Click(game.Manager.NoticePanel!.ConfirmButton!); // the first sign-in's notice
        // Read after the sign-in, so the starting value belongs to Rosa's profile.
        var exp = game.Parts.SlotScreen.IncrSlotMachine.Exp;

        game.Click(AutoBtn);
        Assert.False(game.Parts.SlotScreen.SpinAvailable);
        Assert.False(game.CanPress(LoginBtn));
        // Click checks only that the button is active in the scene, not that it is interactable,
        // so the press really is sent; the unchanged caption and name show that it did nothing.
        game.Click(LoginBtn);
        game.Step(5);
        Assert.Equal(("Logout", "Rosa"), (game.Caption(LoginBtn), game.Text(PlayerText)));
        game.WaitUntil(() => game.Parts.SlotScreen.SpinAvailable, 30, "the series to end");
        game.Step();

        // Every spin of the series was staked and paid in the online profile.
        var series = game.Parts.SlotScreen.AutoRotateCnt;
        Assert.Equal(exp + series, game.Parts.SlotScreen.IncrSlotMachine.Exp);
        // Each spin costs one, and Floor drops the fraction of a spin regenerated meanwhile: after
        // a series of 10, a balance of 4990.2 would count as 4990.
        Assert.Equal(5000m - series, Math.Floor(game.State.Spins));
        var online = game.State.Coins;
        Assert.True(game.CanPress(LoginBtn));
        game.Click(LoginBtn);
        game.Step(5);
        // Zero coins after the logout show that none of the series' winnings went to the local
        // profile.
        Assert.Equal(("Login", 0m), (game.Caption(LoginBtn), game.State.Coins));
        Assert.True(online >= 0m);
    }

    [Fact]
    public void The_test_key_in_the_pause_of_an_auto_series_spins_nothing_and_the_auto_button_still_cancels_the_series()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        var screen = game.Parts.SlotScreen;
        var exp = screen.IncrSlotMachine.Exp;

        game.Click(AutoBtn);
        // IsAvailable turns true whenever the reels rest, even between two spins of a series;
        // SpinAvailable waits for the series to end.
        game.WaitUntil(() => screen.IsAvailable, 30, "the first spin's reels to rest");
        game.Tap(KeyCode.R);
        Assert.Equal(exp + 1, screen.IncrSlotMachine.Exp); // no test spin
        Assert.Equal(GameManager.CancelCaption, game.Caption(AutoBtn));

        // The press cancels the running series: the spin after the pause is its last, and no second series starts.
        game.Click(AutoBtn);
        game.WaitUntil(() => screen.SpinAvailable, 30, "the series to end");
        // Gives a wrongly started second series time to show itself by raising Exp past the two
        // expected spins.
        game.Wait(10f);
        Assert.Equal(exp + 2, screen.IncrSlotMachine.Exp);
        Assert.True(screen.SpinAvailable && screen.IsAvailable);
    }

    [Fact]
    public void While_the_sign_in_panel_takes_a_name_the_keys_reach_only_it_and_the_buttons_come_back_as_they_should()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        var (spins, lines, exp) = (game.State.Spins, game.Text(LinesText), game.Parts.SlotScreen.IncrSlotMachine.Exp);

        game.Click(LoginBtn);
        game.Type("Alan lr aaa"); // A auto-spins, L cycles the lines, r is the test spin, Space spins
        // A key that leaked through to the game would have this second to start a spin or change
        // the lines.
        game.Wait(1f);

        Assert.Equal("Alan lr aaa", game.Find(SignInPanel).GetComponent<SignInPanel>()!.Name);
        Assert.Equal((spins, lines, exp, true), (game.State.Spins, game.Text(LinesText), game.Parts.SlotScreen.IncrSlotMachine.Exp, game.Parts.SlotScreen.SpinAvailable));
        game.Tap(KeyCode.Escape); // cancels the sign-in, and is not the back key meanwhile
        game.Step(3);
        Assert.False(game.Find(SignInPanel).ActiveInHierarchy);
        // The back key's effect would show here as a minimised window.
        Assert.Equal(0, game.Engine.Backend.Window.MinimizeCount);
        Assert.False(game.Find("Overlay/LoadingPanel").ActiveInHierarchy);
        Assert.True(game.CanPress(SpinBtn));

        game.Click(LoginBtn);
        game.Type("Alan");
        game.Tap(KeyCode.Return);
        game.Step(5);
        Assert.Equal("Logout", game.Caption(LoginBtn));
        Assert.True(game.Manager.NoticePanel!.IsShown); // the first sign-in's notice, which Enter closes
        game.Tap(KeyCode.Return);
        game.Step(2);
        Assert.True(game.CanPress(SpinBtn) && game.CanPress(AutoBtn) && game.CanPress(QuitBtn));
        // The key that only typed a blank into the name earlier now starts a spin.
        game.Tap(KeyCode.Space);
        Assert.False(game.Parts.SlotScreen.SpinAvailable);
    }

    [Fact]
    public void A_player_back_at_0_spins_gets_the_spin_button_back_as_soon_as_a_spin_has_regenerated()
    {
        using var folder = new TempDataFolder();
        long bootClock;
        using (var first = GamePlayer.Start(folder.Path))
        {
            // Adding the negated balance lands on exactly 0, whatever fraction it held.
            first.Manager.addSpins(-first.State.Spins); // every spin spent
            first.Step();
            Assert.False(first.CanPress(SpinBtn));
            // Click throws when the button is not showing, so this also checks that the panel
            // opened by itself.
            first.Click("Overlay/OutOfSpinsPanel/Box/CloseBtn"); // the panel saying when the spins come back
            first.Click(QuitBtn);
            first.Step(3);
            // Handing the same clock reading to the second start means no time has passed between
            // the two, so no spins build up while away.
            bootClock = first.BootClockMilliseconds;
        }

        using var game = GamePlayer.Start(folder.Path, bootClock);
        Assert.True(game.State.Spins < 1m);
        Assert.False(game.CanPress(SpinBtn));
        // WaitUntil counts a sixtieth of a second per frame, so the limit is about 1800 frames,
        // not 30 seconds of real time.
        game.WaitUntil(() => game.CanPress(SpinBtn), 30, "the spin button to come back");
        Assert.True(game.State.Spins >= 1m);
        Assert.True(game.CanPress(AutoBtn));
        game.Spin();
        Assert.True(game.State.Spins < 1m);
        Assert.False(game.CanPress(SpinBtn));
    }

    [Fact]
    public void An_earlier_save_that_cannot_be_read_is_kept_and_the_hud_says_where_for_a_while()
    {
        using var folder = new TempDataFolder();
        // Written before the start, since the game reads its save while starting.
        File.WriteAllBytes(folder.File(GameManager.LocalSaveFileName), [1, 2, 3, 4, 5]);

        using var game = GamePlayer.Start(folder.Path);

        Assert.Equal(string.Format(CultureInfo.InvariantCulture, PlayerNotices.KeptAsideFormat, GameManager.LocalSaveFileName + SaveFileStore.UnreadableSuffix), game.Text(Notice));
        Assert.True(game.Find(Notice).GetComponent<UiText>()!.Enabled);
        Assert.Equal([1, 2, 3, 4, 5], File.ReadAllBytes(folder.File(GameManager.LocalSaveFileName + SaveFileStore.UnreadableSuffix)));
        game.Wait(PlayerNoticeText.KeptAsideSeconds + 1f);
        Assert.False(game.Find(Notice).GetComponent<UiText>()!.Enabled);
    }

    [MountFact]
    public void On_a_data_folder_turned_read_only_play_goes_on_with_a_notice_until_a_save_works_and_quit_still_quits()
    {
        using var mount = Mount.Tmpfs("1m");
        using var game = GamePlayer.Start(mount.Folder);
        game.Spin();
        mount.MakeReadOnly();

        // One second more than the interval, so that a periodic save falls due while the folder is
        // read-only.
        game.Wait(GameManager.PeriodicSaveInterval + 1f);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, PlayerNotices.SaveFailedFormat, "the data folder is read-only"), game.Text(Notice));
        game.Spin();

        mount.MakeWritable();
        game.Wait(GameManager.PeriodicSaveInterval);
        Assert.False(game.Find(Notice).GetComponent<UiText>()!.Enabled);
        Assert.True(File.Exists(Path.Combine(mount.Folder, GameManager.LocalSaveFileName)));

        // Read-only once more, so that quitting cannot depend on a successful save.
        mount.MakeReadOnly();
        game.Click(QuitBtn);
        game.Click(QuitDialog + "/Box/ConfirmBtn");
        game.Step(3);
        Assert.True(game.Scene.Application.IsQuitRequested);
        Assert.Empty(Directory.GetFiles(mount.Folder, "*" + AtomicFile.TemporarySuffix));
    }
}
