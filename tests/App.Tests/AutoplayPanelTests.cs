/*
 * Drives the autoplay options panel and the Auto button in a running game through clicks, holds,
 * keys and the gamepad. Two kinds of automatic play meet here: a plain press of Auto starts a
 * session series, seen through SeriesStarted, while the panel's Start button sets
 * SlotScreen.Autoplay, which has its own count and stop rules. The tests keep the two apart and
 * check that a running series or an open shop keeps the options shut.
 */
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.App.Tests;

public sealed class AutoplayPanelTests
{
    private const string Panel = "Overlay/AutoplayPanel/Box";
    private const string AutoBtn = "HUD/PlayPanel/AutoSpinBtn";

    [Fact]
    public void The_arrow_beside_auto_sets_an_autoplay_the_auto_button_counts_it_down_and_the_choice_is_kept()
    {
        using var folder = new TempDataFolder();
        // The block disposes of the first game before a second starts on the same folder, so the
        // choice read back later must come from disk.
        using (var game = GamePlayer.Start(folder.Path))
        {
            game.Click("HUD/PlayPanel/AutoOptionsBtn");
            Assert.True(game.Find("Overlay/AutoplayPanel").ActiveSelf);
            Assert.Equal("50 spins", game.Caption(Panel + "/CountBtn"));
            // Only the number of clicks matters here. The captions name the steps passed, from 50
            // to 100, to "Until stopped", to 10, and just the last is asserted.
            foreach (var _ in new[] { "100 spins", "Until stopped", "10 spins" })
                game.Click(Panel + "/CountBtn");
            Assert.Equal("10 spins", game.Caption(Panel + "/CountBtn"));
            game.Click(Panel + "/BelowBtn");
            Assert.Equal("Stop below 100 spins", game.Caption(Panel + "/BelowBtn"));
            AutoplayRun? ended = null;
            // Subscribed before Start is pressed, because the stop reason is checked after
            // Autoplay has gone back to null.
            game.Parts.SlotScreen.AutoplayEnded += run => ended = run;

            game.Click(Panel + "/StartBtn");
            Assert.False(game.Find("Overlay/AutoplayPanel").ActiveSelf);
            game.Step(2);
            Assert.StartsWith("Auto ", game.Caption(AutoBtn));
            game.WaitUntil(() => game.Caption(AutoBtn) == "Auto 8", 60, "two spins of the autoplay");
            game.WaitUntil(() => game.Parts.SlotScreen.Autoplay is null, 120, "the autoplay to end");
            game.Step(2);
            Assert.Equal(GameManager.AutoCaption, game.Caption(AutoBtn));
            Assert.Equal("count done", ended?.StopReason); // ten paid spins, well above 100 spins left
            game.Quit();
        }

        using var again = GamePlayer.Start(folder.Path);
        again.Click("HUD/PlayPanel/AutoOptionsBtn");
        Assert.Equal(("10 spins", "Stop below 100 spins"), (again.Caption(Panel + "/CountBtn"), again.Caption(Panel + "/BelowBtn")));
    }

    [Theory]
    [InlineData("click", false)]
    [InlineData("short press", false)]
    [InlineData("long press", true)]
    [InlineData("right-click", true)]
    [InlineData("Shift+A", true)]
    [InlineData("left trigger", true)]
    public void Auto_pressed_plainly_starts_one_series_and_its_other_ways_open_the_options(string how, bool opens)
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        var session = game.Manager.Session!;
        var series = new List<int>();
        session.SeriesStarted += series.Add;

        switch (how)
        {
            case "click": game.Click(AutoBtn); break;
            // A hold of 0.3 must still count as a plain press and one of 0.7 as a long press, so
            // the limit between them has to lie in that gap.
            case "short press": game.Hold(AutoBtn, 0.3f); break;
            case "long press": game.Hold(AutoBtn, 0.7f); break;
            case "right-click": game.RightClick(AutoBtn); break;
            case "Shift+A":
                game.Engine.Input.PressKey(KeyCode.LeftShift);
                game.Tap(KeyCode.A);
                game.Engine.Input.ReleaseKey(KeyCode.LeftShift);
                break;
            default: game.Engine.Input.TapButton(GamepadButton.LeftTrigger); game.Step(3); break;
        }

        Assert.Equal(opens, game.Find("Overlay/AutoplayPanel").ActiveSelf);
        Assert.Equal(opens ? [] : [session.AutoSpinCount], series);
        // Null on both paths: a plain series is not an Autoplay, and opening the panel starts
        // nothing until its Start button is pressed.
        Assert.Null(game.Parts.SlotScreen.Autoplay);
    }

    [Fact]
    public void Auto_held_during_a_series_is_still_its_cancel_and_opens_nothing()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        var spins = 0;
        game.Manager.Session!.SpinPaid += _ => spins++;
        game.Click(AutoBtn);
        Assert.Equal("Cancel", game.Caption(AutoBtn));

        game.Hold(AutoBtn, 0.7f);
        game.WaitUntil(() => game.Parts.SlotScreen.SpinAvailable, 30, "the cancelled series to end");

        Assert.False(game.Find("Overlay/AutoplayPanel").ActiveSelf);
        // At least one spin was paid but fewer than a full series, which shows that the hold
        // cancelled it.
        Assert.InRange(spins, 1, game.Manager.Session.AutoSpinCount - 1);
    }

    [Fact]
    public void Under_the_open_shop_the_left_trigger_opens_no_autoplay_options_over_it()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Tap(KeyCode.S);
        Assert.True(game.Parts.Overlay.ShopPanel.ActiveInHierarchy);

        // With no panel up the same press opens the options, as the left trigger case above shows.
        game.Engine.Input.TapButton(GamepadButton.LeftTrigger);
        game.Step(3);

        Assert.False(game.Find("Overlay/AutoplayPanel").ActiveSelf);
        Assert.True(game.Parts.Overlay.ShopPanel.ActiveInHierarchy);
    }
}
