/*
 * Follows spins and auto-spin series through the real scene: what they cost, how many are played,
 * what the texts, buttons and sounds show, and how keys and the level-up panel interact with them.
 * Tests script the draws where the outcome matters, start a spin or series, and step frames until
 * it ends. Two flags tell the phases apart: IsAvailable is false while the reels turn,
 * SpinAvailable until the whole series is over, so in the pause between two spins only the first
 * is true. Experience counts the spins played, free ones included, while the spins balance counts
 * the lines paid for.
 */
using Vandor.Game;
using static Vandor.Screen.Tests.SlotSceneFixture;

namespace Vandor.Screen.Tests.Spin;

public sealed class SpinSeriesTests
{
    private const decimal Level3Exp = 300m; // 50 · 3 · 2: auto-spin asks for 5 spins

    [Fact]
    public void Fewer_spins_than_lines_spin_nothing_and_leave_the_spin_buttons_off()
    {
        using var f = new SlotSceneFixture(storedLines: 5);
        f.Step();
        f.SetSpins(3m);
        var exp = f.Slots.IncrSlotMachine.Exp;

        f.Slots.Spin();

        // Both flags still up, with experience and spins unchanged, show that the call was refused
        // before anything began.
        Assert.True(f.Slots.SpinAvailable);
        Assert.True(f.Slots.IsAvailable);
        Assert.Equal(exp, f.Slots.IncrSlotMachine.Exp);
        Assert.Equal(3m, f.Manager.GameState.Spins);
        Assert.Empty(f.Played);
        Assert.False(f.Slots.WinText!.Enabled);
        // A press could not pay the lines, so the spin buttons stay off; the lines button can lower them.
        Assert.Equal((false, false, true), (f.SpinsBtn.Interactable, f.AutoSpinBtn.Interactable, f.Manager.LinesBtn!.Interactable));
        Assert.Equal(GameManager.AutoCaption, f.AutoSpinBtn.Label!.Text);
    }

    /// <summary>
    /// Level 3 asks for 5 spins, but 25 spins at 10 lines pay for only two: 25 - 10 - 10 = 5. The
    /// series ends there and the active lines drop to 5, the most the remainder can pay.
    /// </summary>
    [Fact]
    public void An_auto_series_is_capped_by_the_spins_and_fits_the_lines_to_what_is_left()
    {
        using var f = new SlotSceneFixture(storedLines: 10);
        f.Step();
        f.SetExp(Level3Exp);
        f.SetSpins(25m);
        Assert.Equal(5, f.Slots.AutoRotateCnt);

        f.Slots.AutoSpin();
        Assert.Equal(GameManager.CancelCaption, f.AutoSpinBtn.Label!.Text);
        Assert.True(f.AutoSpinBtn.Interactable);
        // While the reels turn the spin button stops them.
        Assert.Equal(GameManager.StopCaption, f.SpinsBtn.Label!.Text);
        f.RunUntilIdle();

        // Each spin adds one experience whatever its lines, so + 2 means two spins were played.
        Assert.Equal(Level3Exp + 2, f.Slots.IncrSlotMachine.Exp);
        Assert.Equal(5m, f.Manager.GameState.Spins);
        Assert.Equal(5, f.Slots.SlotMachine.ActiveLineCnt);
        // The player's choice stays for when the spins come back.
        Assert.Equal(10, f.Manager.ActiveLines);
        Assert.Equal("Lines:5", f.Slots.Lines!.Text);
        Assert.Equal(GameManager.AutoCaption, f.AutoSpinBtn.Label!.Text);
    }

    [Fact]
    public void A_series_whose_spins_are_gone_mid_way_draws_nothing_more()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.SetSpins(100m);
        f.Slots.AutoSpin();
        f.Step();
        // Experience is added as a spin starts, so the value read below already includes the spin
        // in progress and any later increase would be another spin.
        Assert.True(f.Slots.IncrSlotMachine.Exp > 0m);

        // As if another profile with a fifth of a spin had come in under the series.
        f.SetSpins(0.22m);
        var exp = f.Slots.IncrSlotMachine.Exp;
        f.RunUntilIdle();

