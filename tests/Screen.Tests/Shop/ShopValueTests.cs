/*
 * Checks the value line on each affordable shop button against a gain worked out independently, by
 * paying every window the small machine can show before and after the step. The scene runs with 7
 * lines, its own pay table and its own price file, and enough coins for some of the steps only.
 * The button with the largest gain per coin must be the one marked, and the marks must follow a
 * purchase.
 */
using Vandor.Engine;
using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.Screen.Tests.Shop;

/// <summary>The shop's value lines on the small machine, whose every window can be drawn in a test.</summary>
public sealed class ShopValueTests
{
    private const int Lines = 7;

    [Fact]
    public void Each_step_the_coins_cover_shows_the_gain_a_spin_of_every_window_and_the_best_value_per_coin_is_marked()
    {
        using var f = new SlotSceneFixture(storedLines: Lines, table: SmallMachine.ValueTable, costs: SmallMachine.ValueCostFile);
        // Sized before the first frame, so the texts are laid out and measured for this window.
        f.Engine.Backend.Window.Resize(960, 540);
        f.Step();
        f.SetExp(300m);
        // Eggs (100), Scale (40) and the counts 3 (50) and 5 (300); not the free-spin factor (500) nor all wins (700).
        var s = f.Manager.GameState;
        f.Manager.GameState = new GameState(s.Spins, 320m, s.TotalCoins, s.TimeStamp);
        f.Scene.Hud.ShopBtn.Click();
        f.Step(2);

        var gains = f.Slots.MultBtns.Where(b => f.Manager.Session!.CanBuy(b.Descriptor!))
            .ToDictionary(b => b, b => GainOverEveryWindow(f.Slots.IncrSlotMachine, b.Descriptor!));
        // Ranked by gain divided by price, so a cheap step can beat one that adds more.
        var best = gains.MaxBy(g => g.Value / g.Key.Descriptor!.Cost).Key;

        Assert.Equal(4, gains.Count);
        Assert.All(f.Slots.MultBtns, b =>
        {
            Assert.Equal(gains.ContainsKey(b), b.ShowsValue);
            Assert.Equal(b == best, b.IsBestValue);
            if (gains.TryGetValue(b, out var gain))
            {
                Assert.Equal(MultBtnController.ValueLine(gain, b == best), b.ValueText!.Text);
                AssertFits(b.ValueText);
                AssertFits(b.GetComponent<Button>()!.Label!);
            }
        });

        // The purchase spends coins and changes the factors, so which steps are affordable and
        // which is best must both be worked out again.
        best.GetComponent<Button>()!.Click();
        f.Step();
        Assert.All(f.Slots.MultBtns, b => Assert.Equal(f.Manager.Session!.CanBuy(b.Descriptor!), b.ShowsValue));
        Assert.Single(f.Slots.MultBtns, b => b.IsBestValue);
    }

    // What buying the step adds to a spin at the chosen lines, the layer's own purchase applied to a copy.
    private static decimal GainOverEveryWindow(IncrementalSlotMachine shown, MultDescr step)
    {
        var sm = SlotMachine.Load(SmallMachine.Description(), SmallMachine.ValueTable);
        var copy = IncrementalSlotMachine.Load(sm, SmallMachine.ValueCostFile(sm));
        // The copy takes over the experience and factors on show, because a step's gain depends on
        // what is already owned; buying on the copy leaves the scene as it was.
        copy.SetState(shown.GetState());
        var before = SmallMachine.ExpectedSpinPayoutByEveryWindow(copy, Lines);
        // The copy has descriptors of its own, so the step is found by its position in the list,
        // which is the same in both.
        copy.SetMult(copy.MultDescrList[shown.MultDescrList.ToList().IndexOf(step)]);
        return SmallMachine.ExpectedSpinPayoutByEveryWindow(copy, Lines) - before;
    }

    /// <summary>
    /// Every glyph with a width must lie inside the text's rectangle, with half a unit allowed for
    /// rounding.
    /// </summary>
    private static void AssertFits(UiText text)
    {
        var box = text.GameObject.GetComponent<RectTransform>()!.Rect;
        Assert.All(text.Placed.Where(p => p.Width > 0), p => Assert.True(p.Position.X >= box.X - 0.5f && p.Position.X + p.Width <= box.XMax + 0.5f
            && p.Position.Y >= box.Y - 0.5f && p.Position.Y + p.Size <= box.YMax + 0.5f, $"'{text.Text}' leaves its box {box}"));
    }
}
