/*
 * Plays a started game through keys, gamepad and buttons, then reads the line count back from the
 * HUD text and the slot machine. One test sends a single control from five lines; the other runs
 * the spins out, quits and starts a second game on the same data folder.
 */
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>The lines' controls in the real scene: the keys, the controller and the buttons, and the lines the player chose kept across running out of spins and a restart.</summary>
public sealed class LinesControlsTests
{
    private const string LinesText = "HUD/StatsPanel/LinesText";
    private const string LinesBtn = "HUD/PlayPanel/LinesBtn";

    /// <summary>
    /// Raising to the maximum gives 20 lines when 100 spins cover them, but 7 when only 7 spins are
    /// left. The lowering controls go from 5 to 4.
    /// </summary>
    [Theory]
    [InlineData("Shift+L", 100, 20)]
    [InlineData("Shift+L", 7, 7)]
    [InlineData("Max", 7, 7)]
    [InlineData("right trigger", 100, 20)]
    [InlineData("Ctrl+L", 100, 4)]
    [InlineData("-", 100, 4)]
    [InlineData("left shoulder", 100, 4)]
    public void Each_lines_control_sets_the_stake_from_five_lines(string control, int spins, int after)
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        for (var i = 0; i < 4; i++)
            game.Click(LinesBtn);
        // Set after the clicks; 7 spins still cover five lines, so the start is the same in each
        // case.
        game.Manager.GameState = new GameState(spins, 0m, 0m, new TimeInfo(""));
        Assert.Equal("Lines:5", game.Text(LinesText));

        var input = game.Engine.Input;
        switch (control)
        {
            case "Shift+L" or "Ctrl+L":
                // The first letter picks the modifier, which must stay down while L is tapped.
                var modifier = control[0] == 'S' ? KeyCode.LeftShift : KeyCode.LeftControl;
                input.PressKey(modifier);
                game.Tap(KeyCode.L);
                input.ReleaseKey(modifier);
                break;
            case "right trigger" or "left shoulder":
                input.TapButton(control[0] == 'r' ? GamepadButton.RightTrigger : GamepadButton.LeftShoulder);
                game.Step(2);
                break;
            case "Max":
                game.Click("HUD/PlayPanel/MaxLinesBtn");
                break;
            default:
                // Reached by "-", which clicks the button on the panel and presses no key.
                game.Click("HUD/PlayPanel/LinesDownBtn");
                break;
        }
        game.Step();
        Assert.Equal($"Lines:{after}", game.Text(LinesText));
        Assert.Equal(after, game.Parts.SlotScreen.SlotMachine.ActiveLineCnt);
    }

    [Fact]
    public void A_player_who_ran_out_of_spins_comes_back_to_the_lines_they_chose_after_a_restart()
    {
        // Declared outside the first game's block, so the saved data outlives that game and the
        // second can load it.
        using var folder = new TempDataFolder();
        using (var game = GamePlayer.Start(folder.Path))
        {
            game.Click("HUD/PlayPanel/MaxLinesBtn");
            game.Manager.GameState = new GameState(27m, 0m, 0m, new TimeInfo(""));
            game.Spin(); // 20 staked, the stake fits the 7 left
            Assert.Equal("Lines:7", game.Text(LinesText));
            game.Spin(); // the last 7
            Assert.Equal(0m, Math.Floor(game.State.Spins));
            game.Click("Overlay/OutOfSpinsPanel/Box/CloseBtn");
            game.Quit();
        }

        using var again = GamePlayer.Start(folder.Path);
        again.Manager.Session!.AddSpins(100m); // the spins come back
        again.Step();
        Assert.Equal("Lines:20", again.Text(LinesText));
        // The text alone would not prove the stake, so the spins taken by one spin are measured
        // too.
        var before = again.State.Spins;
        again.Spin();
        Assert.Equal(20m, before - again.State.Spins);
    }
}
