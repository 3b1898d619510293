/*
 * Plays one scripted spin through the fixture's scene at the default single line: 100 coins come
 * in, one spin goes out.
 */
namespace Vandor.Screen.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void A_spin_pays_the_drawn_line()
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.Script(SlotSceneFixture.EggsLine);
        f.Slots.Spin();
        f.RunUntilIdle();
        Assert.Equal(100m, f.Manager.GameState.Coins);
        Assert.Equal(4999m, f.Manager.GameState.Spins);
    }
}
