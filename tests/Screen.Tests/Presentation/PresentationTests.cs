/*
 * Checks what the player sees after the reels stop: win lines and marked cells, celebrations, the
 * counting amount, free-spin summaries and the help screen. A test queues its stops with Script
 * before it spins, runs until the reels rest or the scene is idle, then steps single frames and
 * reads the presenter. Coins are credited at once while the presenter's display catches up, so
 * balance and shown amount are checked separately. Frame counts rely on Frame60 frames making one
 * second.
 */
using Vandor.Engine;
using Vandor.Game;
using static Vandor.Screen.Tests.SlotSceneFixture;

namespace Vandor.Screen.Tests.Presentation;

public sealed class PresentationTests
{
    // Eggs on every reel's middle row: line 0 pays 100 with all five cells of row 1.
    private const int MiddleRow = (1 << 5) | (1 << 6) | (1 << 7) | (1 << 8) | (1 << 9);

    [Fact]
    public void After_a_win_the_lines_show_together_then_each_with_its_paying_cells_until_the_next_spin()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.Script(EggsLine);
        f.Slots.Spin();
        f.RunUntilIdle();
        var presenter = f.Scene.Presenter;

        // -1 is the stage where all winning lines show together; from 0 on, the step is the index
        // of the win shown alone.
        Assert.Equal(-1, presenter.CycleStep);
        var win = Assert.Single(presenter.Breakdown.Wins);
        Assert.Equal((0, "Eggs", 5, 100m, MiddleRow), (win.Line, win.Symbol.Name, win.Count, win.Coins, win.Cells));
        // The mask has one bit per cell, numbered row × 5 + reel, so row 1 fills bits 5 to 9,
        // which is 992.
        Assert.Equal(MiddleRow, presenter.Cells!.Mask);
        Assert.Null(presenter.Cells.LineNumberAt(1, 0)); // together, the labels at the bank's ends name the lines
        // The cast drops any part of a frame, so two more frames make sure the stage has ended.
        f.Step((int)(WinPresenter.AllLinesSeconds * Frame60) + 2);
        Assert.Equal(0, presenter.CycleStep);
        Assert.Equal("Line 1: 5 × Eggs pays 100", presenter.LineCaption!.Text);
        Assert.Equal([0], Enumerable.Range(0, 20).Where(k => f.Slots.WinLines[k].Enabled));
        Assert.Equal(MiddleRow, presenter.Cells.Mask);
        Assert.True(presenter.Cells.IsMarked(1, 4) && !presenter.Cells.IsMarked(0, 4));
        // Each line alone: its number beside every paying symbol, so it never reads by colour alone.
        Assert.All(Enumerable.Range(0, 5), reel => Assert.Equal("1", presenter.Cells.LineNumberAt(1, reel)));
        Assert.Null(presenter.Cells.LineNumberAt(0, 4));

