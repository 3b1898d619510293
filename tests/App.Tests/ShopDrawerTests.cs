/*
 * Checks the shop drawer's layout and its effect on play. The first class builds the scene
 * directly on a headless engine, because it needs to choose the window size, and measures the open
 * drawer. The second drives the game through GamePlayer and checks that the drawer and a running
 * spin exclude each other.
 */
using Vandor.Engine;
using Vandor.Engine.Headless;
using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>The shop's drawer in the game's own scene, headless, at window sizes of several shapes.</summary>
public sealed class ShopDrawerTests
{
    /// <summary>
    /// The sizes cover 16:9, 4:3 and an ultrawide shape of about 2.37:1, with 800 x 600 the
    /// smallest.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_shop_button_opens_a_drawer_whose_grid_fits_its_height_reads_at_any_window_and_scrolls_sideways(int width, int height)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"vandor-shop-drawer-{Guid.NewGuid():N}");
        // The engine is disposed at the end of this block, before the folder it was given is
        // deleted.
        using (var engine = new HeadlessEngine(folder, new AssetStore(AssetsFolder.Find()!), width, height))
        {
            var parts = new SlotSceneBuilder(engine.Scene, engine.Backend.Window, AppSettings.Defaults with { SaveSalt = new byte[AppSettings.SaltLength] }, new RecordingGameLog(), new Random(1), SystemWallClock.Instance).Build();
            engine.Step();
            var drawer = parts.Overlay.ShopPanel;
            Assert.False(drawer.ActiveSelf);

            parts.Hud.ShopBtn.Click();
            engine.Step();

            Assert.True(drawer.ActiveInHierarchy);
            var view = parts.Overlay.ShopScroll;
            var viewport = view.GetComponent<RectTransform>()!.Rect;
            var content = view.Content!.Rect;
            // Rects are in canvas units; multiplying by the canvas's Scale gives window pixels, as
            // the caption and mouse steps below do.
            var canvas = engine.Scene.Find("Overlay")!.GetComponent<Canvas>()!;
            // Inside the window, the grid's full height in the viewport, from its top-left corner.
            Assert.True(drawer.GetComponent<RectTransform>()!.Rect is { } d && d.Y + d.Height <= canvas.Size.Y + 0.01f);
            // Equal to two decimals: the grid is exactly as high as its viewport, which leaves
            // nothing to scroll vertically.
            Assert.Equal(viewport.Height, content.Height, 2);
            Assert.Equal(viewport.Min, content.Min);
            // Every shop caption is at least 11 window pixels high.
            var smallest = parts.SlotScreen.MultBtns.Min(b => b.GetComponent<Button>()!.Label!.Placed[0].Size) * canvas.Scale;
            Assert.True(smallest >= 11, $"captions {smallest} px high");

            // In a window wide enough for the whole grid the range is zero and there is nothing to
            // scroll, so the wheel is tried only when the grid overflows.
            if (view.ScrollRange.X > 0)
            {
                // The pointer is put over the grid first, in window pixels. A wheel step of -1
                // must then move the content left, to a smaller X.
                engine.Input.MousePosition = viewport.Center * canvas.Scale;
                engine.Input.Scroll(-1);
                engine.Step();
                Assert.True(view.Content.Rect.X < content.X, "the wheel moves the grid sideways");
            }

            parts.Hud.ShopBtn.Click();
            engine.Step();
            Assert.False(drawer.ActiveSelf);
            // Closing the drawer must give the spin button back.
            Assert.True(parts.Hud.SpinsBtn.Interactable);
        }
        Directory.Delete(folder, recursive: true);
    }
}

/// <summary>The shop's drawer against the spin series, in the game's own scene played through its buttons.</summary>
public sealed class ShopDrawerDuringSpinsTests
{
    [Fact]
    public void The_shop_opens_only_between_series_so_the_end_of_a_series_never_turns_the_spin_button_on_under_the_drawer()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Click("HUD/PlayPanel/SpinsBtn");
        // Pressed while the spin runs: the click must have no effect, and the button must report
        // that it cannot be pressed.
        game.Click("HUD/ShopBtn");
        Assert.False(game.Find("Overlay/ShopPanel").ActiveSelf);
        Assert.False(game.CanPress("HUD/ShopBtn"));

        game.WaitUntil(() => game.Parts.SlotScreen.SpinAvailable, 30, "the spin to end");
        game.Step();
        game.Click("HUD/ShopBtn");
        Assert.True(game.Find("Overlay/ShopPanel").ActiveInHierarchy);
        Assert.False(game.CanPress("HUD/PlayPanel/SpinsBtn"));
        // SpinAvailable is false during a spin, so finding it still true after Space shows that no
        // spin began under the open drawer.
        game.Tap(Vandor.Engine.KeyCode.Space);
        Assert.True(game.Parts.SlotScreen.SpinAvailable);

        // The same button closes the drawer, and the spin button can be pressed again.
        game.Click("HUD/ShopBtn");
        Assert.False(game.Find("Overlay/ShopPanel").ActiveSelf);
        Assert.True(game.CanPress("HUD/PlayPanel/SpinsBtn"));
    }
}
