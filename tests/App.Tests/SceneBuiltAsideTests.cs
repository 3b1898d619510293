/*
 * Compares a scene made through GamePlayer.StartBuiltAside with one made by GamePlayer.Start, by
 * turning each into lists of strings that must match in content and order. Picture and FocusOrder
 * make those lists, and PathOf names the objects in them. The other tests check that the first
 * input after the hand-over opens the right panel, and that the window keeps its default placement
 * until WakeWindow is called.
 */
using System.Globalization;
using Vandor.Engine;
using Vandor.Engine.Headless;
using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>
/// The app builds its scene on a worker thread while the window opens, and runs it on the window's thread:
/// the scene it hands over is the one built in place, every panel in it opens as before, and the window is placed
/// only once it is open.
/// </summary>
public sealed class SceneBuiltAsideTests
{
    [Fact]
    public void The_scene_built_while_the_window_opens_is_the_scene_built_in_place_with_every_panel_its_texts_and_focus_order()
    {
        // Each game has a data folder of its own, so neither can load what the other saved.
        using var inPlaceFolder = new TempDataFolder();
        using var asideFolder = new TempDataFolder();
        using var inPlace = GamePlayer.Start(inPlaceFolder.Path);
        using var aside = GamePlayer.StartBuiltAside(asideFolder.Path);
        // Both games are stepped by the same number of frames throughout; otherwise anything that
        // changes per frame could differ without the scenes differing.
        inPlace.Step(2);
        aside.Step(2);
        Assert.Equal(Picture(inPlace), Picture(aside));
        Assert.Equal(FocusOrder(inPlace), FocusOrder(aside));

        var panels = inPlace.Parts.Panels.Registered;
        // The loop below pairs the panels by index, which holds only if both scenes registered the
        // same panels in the same order.
        Assert.Equal(panels.Select(p => p.Root.Name), aside.Parts.Panels.Registered.Select(p => p.Root.Name));
        for (var i = 0; i < panels.Count; i++)
        {
            foreach (var game in new[] { inPlace, aside })
            {
                // The root is activated directly, not through the panel's own button, so panels
                // that need some state to open are compared too.
                game.Parts.Panels.Registered[i].Root.SetActive(true);
                game.Step(2);
            }
            var name = panels[i].Root.Name;
            Assert.True(Picture(inPlace).SequenceEqual(Picture(aside)), $"the scene with {name} open differs");
            Assert.True(FocusOrder(inPlace).SequenceEqual(FocusOrder(aside)), $"the focus order with {name} open differs");
            // Closed again in both games before the next panel, so a difference is reported under
            // the name of the panel that is open.
            foreach (var game in new[] { inPlace, aside })
            {
                game.Parts.Panels.Registered[i].Root.SetActive(false);
                game.Step(2);
            }
        }
    }

    /// <summary>
    /// Each row sets either a key or a controller button and leaves the other null; the test reads
    /// the button's value only when the key is null.
    /// </summary>
    public static TheoryData<KeyCode?, GamepadButton?, string> Openings => new()
    {
        { KeyCode.H, null, "help" },
        { KeyCode.F1, null, "help" },
        { null, GamepadButton.Select, "help" },
        { KeyCode.S, null, "shop" },
        { null, GamepadButton.FaceUp, "shop" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Help_and_the_shop_open_in_the_first_frames_of_the_scene_built_aside_by_key_and_by_controller(KeyCode? key, GamepadButton? button, string panel)
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.StartBuiltAside(folder.Path);
        // Pressed in the very first frame the window's thread runs: the scene is whole by then.
        if (key is { } k)
            game.Engine.Input.TapKey(k);
        else
            game.Engine.Input.TapButton(button!.Value);
        game.Step(2);
        var shown = panel == "help" ? game.Parts.Overlay.HelpPanel : game.Parts.Overlay.ShopPanel;
        Assert.True(shown.ActiveInHierarchy, $"{panel} did not open");
        // Being shown is not enough: the panel must also be the one on top in the panel stack.
        Assert.Same(shown, game.Parts.Panels.Topmost?.Root);
    }

    [Fact]
    public void The_window_keeper_sleeps_while_the_window_opens_and_places_the_window_where_the_player_left_it_once_woken()
    {
        using var folder = new TempDataFolder();
        var left = new WindowPlacement(120, 80, 1100, 650);
        var stored = new FilePreferences(folder.Path);
        WindowKeeper.Store(stored, left, fullscreen: false);
        // The placement must be on disk before the engine below is created on the same folder.
        stored.Save();

        // Assigned inside the callback and read after Take has returned the built scene, by which
        // time the callback has run.
        HeadlessEngine? engine = null;
        var started = SceneStart.Begin(() =>
        {
            engine = new HeadlessEngine(folder.Path, new AssetStore(AssetsFolder.Find()!));
            var parts = new SlotSceneBuilder(engine.Scene, engine.Backend.Window, GamePlayer.Settings, new RecordingGameLog(), new Random(7), SystemWallClock.Instance)
            {
                WindowWakesLater = true,
            }.Build();
            return new StartedScene(engine.Host, parts);
        }).Take();
        using (started.Host)
        {
            var window = engine!.Backend.Window;
            Assert.False(started.Parts.Window.GameObject.ActiveSelf);
            // The stored placement is 120, 80, 1100 x 650, so finding 0, 0, 1280 x 720 and a
            // minimum of 1 x 1 shows that the build left the window alone.
            Assert.Equal(new WindowPlacement(0, 0, 1280, 720), window.Placement);
            Assert.Equal((1, 1), window.MinimumSize);

            started.Parts.WakeWindow();
            Assert.Equal(left, window.Placement);
            Assert.Equal((SlotSceneBuilder.MinimumWindowWidth, SlotSceneBuilder.MinimumWindowHeight), window.MinimumSize);
        }
    }

    // Every object's place, whether it shows, and every text it shows.
    private static List<string> Picture(GamePlayer game)
    {
        // The lines follow the order of the scene's objects, so two scenes with equal objects in a
        // different order do not match.
        var lines = new List<string>();
        foreach (var go in game.Scene.Objects)
        {
            // The place is the object's path in the hierarchy, not its coordinates; a shift on
            // screen goes unnoticed here. Hidden objects are listed with their texts as well.
            var line = string.Create(CultureInfo.InvariantCulture, $"{PathOf(go)} {(go.ActiveInHierarchy ? "shown" : "hidden")}");
            if (go.GetComponent<UiText>() is { } text)
                line += " \"" + text.Text + "\"";
            lines.Add(line);
        }
        return lines;
    }

    private static List<string> FocusOrder(GamePlayer game) => [.. game.Engine.Host.Ui.Focus.Reachable.Select(c => PathOf(c.GameObject))];

    /// <summary>
    /// Climbs to the root and joins the names on the way back, so a ShopPanel under Overlay gives
    /// "Overlay/ShopPanel".
    /// </summary>
    private static string PathOf(GameObject go) =>
        go.Transform.Parent is { } parent ? PathOf(parent.GameObject) + "/" + go.Name : go.Name;
}