        // A spin that wins nothing, so marks found afterwards could only be left over from the
        // eggs.
        f.Script(Nothing);
        f.Slots.Spin();
        f.Step();
        Assert.Equal(0, presenter.Cells.Mask);
        Assert.Null(presenter.Cells.LineNumberAt(1, 4));
        Assert.All(f.Slots.WinLines, l => Assert.False(l.Enabled));
    }

    [Theory]
    [InlineData(new[] { 5, 5, 5, 1, 1 }, false)] // scales only in the half-rows, above and below
    [InlineData(new[] { 3, 3, 3, 5, 5 }, true)] // three in the middle row: the feature, ringed
    public void The_half_rows_stay_dimmed_and_their_scatters_light_nothing(int[] stops, bool feature)
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.Script(stops);
        f.Slots.Spin();
        f.RunUntilReelsRest();
        // A celebration may be up in the case with the feature; it is ended first so that the
        // cells' own drawing is what gets checked.
        f.SkipCelebration();
        f.Step(2);
        var cells = f.Scene.Presenter.Cells!;
        var bands = cells.HalfRowVeils.Select(v => v.GameObject.GetComponent<RectTransform>()!.Rect).ToArray();
        var drawn = f.Engine.Graphics.Rects;

        Assert.Equal(feature, f.Slots.Round.FreeSpinsPending > 0);
        Assert.Equal(2, bands.Length);
        // Each band is veiled as drawn, and nothing with a picture (a ring, a badge) lies over it.
        Assert.All(bands, band => Assert.Contains(drawn, r => r.Rect == band && r.Color == CellHighlights.HalfRowVeil));
        var pictures = new List<Image>();
        // Inactive objects are included because the case without the feature shows no ring, yet
        // the ring's texture is still needed to search the drawn rectangles.
        cells.GameObject.GetComponentsInChildren(pictures, includeInactive: true);
        var ringPicture = pictures.First(p => p.GameObject.Name.StartsWith("Ring", StringComparison.Ordinal)).Sprite!.Texture;
        var rings = drawn.Where(r => r.Texture == ringPicture).ToList();
        // Rings are trimmed by 8 on each side first, since their outer edge may reach into a band.
        // Only an overlap with both width and height counts, so touching edges pass.
        Assert.DoesNotContain(rings, r => bands.Any(b => Inner(r.Rect).Intersect(b) is { Width: > 0, Height: > 0 }));
        Assert.Equal(feature, rings.Count > 0);
    }

    // A ring grows a little past its cell: its inner part is what lies over the cell.
    private static Rect Inner(Rect r) => new(r.X + 8, r.Y + 8, r.Width - 16, r.Height - 16);

    [Fact]
    public void A_big_win_counts_up_to_the_exact_coins_under_its_celebration_and_a_click_completes_it()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.Script(EggsLine); // 100 on one line: epic
        f.Slots.Spin();
        f.RunUntilReelsRest();
        var presenter = f.Scene.Presenter;

        Assert.Equal("EPIC WIN", presenter.Current?.Title);
        // One second in, the count must be under way: past 0 but short of the full 100.
        f.Step(60);
        Assert.InRange(presenter.WinCount.Value, 1m, 99m);
        Assert.InRange(decimal.Parse(f.Slots.CashText!.Text, System.Globalization.CultureInfo.CurrentCulture), 1m, 99m);
        Assert.Equal(100m, f.Manager.GameState.Coins); // credited at once; only the display counts

        // One click must both finish the count and close the celebration, after which the next
        // spin is available.
        f.Engine.Input.Click(new System.Numerics.Vector2(640, 360));
        f.Step(3);

        Assert.Null(presenter.Current);
        Assert.Equal("Win\n100", f.Slots.WinText!.Text);
        Assert.Equal("100", f.Slots.CashText.Text);
        Assert.True(f.Slots.SpinAvailable);
    }

    [Fact]
    public void With_reduce_motion_a_big_win_shows_the_same_texts_without_showers_movement_or_a_count()
    {
        (string Title, string Amount, string Caption, float Scale, int Particles, bool Counting) Celebrate(bool calm)
        {
            using var f = new SlotSceneFixture();
            PlayerSettings.SetReduceMotion(f.Engine.Host.Preferences, calm);
            f.Step();
            f.Script(EggsLine); // 100 on one line: epic
            f.Slots.Spin();
            f.RunUntilReelsRest();
            var presenter = f.Scene.Presenter;
            // Read as soon as the reels rest, before the count has had time to finish by itself.
            var counting = presenter.WinCount.IsCounting;
            f.Step(20);
            var scale = presenter.Title!.Transform.LocalScale.X;
            var particles = presenter.Coins!.AliveCount + presenter.Sparks!.AliveCount;
            f.Step(10);
            // The change in title size over ten frames, not the size itself; it is what the tuple
            // returns as Scale, so 0 means the title stood still.
            var moved = presenter.Title.Transform.LocalScale.X - scale;
            // The title has to be read before Skip, which ends the celebration.
            var title = presenter.Current!.Value.Title;
            presenter.Skip();
            f.Step((int)(WinPresenter.AllLinesSeconds * Frame60) + 2);
            var caption = presenter.LineCaption!.Text;
            return (title, f.Slots.WinText!.Text, caption, moved, particles, counting);
        }

        var lively = Celebrate(calm: false);
        var calm = Celebrate(calm: true);
        Assert.Equal((lively.Title, lively.Amount, lively.Caption), (calm.Title, calm.Amount, calm.Caption));
        Assert.Equal(("Win\n100", "Line 1: 5 × Eggs pays 100"), (calm.Amount, calm.Caption));
        Assert.True(lively.Counting && lively.Particles > 0 && lively.Scale != 0);
        Assert.False(calm.Counting); // the amount lands at once
        // Exact zeros are right here: with reduced motion no particle may be alive and the title's
        // size may not change at all.
        Assert.Equal((0, 0f), (calm.Particles, calm.Scale));
    }

    [Fact]
    public void A_small_win_counts_up_without_a_celebration_and_a_click_on_the_reels_completes_it()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        var presenter = f.Scene.Presenter;
        // The lowest tier, 1000, lies above the 100 that the eggs pay, so no celebration starts.
        presenter.Tiers = new WinTiers(1000m, 2000m, 3000m); // the line of eggs is a small win here
        f.Script(EggsLine);
        f.Slots.Spin();
        f.RunUntilReelsRest();
        f.Step(10);
        // The balance starts at 0, so after the spin it equals the win and can serve as the
        // count's target too.
        var won = f.Manager.GameState.Coins;

        Assert.Null(presenter.Current);
        Assert.True(presenter.WinCount.IsCounting);
        Assert.True(presenter.WinCount.Value < won);

        f.Engine.Input.Click(new System.Numerics.Vector2(640, 360));
        f.Step(3);

        Assert.False(presenter.WinCount.IsCounting);
        Assert.Equal(won, presenter.WinCount.Value);
        Assert.Equal(won.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), f.Slots.CashText!.Text);
    }

    [Fact]
    public void An_auto_series_waits_for_a_celebration_and_a_free_spin_round_ends_with_its_summary()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.SetExp(100m * 1); // level 2: auto-spin asks for 4
        // Two spins are queued: the first brings the celebration that holds the series, the second
        // starts the free spins.
        f.Script(EggsLine, ThreeScatters);
        f.Slots.AutoSpin();
        f.RunUntilReelsRest();
        var presenter = f.Scene.Presenter;
        Assert.True(presenter.IsBusy);

        // Five seconds is well past the 1 s pause, so a slot machine still available shows that
        // the celebration, not the pause, is holding the next spin.
        f.Step(5 * Frame60); // the pause is 1 s; the celebration holds the series far longer
        Assert.True(f.Slots.IsAvailable, "the next spin waited for the celebration");
        presenter.Skip();
        f.Step(Frame60 + 5); // the pause, then the next spin starts
        f.RunUntilReelsRest();
        Assert.Equal("10 FREE SPINS", presenter.Current?.Title);
        Assert.True(f.Scene.Presenter.Slots!.FreeSpinTheme!.IsFree);

        // The free spins play on in the same series, with no press, to the last one's summary.
        for (var frames = 0; f.Slots.SlotMachine.RemainingFreeSpins > 0 && frames < 120 * Frame60; frames++)
        {
            // Celebrations would hold the series, so they are skipped after every frame. The limit
            // of 120 s of frames makes a stuck series fail the checks below instead of looping
            // forever.
            f.Step();
            f.SkipCelebration();
        }
        // The loop watches only the counter of remaining spins; the summary is checked once the
        // reels are at rest.
        f.RunUntilReelsRest();
        Assert.Equal("FREE SPINS COMPLETE", presenter.Current?.Title);
        Assert.Equal(10, f.Slots.Stats.FreeSpins);
        Assert.Equal(1, f.Slots.Stats.FreeSpinRounds);
    }

    [Fact]
    public void The_help_screen_opens_with_h_shows_the_live_paytable_and_closes_with_esc_without_the_back_key()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        var help = f.Scene.Overlay.HelpPanel;

        f.Engine.Input.TapKey(KeyCode.H);
        f.Step(2);
        Assert.True(help.ActiveSelf);
        // This row is kept and read again after the level changes, so reopening the screen must
        // refresh the text of the same row.
        var eggs = f.Scene.Overlay.Help.PaytableRows.First(r => r.Name.Text.StartsWith("Eggs", StringComparison.Ordinal));
        Assert.Contains("5×</color> 100", eggs.Pays.Text);

        f.Engine.Input.TapKey(KeyCode.Escape);
        f.Step(2);
        Assert.False(help.ActiveSelf);
        // Escape must be used up by the help screen and not also act as the back key.
        Assert.False(f.Scene.Overlay.LoadingPanel.GameObject.ActiveSelf); // no "Saving ..."

        f.SetExp(100m); // level 2 doubles every pay
        f.Engine.Input.TapKey(KeyCode.F1);
        f.Step(2);
        Assert.Contains("5×</color> 200", eggs.Pays.Text);
    }
}