        Assert.Equal(exp, f.Slots.IncrSlotMachine.Exp);
        Assert.Equal(0.22m, Math.Round(f.Manager.GameState.Spins, 2));
        Assert.True(f.Slots.SpinAvailable);
    }

    /// <summary>
    /// A spin at 10 lines takes 10.4 down to 0.4. Lines are fitted only to whole spins left, so the
    /// count stays at 10 here instead of falling to 0.
    /// </summary>
    [Fact]
    public void A_fraction_of_a_spin_left_keeps_the_line_count()
    {
        using var f = new SlotSceneFixture(storedLines: 10);
        f.Step();
        f.SetSpins(10.4m);

        f.Slots.Spin();
        f.RunUntilIdle();

        Assert.Equal(0.4m, f.Manager.GameState.Spins);
        Assert.Equal(10, f.Slots.SlotMachine.ActiveLineCnt);
        // The text shows whole spins only, so 0.4 reads as 0.
        Assert.Equal("0", f.Slots.SpinsText!.Text);
        // Less than one whole spin: nothing more can be staked, so the spin buttons are off.
        Assert.False(f.SpinsBtn.Interactable);
    }

    /// <summary>
    /// Three scatters win ten free spins. With the setting on they belong to the same run, giving 1
    /// + 10 = 11 experience; with it off the run ends after the paid spin and all ten stay pending.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 11, 0)] // one press: the spin that won them, then all ten
    [InlineData(false, 1, 1, 10)]
    public void Free_spins_won_play_by_themselves_after_their_announcement_unless_switched_off(bool setting, int presses, int spinsPlayed, int pendingAfter)
    {
        using var f = new SlotSceneFixture();
        PlayerSettings.SetAutoFreeSpins(f.Engine.Host.Preferences, setting);
        f.Step();
        f.Script(ThreeScatters);
        for (var i = 0; i < presses; i++)
        {
            f.Slots.Spin();
            f.RunUntilIdle();
        }
        Assert.Equal(spinsPlayed, (int)f.Slots.IncrSlotMachine.Exp);
        Assert.Equal(pendingAfter, f.Slots.SlotMachine.RemainingFreeSpins);
        Assert.Equal(4999m, f.Manager.GameState.Spins); // only the first spin was paid
        // The lines stay locked for as long as free spins are pending.
        Assert.Equal(pendingAfter == 0, f.LinesBtn.Interactable);
    }

    [Fact]
    public void Free_spins_cost_nothing_earn_experience_and_keep_the_lines_button_off_until_played()
    {
        using var f = new SlotSceneFixture();
        // Played press by press here, as a player who switched off their playing by themselves.
        PlayerSettings.SetAutoFreeSpins(f.Engine.Host.Preferences, false);
        f.Step();
        f.Script(ThreeScatters);
        f.Slots.Spin();
        f.RunUntilIdle();
        var sm = f.Slots.SlotMachine;
        Assert.Equal(10, sm.RemainingFreeSpins);
        // The text holds the free-spin factor, then the number of free spins left.
        Assert.Equal($"{f.Slots.IncrSlotMachine.BonusMult}X <sprite index=14> 10", f.Slots.ScatterBonusText!.Text);
        Assert.False(f.LinesBtn.Interactable);
        Assert.Equal(4999m, f.Manager.GameState.Spins);

        // The first free spin: experience goes from 1 to 2 and the pending count from 10 to 9,
        // while the balance stays where the paid spin left it.
        f.Slots.Spin();
        f.RunUntilIdle();
        Assert.Equal(4999m, f.Manager.GameState.Spins);
        Assert.Equal(2m, f.Slots.IncrSlotMachine.Exp);
        Assert.Equal(9, sm.RemainingFreeSpins);

        for (var i = 0; i < 9; i++)
        {
            f.Slots.Spin();
            f.RunUntilIdle();
        }
        Assert.Equal(0, sm.RemainingFreeSpins);
        Assert.Equal("", f.Slots.ScatterBonusText.Text);
        Assert.True(f.LinesBtn.Interactable);
        Assert.Equal(4999m, f.Manager.GameState.Spins);
    }

    /// <summary>
    /// At level 1 a series has three spins, here paying 100, 0 and 101, so the text should read
    /// 100, 100 and 201.
    /// </summary>
    [Fact]
    public void The_win_text_shows_the_running_total_of_the_series()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.Script(EggsLine, Nothing, BaconLine);

        f.Slots.AutoSpin();
        f.RunUntilReelsRest();
        Assert.True(f.Slots.WinText!.Enabled);
        // The text counts up to the series' total; skipped, it shows it at once.
        f.Scene.Presenter.Skip();
        Assert.Equal("autoWin\n100", f.Slots.WinText.Text);
        // Gets past the one-second pause (60 frames) into the second spin. During the pause
        // IsAvailable is already true, so RunUntilReelsRest would return at once without waiting
        // for that spin.
        f.Step(70);
        f.RunUntilReelsRest();
        Assert.Equal("autoWin\n100", f.Slots.WinText.Text);
        f.RunUntilIdle();
        Assert.Equal("autoWin\n201", f.Slots.WinText.Text);
        Assert.Equal(201m, f.Manager.GameState.Coins);
        Assert.Equal("201", f.Slots.CashText!.Text);

        f.Script(Nothing);
        // Starting a spin hides the previous win at once, and a spin that pays nothing leaves it
        // hidden.
        f.Slots.Spin();
        Assert.False(f.Slots.WinText.Enabled);
        f.RunUntilIdle();
        Assert.False(f.Slots.WinText.Enabled);

        f.Script(EggsLine);
        f.Slots.Spin();
        f.RunUntilIdle();
        // A single spin's win is captioned differently from a series' total.
        Assert.Equal("Win\n100", f.Slots.WinText.Text);
    }

    /// <summary>
    /// The limit lies between the two lines: a payout of 100 plays the short sound and 101 the long
    /// one, while no payout plays neither.
    /// </summary>
    [Theory]
    [InlineData(100, "CoinDropShort")]
    [InlineData(101, "CoinDropLong")]
    [InlineData(0, null)]
    public void The_coin_sound_follows_the_machine_payout(int machinePayout, string? expected)
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.Script(machinePayout switch { 100 => EggsLine, 101 => BaconLine, _ => Nothing });

        f.Slots.Spin();
        f.RunUntilIdle();

        var coins = f.Played.Where(n => n.StartsWith("CoinDrop", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected is null ? [] : [expected], coins);
        // The coin sound is the last clip and follows the last reel's stop, so that stop is second
        // from the end with a win and last without one.
        Assert.Equal("ReelStop2", f.Played[^(expected is null ? 1 : 2)]);
    }

    [Fact]
    public void Cancelling_during_the_first_spin_ends_the_series_after_its_payout()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.SetExp(Level3Exp);
        f.Script(EggsLine);

        f.Slots.AutoSpin();
        // Half a second in, the reels of the first spin are still turning, so the cancel arrives
        // before its payout.
        f.Step(30);
        f.AutoSpinBtn.Click();
        f.RunUntilReelsRest();
        f.Scene.Presenter.Skip();

        // The series is over straight after the first payout, with one spin paid instead of level
        // 3's five.
        Assert.True(f.Slots.SpinAvailable);
        Assert.Equal(300m, f.Manager.GameState.Coins); // level 3 triples the line's 100
        Assert.Equal(4999m, f.Manager.GameState.Spins);
        Assert.Equal("autoWin\n300", f.Slots.WinText!.Text);

        // The cancel does not outlive its series.
        f.Slots.AutoSpin();
        f.RunUntilIdle();
        // The new series plays all five spins: 4999 - 5 = 4994.
        Assert.Equal(4994m, f.Manager.GameState.Spins);
    }

    /// <summary>
    /// Level 2 begins at 100 experience (50 · 2 · 1), so from 98 the second of the three spins
    /// reaches it. The panel has to stay closed while the series plays and open when it has ended.
    /// </summary>
    [Fact]
    public void A_level_gained_in_a_series_opens_the_panel_once_with_the_before_and_after()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.SetExp(98m);
        var panel = f.LevelUp;

        f.Slots.AutoSpin();
        f.Step(200);
        Assert.False(panel.GameObject.ActiveSelf);
        f.RunUntilIdle();

        Assert.True(panel.GameObject.ActiveSelf);
        // Pairs of before and after: level, largest stock of spins, spins in an auto series, and
        // win factor.
        string[] shown = [panel.LvlFrom!.Text, panel.LvlTo!.Text, panel.MaxSpinsFrom!.Text, panel.MaxSpinsTo!.Text,
            panel.AutoSpinsFrom!.Text, panel.AutoSpinsTo!.Text, panel.MultFrom!.Text, panel.MultTo!.Text];
        Assert.Equal(["1", "2", "5100", "5200", "3", "4", "1X", "2X"], shown);

        f.LevelUpCloseBtn.Click();
        Assert.False(panel.GameObject.ActiveSelf);
        // A further spin without a new level must not bring the panel back.
        f.Slots.Spin();
        f.RunUntilIdle();
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Spin_does_nothing_while_a_series_runs_and_the_test_key_waits_for_the_reels_and_is_off_under_another_screen()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.Slots.Spin();
        f.Slots.Spin();
        f.Engine.Input.TapKey(Vandor.Engine.KeyCode.R);
        f.RunUntilIdle();
        // One spin paid: the second call and the key pressed while the reels turned were both
        // dropped, not saved for later.
        Assert.Equal(4999m, f.Manager.GameState.Spins);

        f.Engine.Input.TapKey(Vandor.Engine.KeyCode.R);
        f.Step(2);
        Assert.False(f.Slots.IsAvailable);
        f.RunUntilIdle();
        Assert.Equal(4998m, f.Manager.GameState.Spins);

        // Another screen over the reels (settings, a name being typed) takes the key.
        f.Slots.Enabled = false;
        f.Engine.Input.TapKey(Vandor.Engine.KeyCode.R);
        f.Step(2);
        Assert.True(f.Slots.IsAvailable);
        Assert.Equal(4998m, f.Manager.GameState.Spins);
    }

    [Fact]
    public void The_test_key_spins_nothing_in_a_series_pause_and_the_series_plays_its_own_spins()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.Slots.AutoSpin();
        f.RunUntilReelsRest();
        f.Step(30); // in the second's pause between spins
        f.Engine.Input.TapKey(Vandor.Engine.KeyCode.R);
        f.Step(2);
        Assert.True(f.Slots.IsAvailable);
        Assert.False(f.Slots.SpinAvailable); // the series still runs
        // Twenty seconds let the remaining spins and their pauses play out without skipping
        // anything. A spin started by the key would show as a fourth in the balance and the
        // experience.
        f.Step(20 * Frame60);

        Assert.True(f.Slots.SpinAvailable && f.Slots.IsAvailable);
        Assert.Equal(5000m - 3, f.Manager.GameState.Spins);
        Assert.Equal(3m, f.Slots.IncrSlotMachine.Exp);
    }

    [Fact]
    public void Desktop_keys_press_the_buttons_except_under_the_level_up_summary()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.Engine.Input.TapKey(Vandor.Engine.KeyCode.L);
        f.Step(2);
        // The L key raised the lines from one to two, so the spin started by Space below costs 2:
        // 5000 - 2 = 4998.
        Assert.Equal(2, f.Slots.SlotMachine.ActiveLineCnt);

        f.Engine.Input.TapKey(Vandor.Engine.KeyCode.Space);
        f.Step(2);
        Assert.False(f.Slots.SpinAvailable);
        f.RunUntilIdle();
        Assert.Equal(4998m, f.Manager.GameState.Spins);

        // The level-up summary, like a click, keeps the play keys off the reels behind it; Esc closes it, and
        // the next Esc goes back.
        f.LevelUp.GameObject.SetActive(true);
        f.Engine.Input.TapKey(Vandor.Engine.KeyCode.Space);
        f.Step(2);
        Assert.True(f.Slots.SpinAvailable);
        var backs = 0;
        // Counts how often Esc gets through as a back press: the first only closes the panel and
        // leaves the count at 0, the second makes it 1.
        f.Manager.BackPressed += () => backs++;
        f.Engine.Input.TapKey(Vandor.Engine.KeyCode.Escape);
        f.Step(2);
        Assert.False(f.LevelUp.GameObject.ActiveSelf);
        Assert.Equal(0, backs);
        f.Engine.Input.TapKey(Vandor.Engine.KeyCode.Escape);
        f.Step(2);
        Assert.Equal(1, backs);
    }
}
