/*
 * Checks how GameWindow.Dress sets up a HeadlessWindow, first with the real assets folder and then
 * with a folder that does not exist. Warnings arrive through a callback that fills a list, so each
 * test can assert how many came.
 */
using Vandor.Engine.Headless;

namespace Vandor.App.Tests;

public sealed class GameWindowTests
{
    [Fact]
    public void The_window_gets_the_games_title_and_the_shipped_icon()
    {
        var window = new HeadlessWindow(1280, 720);
        var warnings = new List<string>();

        GameWindow.Dress(window, AssetsFolder.Find()!, warnings.Add);

        Assert.Equal("Vandor Slots", window.Title);
        Assert.EndsWith(Path.Combine("assets", "icon", "VandorSlots-256.png"), window.IconPath);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Without_the_icon_file_the_window_keeps_its_title_and_a_warning_says_why()
    {
        var window = new HeadlessWindow(1280, 720);
        var warnings = new List<string>();

        // A fresh GUID makes a folder name that nothing has created, so the icon cannot be found.
        GameWindow.Dress(window, Path.Combine(Path.GetTempPath(), "no-such-assets-" + Guid.NewGuid().ToString("N")), warnings.Add);

        Assert.Equal("Vandor Slots", window.Title);
        Assert.Null(window.IconPath);
        Assert.Contains("icon", Assert.Single(warnings));
    }
}
