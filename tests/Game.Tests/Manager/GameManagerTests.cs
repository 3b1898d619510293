/*
 * Checks the manager's start-up values, spin counting and, above all, which buttons can be
 * pressed. Each test makes its own ManagerFixture, changes spins, level or lines, and then calls
 * the manager as the game screen would: EnableBtns, OnSpinStart and OnSpinEnd, HoldButtons and
 * ReleaseButtons. A button's state follows from several things at once, namely the last request, a
 * running series, a hold, the spins left and pending free spins, so the tests combine them.
 */
using Vandor.Engine;
using Vandor.Engine.Headless;
using ZanthSlotsLib;

namespace Vandor.Game.Tests.Manager;

public sealed class GameManagerTests
{
    [Fact]
    public void Start_up_gives_a_new_player_and_shows_it()
    {
        using var f = new ManagerFixture();
        var m = f.Manager;
        Assert.Equal(5000m, m.GameState.Spins);
        Assert.Equal(0m, m.GameState.Coins);
        Assert.False(m.GameState.IsValid);
        Assert.Equal(1, m.ActiveLines);
        Assert.Equal(5000, f.Fake.SpinsShown);
        Assert.Equal(0m, f.Fake.CashShown);
        Assert.Equal(1, f.Fake.LevelRefreshes);
        Assert.True(m.SpinsBtn!.Interactable);
        Assert.Equal(new DateTime(2026, 1, 1), m.TimeKeeper.Now.Date);
        // Spins per second: 5000 a day over 86400 seconds.
        Assert.Equal(0.0578703703703703703703703704m, m.GainRate);
        Assert.Equal(2000m, m.SpinsToAdd);
    }

    /// <summary>
    /// Lines run from 1 to 20; a stored value outside goes to the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(21, 20)]
    [InlineData(7, 7)]
    public void The_stored_lines_are_brought_into_range(int stored, int used)
    {
        using var f = new ManagerFixture(stored);
        Assert.Equal(used, f.Manager.ActiveLines);
    }

    /// <summary>
    /// The ceiling is 5000 + 100 * level, so level 3 gives 5300.
    /// </summary>
    [Theory]
    [InlineData(1, 5100)]
    [InlineData(3, 5300)]
    [InlineData(12, 6200)]
    public void The_spin_ceiling_grows_100_a_level(int level, int ceiling)
    {
        using var f = new ManagerFixture();
        f.Fake.Level = level;
        Assert.Equal(ceiling, f.Manager.MaxSpins);
    }

    /// <summary>
    /// The screen gets the whole part, cut and not rounded: 12.97 is kept but 12 is shown.
    /// </summary>
    [Theory]
    [InlineData(2, -3, 0, 0)]
    [InlineData(5095.5, 10, 5100, 5100)] // level 1: the ceiling is 5100
    [InlineData(12, 0.97, 12.97, 12)]
    public void Adding_spins_clamps_and_shows_the_whole_spins(double start, double add, double left, int shown)
    {
        using var f = new ManagerFixture();
        f.SetSpins((decimal)start);
        f.Manager.addSpins((decimal)add);
        Assert.Equal((decimal)left, f.Manager.GameState.Spins);
        Assert.Equal(shown, f.Fake.SpinsShown);
    }

    /// <summary>
    /// One line is active, so a spin costs 1 and half a spin is not enough.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0.5, false)]
    [InlineData(0, false)]
    public void Spin_buttons_need_a_spin_to_pay_the_lines_while_quit_and_settings_do_not(double spins, bool canSpin)
    {
        using var f = new ManagerFixture();
        f.SetSpins((decimal)spins);
        f.Manager.EnableBtns(true);
        var m = f.Manager;
        Assert.Equal([canSpin, canSpin, true, true, true],
            new[] { m.SpinsBtn, m.AutoSpinBtn, m.LinesBtn, m.QuitBtn, m.SettingsBtn }.Select(b => b!.Interactable));
        m.EnableBtns(false);
        Assert.All(new[] { m.SpinsBtn, m.AutoSpinBtn, m.LinesBtn, m.QuitBtn, m.SettingsBtn }, b => Assert.False(b!.Interactable));
    }

