/*
 * Runs the slot scene through a fixture and checks its pay lines: where the drawings and labels
 * sit, when they show or hide, and how many are staked. Each test builds and disposes its own
 * SlotSceneFixture, so nothing passes between tests. The tests that act on the scene step one
 * frame before the first click or spin, then read Slots.WinLines, Slots.LineLabels and the active
 * line count. An index means the same pay line in both lists.
 */
using System.Numerics;
using Vandor.Engine;
using ZanthSlotsLib;

namespace Vandor.Screen.Tests.Lines;

public sealed class LinesDisplayTests
{
    [Fact]
    public void Every_pay_line_is_a_hidden_layer_10_drawing_with_a_numbered_label()
    {
        using var f = new SlotSceneFixture(shippedMachine: true);
        var lines = f.Slots.WinLines;
        Assert.Equal(20, lines.Count);
        Assert.Equal("wl_11111_L", lines[0].GameObject.Name);
        Assert.Equal("wl_10121_R", lines[9].GameObject.Name);
        Assert.Equal("wl_02220_R", lines[19].GameObject.Name);
        Assert.All(lines, l =>
        {
            Assert.False(l.Enabled);
            Assert.Equal(10, l.GameObject.Layer);
            Assert.Equal(new Vector3(0, 0, 1), l.Transform.Position);
            Assert.Equal(0.01f, l.WidthMultiplier);
            Assert.Equal(7, l.PositionCount);
        });
        Assert.Equal(PayLineLayout.ColorOf(3), lines[3].StartColor);
        // Seven points: a lead-in, one per reel and a lead-out, the outer two repeating the end
        // rows. Each height is (row + fraction) / 3, and this line's fraction is 0.2: row 1 gives
        // 1.2 / 3 = 0.4, row 0 gives 0.0667 and row 2 gives 0.7333.
        Assert.Equal([0.4f, 0.4f, 0.0667f, 0.4f, 0.7333f, 0.4f, 0.4f], lines[9].Positions.ToArray().Select(p => p.Y),
            (a, b) => MathF.Abs(a - b) < 1e-4f);

        var labels = f.Slots.LineLabels;
        Assert.Equal("LabelBkg_wl_11111_L", labels[0].Name);
        Assert.All(labels, l => Assert.Same(f.Slots.Transform, l.Transform.Parent));
        Assert.Equal(Enumerable.Range(1, 20).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            labels.Select(l => l.GetComponentInChildren<WorldText>()!.Text));
        Assert.NotNull(labels[0].GetComponentInChildren<WorldText>()!.Picture);
    }

