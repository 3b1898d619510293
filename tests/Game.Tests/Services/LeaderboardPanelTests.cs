using Vandor.Engine;
using Vandor.Engine.Headless;

namespace Vandor.Game.Tests.Services;

/// <summary>What the leaderboard shows of names the server keeps: never markup, never a line past the score.</summary>
public sealed class LeaderboardPanelTests
{
    [Theory]
    [InlineData("Ada", "1. Ada   1,234")]
    [InlineData("<size=300>Eve", "1. <size=300>Eve   1,234")] // shown as typed, not as a huge "Eve"
    [InlineData("<b>Admin</b>", "1. <b>Admin</b>   1,234")]
    [InlineData("abcdefghijklmnopqrstuvwxyz123456", "1. abcdefghijklmnopq…   1,234")]
    [InlineData("Ada Lovelace of the Engine", "1. Ada Lovelace of t…   1,234")]
    [InlineData("Zoe\u0301Zoe\u0301Zoe\u0301Zoe\u0301Zoe\u0301Zoe\u0301Zoe\u0301", "1. Zoe\u0301Zoe\u0301Zoe\u0301Zoe\u0301Zoe\u0301Zo…   1,234")] // a mark stays with its letter
    public void A_name_is_shown_as_typed_and_a_long_one_ends_in_an_ellipsis(string name, string line)
    {
        using var engine = new HeadlessEngine(Path.Combine(Path.GetTempPath(), "vandor-board-panel-" + Guid.NewGuid().ToString("N")));
        var panel = engine.Scene.CreateObject("LeaderboardPanel").AddComponent<LeaderboardPanel>();
        var text = engine.Scene.CreateObject("Line0").AddComponent<UiText>();
        panel.Lines.Add(text);

        panel.Show("Best scores", [new LeaderboardEntry(1, "p1", name, 1234)]);

        Assert.Equal(line, text.Text);
        Assert.False(text.RichTextEnabled);
        Directory.Delete(engine.Scene.Application.PersistentDataPath, recursive: true);
    }
}
