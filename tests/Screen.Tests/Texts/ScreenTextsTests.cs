/*
 * Checks what the slot screen's texts and level bar show for a given experience and saved state,
 * driving a SlotSceneFixture and reading the scene objects back.
 */
using ZanthSlotsLib;

namespace Vandor.Screen.Tests.Texts;

public sealed class ScreenTextsTests
{
    /// <summary>
    /// The bar fills with the fraction of the level and the text shows its whole part: level 3.75
    /// gives 0.75 and "3". The auto-spin count is the whole level plus two, so 3 gives 5.
    /// </summary>
    [Theory]
    [InlineData(515.625, 0.75f, "3", 5)] // level 3.75
    [InlineData(600, 0f, "4", 6)] // level exactly 4
    [InlineData(0, 0f, "1", 3)]
    public void The_level_bar_text_and_auto_spin_count_follow_the_level(double exp, float fill, string text, int autoSpins)
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.SetExp((decimal)exp);
        Assert.Equal(fill, f.Slots.FracLevel!.FillAmount, 5);
        Assert.Equal(text, f.Slots.LvlText!.Text);
        Assert.Equal(autoSpins, f.Slots.AutoRotateCnt);
    }

    [Fact]
    public void Before_the_first_frame_the_texts_show_the_managers_state()
    {
        using var f = new SlotSceneFixture(storedLines: 4);
        f.Step();
        Assert.Equal("0", f.Slots.CashText!.Text);
        Assert.Equal("5000", f.Slots.SpinsText!.Text);
        Assert.Equal("Lines:4", f.Slots.Lines!.Text);
        Assert.Equal("", f.Slots.ScatterBonusText!.Text);
        Assert.Equal("1", f.Slots.LvlText!.Text);
        Assert.False(f.Slots.WinText!.Enabled);
    }

    [Fact]
    public void An_old_save_version_gets_a_fresh_layer_state_and_a_new_one_the_current()
    {
        using var f = new SlotSceneFixture();
        f.SetExp(1234m);
        // Version 10 returns the live experience, while 9 returns a state with zero.
        var s = f.Slots.GetState(10);
        Assert.Equal(1234m, s.Exp);
        Assert.Equal(0m, f.Slots.GetState(9).Exp);
        Assert.Equal(0m, f.Slots.DefaultState.Exp);
        f.Slots.SetState(IsmState.Default(f.Slots.SlotMachine));
        Assert.Equal(1, f.Slots.Level);
    }
}