    [Theory]
    [InlineData(0, 0f)] // wl_11111_L ends at y 0.5: faces the front
    [InlineData(1, 11.25f)] // wl_00000_L at y 1/6: one segment up
    [InlineData(2, -11.25f)]
    public void A_label_turns_with_the_row_its_line_ends_on(int line, float degrees)
    {
        using var f = new SlotSceneFixture(shippedMachine: true);
        var label = f.Slots.LineLabels[line].Transform;
        // One of 32 segments spans 360 / 32 = 11.25 degrees, so a line ending one row off the
        // middle turns its label by exactly that.
        var expected = Angles.AngleAxis(degrees, Vector3.UnitY);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, label.LocalRotation)) > 0.99999f);
        Assert.Equal(new Vector3(0.18f, 0.3f, 1f), label.LocalScale);
        // Just outside the win-lines cylinder, beyond the left end of the reel bank.
        var local = Vector3.Transform(label.LocalPosition, Quaternion.Inverse(label.LocalRotation));
        // With the label's own turn undone, the position is the same for every row: y is minus
        // half of 0.3 + 5.25 + 0.2, or -2.875, where 5.25 is five reels spaced 1.05 apart.
        Assert.Equal(new Vector3(0, -(0.3f + 5.25f + 0.2f) * 0.5f, 5.005f), local, new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void The_win_lines_cylinder_covers_the_window_rows_with_the_line_picture()
    {
        using var f = new SlotSceneFixture(shippedMachine: true);
        var cyl = f.Slots.WinLinesCylinder!;
        Assert.Equal("WinLinesCyl", cyl.Name);
        Assert.Same(f.Slots.Transform, cyl.Transform.Parent);
        Assert.Equal(3 * 7 * 6, cyl.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        Assert.Same(f.Engine.Scene.Assets.GetMaterial("WinLinesMat"), cyl.GetComponent<MeshRenderer>()!.Material);
        // 540 / 32 = 16.875 degrees is one and a half segments, so a turn of -73.125 brings the
        // centre of the three-segment cylinder to the front.
        var expected = Angles.AngleAxis((540f / 32) - 90f, Vector3.UnitY);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, cyl.Transform.LocalRotation)) > 0.99999f);
        Assert.True(f.Scene.WinLinesCamera.SeesLayer(10));
        Assert.False(f.Scene.MainCamera.SeesLayer(10));
    }

    [Fact]
    public void Clicking_a_label_shows_its_line_again_hides_it_and_a_click_on_the_reels_hides_the_tapped_lines()
    {
        using var f = new SlotSceneFixture(shippedMachine: true);
        f.Step();
        var lines = f.Slots.WinLines;
        Vector2 LabelAt(int i)
        {
            // Projected into a 1280 × 720 view, whose centre is the (640, 360) used below as a
            // click on the reels.
            var p = f.Scene.MainCamera.WorldToScreenPoint(f.Slots.LineLabels[i].Transform.Position, new Vector2(1280, 720));
            return new Vector2(p.X, p.Y);
        }
        void ClickAt(Vector2 point)
        {
            f.Engine.Input.Click(point);
            f.Step(2);
        }

        ClickAt(LabelAt(0));
        Assert.True(lines[0].Enabled);
        ClickAt(LabelAt(0));
        Assert.False(lines[0].Enabled);

        ClickAt(LabelAt(0));
        ClickAt(LabelAt(5));
        Assert.True(lines[0].Enabled && lines[5].Enabled);
        ClickAt(new Vector2(640, 360)); // the middle of the reels
        Assert.DoesNotContain(lines, l => l.Enabled);

        // While labels are switched off (another screen is up) a tap only hides.
        ClickAt(LabelAt(0));
        f.Slots.Enabled = false;
        ClickAt(LabelAt(0));
        Assert.False(lines[0].Enabled);
        ClickAt(LabelAt(0));
        Assert.False(lines[0].Enabled);
    }

    [Fact]
    public void Unstaked_lines_labels_are_dimmed_and_a_change_of_the_line_count_shows_the_staked_lines_for_a_moment()
    {
        // With two lines staked, index 1 is the last label in full colour and index 2 the first
        // dimmed one.
        using var f = new SlotSceneFixture(shippedMachine: true, storedLines: 2);
        f.Step();
        Color LabelColor(int i) => f.Slots.LineLabels[i].GetComponent<MeshRenderer>()!.Material!.Color;
        Assert.Equal(PayLineLayout.ColorOf(1), LabelColor(1));
        Assert.True(LabelColor(2).R + LabelColor(2).G + LabelColor(2).B < 0.5f * (PayLineLayout.ColorOf(2).R + PayLineLayout.ColorOf(2).G + PayLineLayout.ColorOf(2).B));

        // Goes from two staked lines to three. No frame is stepped before the next checks, so the
        // label colour and the preview must change within the click itself.
        f.LinesBtn.Click();
        Assert.Equal(PayLineLayout.ColorOf(2), LabelColor(2));
        Assert.Equal([true, true, true, false], f.Slots.WinLines.Take(4).Select(l => l.Enabled));
        f.Engine.Run(SlotsManager.LinesPreviewSeconds + 0.1f);
        Assert.DoesNotContain(f.Slots.WinLines, l => l.Enabled);
    }

    [Fact]
    public void Winning_lines_show_after_the_payout_and_hide_when_the_next_spin_starts()
    {
        using var f = new SlotSceneFixture(storedLines: 3);
        f.Step();
        f.Script(SlotSceneFixture.EggsLine);
        f.Slots.Spin();
        f.RunUntilIdle();
        // Eggs in the middle row, Bacon in the bottom one: lines 0 and 2 won.
        Assert.Equal([true, false, true], f.Slots.WinLines.Take(3).Select(l => l.Enabled));
        // No frame passes before the check, so Spin itself has to hide the lines.
        f.Slots.Spin();
        Assert.All(f.Slots.WinLines, l => Assert.False(l.Enabled));
    }

    /// <summary>
    /// The count wraps after the last line, 20 to 1, and the machine, the manager and the caption
    /// must agree on it.
    /// </summary>
    [Theory]
    [InlineData(20, 1)]
    [InlineData(7, 8)]
    [InlineData(1, 2)]
    public void The_lines_button_cycles_the_staked_lines(int before, int after)
    {
        using var f = new SlotSceneFixture(storedLines: before);
        f.Step();
        f.LinesBtn.Click();
        Assert.Equal(after, f.Slots.SlotMachine.ActiveLineCnt);
        Assert.Equal(after, f.Manager.ActiveLines);
        Assert.Equal($"Lines:{after}", f.Slots.Lines!.Text);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(25, 20)]
    [InlineData(12, 12)]
    public void A_stored_line_count_is_brought_into_range_at_start(int stored, int used)
    {
        using var f = new SlotSceneFixture(storedLines: stored);
        f.Step();
        Assert.Equal(used, f.Slots.SlotMachine.ActiveLineCnt);
        Assert.Equal(used, f.Manager.ActiveLines);
        Assert.Equal($"Lines:{used}", f.Slots.Lines!.Text);
    }

    [Fact]
    public void Lines_do_not_change_during_a_series()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.Slots.Spin();
        // The spin above has started a series, so this call must leave the count at 1.
        f.Slots.IncrLines();
        Assert.Equal(1, f.Slots.SlotMachine.ActiveLineCnt);
        f.RunUntilIdle();
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < tolerance;

        /// <summary>
        /// Vectors within the tolerance can differ in every bit, so only a constant hash is sure to
        /// match for equal ones.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
