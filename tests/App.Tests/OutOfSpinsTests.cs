using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>The out-of-spins panel in the real scene: it opens when the spins run out, tells when they come back, and its video pays as the HUD's does.</summary>
public sealed class OutOfSpinsTests
{
    private const string Panel = "Overlay/OutOfSpinsPanel";

    [Fact]
    public void Running_out_opens_the_panel_once_and_its_video_brings_the_spins_back()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Step(2);
        Assert.False(game.Find(Panel).ActiveSelf);
        game.Manager.GameState = new GameState(1.5m, 0m, 0m, new TimeInfo(""));
        game.Spin(); // the last whole spin
        game.Step(2);
        Assert.True(game.Find(Panel).ActiveSelf);
        Assert.StartsWith("The next spin comes in 9 s.", game.Text(Panel + "/Box/Body"));
        Assert.Contains("The spins are full in", game.Text(Panel + "/Box/Body"));

        game.Click(Panel + "/Box/CloseBtn");
        game.Step(5);
        Assert.False(game.Find(Panel).ActiveSelf); // closed, it stays closed while the spins are still out
        game.Manager.GameState = new GameState(0.5m, 0m, 0m, new TimeInfo(""));
        game.Step(5);
        Assert.False(game.Find(Panel).ActiveSelf);

        game.Manager.Session!.AddSpins(5m); // back, as regeneration brings them
        game.Step(2);
        Assert.False(game.Find(Panel).ActiveSelf);
        game.Spin();
        game.Manager.GameState = new GameState(0.2m, 0m, 0m, new TimeInfo(""));
        game.Step(2);
        Assert.True(game.Find(Panel).ActiveSelf); // out again: told again
        game.Click(Panel + "/Box/WatchBtn");
        Assert.False(game.Find(Panel).ActiveSelf);
        Assert.True(game.Find("ServicesCanvas/VideoOverlay").ActiveInHierarchy);
        game.Wait(LocalAdvertising.VideoSeconds + 0.2f);
        Assert.Equal(2000m, Math.Floor(game.State.Spins));
        Assert.False(game.Find(Panel).ActiveSelf);
    }
}
