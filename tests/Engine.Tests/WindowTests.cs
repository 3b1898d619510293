/*
 * Checks how a window's placement, fullscreen state and minimum size are kept, and how a request
 * to close it is answered. A WindowKeeper joins the headless window to the scene's preferences and
 * does its restoring when its object becomes active. Tests therefore prepare the window and the
 * stored preferences first, then activate a keeper, and then read the window. The closing tests
 * use no keeper and judge by Step, which returns false once the run has ended.
 */
using Vandor.Engine.Headless;

namespace Vandor.Engine.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly TestScene _t = new();

    public void Dispose() => _t.Dispose();

    private HeadlessWindow Window => _t.Engine.Backend.Window;

    /// <summary>
    /// The object is inactive while the keeper is set up, because activation is when it reads its
    /// window and limits. Adding it to an active object would start it before these values are in
    /// place.
    /// </summary>
    private WindowKeeper AddKeeper(int minWidth = 960, int minHeight = 540, bool restoreSize = true)
    {
        var go = _t.Scene.CreateObject("Window");
        go.SetActive(false);
        var keeper = go.AddComponent<WindowKeeper>();
        keeper.Window = Window;
        keeper.MinimumWidth = minWidth;
        keeper.MinimumHeight = minHeight;
        keeper.RestoreSize = restoreSize;
        go.SetActive(true);
        return keeper;
    }

    /// <summary>
    /// A position is pulled in just far enough for the whole window to show: 2500 becomes 1920 -
    /// 1280 = 640, and negative values become 0.
    /// </summary>
    [Theory]
    // On the monitor: unchanged.
    [InlineData(100, 50, 1280, 720, 100, 50, 1280, 720)]
    // Left on a second monitor that is gone: back on this one, at the nearest edge.
    [InlineData(2500, 300, 1280, 720, 640, 300, 1280, 720)]
    [InlineData(-900, -40, 1280, 720, 0, 0, 1280, 720)]
    // Larger than this monitor: shrunk to it, but never below the minimum.
    [InlineData(0, 0, 2560, 1440, 0, 0, 1920, 1080)]
    [InlineData(10, 10, 400, 300, 10, 10, 960, 540)]
    public void A_remembered_placement_is_brought_back_onto_the_monitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var monitor = new WindowPlacement(0, 0, 1920, 1080);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), new WindowPlacement(x, y, w, h).KeptOn(monitor, 960, 540));
    }

    [Fact]
    public void Placement_and_fullscreen_round_trip_through_the_preferences_file_into_the_next_run()
    {
        var keeper = AddKeeper();
        // Placed while windowed, so that there is a rectangle to remember which differs from the
        // fullscreen size.
        Window.Place(new WindowPlacement(200, 120, 1100, 640));
        keeper.SetFullscreen(true);
        Assert.Equal((1920, 1080), (Window.Width, Window.Height));
        _t.Scene.Application.Quit();
        _t.Engine.Step();

        // The next run opens at the default size and comes back where the player left it, fullscreen.
        using var next = new HeadlessEngine(_t.Folder);
        var go = next.Scene.CreateObject("Window");
        go.SetActive(false);
        var again = go.AddComponent<WindowKeeper>();
        again.Window = next.Backend.Window;
        go.SetActive(true);

        Assert.True(next.Backend.Window.IsFullscreen);
        // Placement keeps the windowed rectangle even while the window is fullscreen, which is
        // what lets the next line but one return to it.
        Assert.Equal(new WindowPlacement(200, 120, 1100, 640), next.Backend.Window.Placement);
        again.SetFullscreen(false);
        Assert.Equal((1100, 640), (next.Backend.Window.Width, next.Backend.Window.Height));
    }

    [Fact]
    public void A_size_given_at_start_wins_over_the_remembered_one_but_the_position_comes_back()
    {
        // Writes the preferences directly, standing for what an earlier run left behind.
        WindowKeeper.Store(_t.Scene.Preferences, new WindowPlacement(30, 40, 1500, 900), fullscreen: false);
        // Above the 960 x 540 minimum, so the minimum cannot alter the size being tested.
        Window.Resize(1024, 600);

        AddKeeper(restoreSize: false);

        Assert.Equal(new WindowPlacement(30, 40, 1024, 600), Window.Placement);
        Assert.False(Window.IsFullscreen);
    }

    [Theory]
    [InlineData(KeyCode.F11, KeyCode.None)]
    [InlineData(KeyCode.Return, KeyCode.LeftAlt)]
    [InlineData(KeyCode.Return, KeyCode.RightAlt)]
    public void F11_and_Alt_Enter_switch_fullscreen_and_back_and_the_choice_is_stored(KeyCode key, KeyCode modifier)
    {
        var keeper = AddKeeper();
        var changes = new List<bool>();
        keeper.FullscreenChanged += changes.Add;
        _t.Engine.Step();

        // The first round switches fullscreen on and the second switches it off, so the stored
        // flag must be true only after the first.
        for (var i = 0; i < 2; i++)
        {
            if (modifier != KeyCode.None)
                _t.Engine.Input.PressKey(modifier);
            _t.Engine.Input.TapKey(key);
            _t.Engine.Step();
            // A second frame with the modifier still down shows that one tap switches once and
            // does not repeat.
            _t.Engine.Step();
            _t.Engine.Input.ReleaseKey(modifier);
            _t.Engine.Step();
            Assert.Equal(i == 0, _t.Scene.Preferences.GetFlag(WindowKeeper.FullscreenPreference));
        }
        Assert.Equal([true, false], changes);
        Assert.False(Window.IsFullscreen);
    }

    [Fact]
    public void Plain_Enter_does_not_switch_fullscreen()
    {
        AddKeeper();
        _t.Engine.Input.TapKey(KeyCode.Return);
        _t.Engine.Step();
        Assert.False(Window.IsFullscreen);
    }

    [Fact]
    public void The_minimum_size_holds_for_a_small_window_and_for_the_user_dragging_it_smaller()
    {
        Window.Resize(640, 480);
        AddKeeper();
        Assert.Equal((960, 540), (Window.Width, Window.Height));

        // No step or new keeper comes in between, so the window itself must hold the limit once
        // the keeper has set it.
        Window.Resize(400, 300);
        Assert.Equal((960, 540), (Window.Width, Window.Height));
    }

    [Fact]
    public void A_close_of_the_window_can_be_held_back_by_the_game_and_the_request_is_spent()
    {
        var asked = 0;
        var allow = false;
        // Returning false keeps the game running and true lets the window close.
        _t.Scene.Application.CloseRequested = () =>
        {
            asked++;
            return allow;
        };
        _t.Engine.Step();

        Window.RequestClose();
        Assert.True(_t.Engine.Step());
        // A second step without a new request must not ask again, so the count stays at 1.
        Assert.True(_t.Engine.Step());
        Assert.Equal(1, asked);

        allow = true;
        Window.RequestClose();
        Assert.False(_t.Engine.Step());
        Assert.Equal(2, asked);
    }

    [Fact]
    public void A_game_that_held_back_a_close_ends_the_run_by_quitting()
    {
        _t.Scene.Application.CloseRequested = () => false;
        Window.RequestClose();
        Assert.True(_t.Engine.Step());

        // Quit does not depend on the handler, which still refuses, so the next step ends the run.
        _t.Scene.Application.Quit();
        Assert.False(_t.Engine.Step());
    }
}