    [Fact]
    public void A_hold_keeps_the_buttons_off_through_a_series_ending_under_it_and_its_release_shows_them_as_asked_since()
    {
        using var f = new ManagerFixture();
        var m = f.Manager;
        Button[] all = [m.SpinsBtn!, m.AutoSpinBtn!, m.LinesBtn!, m.QuitBtn!, m.SettingsBtn!];
        m.OnSpinStart(5);
        m.HoldButtons();
        Assert.All(all, b => Assert.False(b.Interactable));

        // The series ends under the hold: the buttons stay off, but the request to enable them is
        // remembered for the release.
        m.OnSpinEnd(5);
        Assert.All(all, b => Assert.False(b.Interactable));
        m.ReleaseButtons();
        Assert.All(all, b => Assert.True(b.Interactable));

        m.OnSpinStart(5);
        m.HoldButtons();
        m.ReleaseButtons();
        // Released with the series still running, the buttons go back to its state: the auto
        // button works as its cancel, the others stay off.
        Assert.Equal([false, true, false], new[] { m.SpinsBtn!, m.AutoSpinBtn!, m.QuitBtn! }.Select(b => b.Interactable));

        // A test-key spin in the series' pause ends before the series: nothing comes back, no profile switch starts.
        m.OnSpinStart(1);
        // Ends the single spin but not the five, so the series still counts as running and LogIn
        // below must do nothing, not even show the panel.
        m.OnSpinEnd(1);
        m.LogIn();
        Assert.Equal([false, true, false], new[] { m.SpinsBtn!, m.AutoSpinBtn!, m.QuitBtn! }.Select(b => b.Interactable));
        Assert.False(f.PanelShown);
        m.OnSpinEnd(5);
        Assert.All(all, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void The_spin_buttons_follow_the_spins_across_a_spins_cost_without_any_panel_event()
    {
        using var f = new ManagerFixture();
        var m = f.Manager;
        // Three lines make a spin cost 3: 2.5 is too few, 3.0 is enough, 2.99 is not, and 3.99 is
        // again.
        m.ActiveLines = 3;
        f.SetSpins(2.5m);
        m.EnableBtns(true);
        Assert.False(m.SpinsBtn!.Interactable);

        m.addSpins(0.5m); // regeneration reaches the three lines' cost
        Assert.Equal((true, true), (m.SpinsBtn.Interactable, m.AutoSpinBtn!.Interactable));
        m.addSpins(-0.01m);
        Assert.False(m.SpinsBtn.Interactable);
        m.addSpins(1m); // a reward
        Assert.True(m.SpinsBtn.Interactable);
        m.EnableBtns(false);
        m.addSpins(10m);
        Assert.False(m.SpinsBtn.Interactable); // but never while the buttons are off
    }

    /// <summary>
    /// A single spin leaves nothing to cancel, so the auto button goes off and keeps its caption.
    /// </summary>
    [Theory]
    [InlineData(1, false, GameManager.AutoCaption)]
    [InlineData(10, true, GameManager.CancelCaption)]
    public void A_long_series_keeps_the_auto_button_as_its_cancel(int cnt, bool autoActive, string caption)
    {
        using var f = new ManagerFixture();
        var m = f.Manager;
        m.OnSpinStart(cnt);
        Assert.Equal(autoActive, m.AutoSpinBtn!.Interactable);
        Assert.Equal(caption, m.AutoSpinBtn.Label!.Text);
        Assert.False(m.SpinsBtn!.Interactable);
        m.OnSpinEnd(cnt);
        Assert.Equal(GameManager.AutoCaption, m.AutoSpinBtn.Label.Text);
        Assert.True(m.SpinsBtn.Interactable);
    }

    [Fact]
    public void Pending_free_spins_hold_the_lines_button_from_the_next_refresh()
    {
        using var f = new ManagerFixture();
        var m = f.Manager;
        var rnd = (ScriptedRandom)f.Fake.Session.Random;
        f.Fake.Round.TakeStoredLines();
        // Three scatters win the free spins that the loop further down plays off.
        rnd.Script(SmallMachine.ThreeScatters);
        f.Fake.Round.Play();
        // Winning them changes no button by itself; the lines button goes off at the next
        // EnableBtns.
        Assert.True(m.LinesBtn!.Interactable);
        m.EnableBtns(true);
        Assert.False(m.LinesBtn.Interactable);
        // Ten plays use up the free spins, and here too the button waits for a refresh before it
        // comes back.
        for (var i = 0; i < 10; i++)
            f.Fake.Round.Play();
        Assert.Equal(0, f.Fake.Round.FreeSpinsPending);
        Assert.False(m.LinesBtn.Interactable);
        m.EnableBtns(true);
        Assert.True(m.LinesBtn.Interactable);
    }

    [Fact]
    public void Missing_buttons_are_left_alone_and_the_one_there_follows_the_series()
    {
        using var f = new ManagerFixture();
        var m = f.Manager;
        var quit = m.QuitBtn!;
        // With the other buttons null, the calls must not throw, and the series is still tracked.
        m.SpinsBtn = m.AutoSpinBtn = m.LinesBtn = m.SettingsBtn = null;
        m.EnableBtns(true);
        m.OnSpinStart(5);
        Assert.Equal((true, false), (m.IsSeriesRunning, quit.Interactable));
        m.OnSpinEnd(5);
        Assert.Equal((false, true), (m.IsSeriesRunning, quit.Interactable));
    }
}
