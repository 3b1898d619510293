using Vandor.Engine;

namespace Vandor.App.Tests;

/// <summary>The HUD of the game's own scene at window sizes of several shapes.</summary>
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1600, 700)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void Every_hud_control_shows_inside_the_window_and_none_covers_another(int width, int height)
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path, width: width, height: height);
        // The leaderboard button shows only while signed in; it must have its own place too.
        game.Find("HUD/LeaderBtn").SetActive(true);
        game.Step();
        var hud = game.Find("HUD");
        var size = hud.GetComponent<Canvas>()!.Size;
        // The backdrop and the reel frame lie under everything and catch no pointer.
        var controls = hud.Transform.Children.Select(t => t.GameObject)
            .Where(go => go.ActiveSelf && go.Name is not ("ReelFrame" or "Backdrop") && !go.Name.StartsWith("Bleed", StringComparison.Ordinal))
            .Select(go => (go.Name, go.GetComponent<RectTransform>()!.Rect))
            .ToList();

        Assert.Contains(controls, c => c.Name == "AddSpinsBtn");
        Assert.All(controls, c => Assert.True(c.Rect.X >= 0 && c.Rect.Y >= 0 && c.Rect.XMax <= size.X + 0.1f && c.Rect.YMax <= size.Y + 0.1f, $"{c.Name} at {c.Rect} leaves {size}"));
        var overlaps = from a in controls
                       from b in controls
                       where string.CompareOrdinal(a.Name, b.Name) < 0 && a.Rect.Intersect(b.Rect) is { Width: > 0.5f, Height: > 0.5f }
                       select $"{a.Name} and {b.Name}";
        Assert.Empty(overlaps);
    }

    [Fact]
    public void The_volume_slider_has_a_knob_at_its_value()
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        var slider = game.Parts.Hud.VolSlider;
        var track = slider.GetComponent<RectTransform>()!.Rect;
        var knob = game.Find("HUD/VolSlider/Handle").GetComponent<RectTransform>()!;
        Assert.Equal(track.XMax, knob.Rect.Center.X, 1);

        game.ClickAt(game.WindowPoint(new(track.X + (track.Width / 4), track.Center.Y), slider.Transform));

        Assert.Equal(0.25f, slider.Value, 1);
        Assert.Equal(game.Parts.AudioSource.Volume, slider.Value);
        Assert.Equal(track.X + (track.Width * slider.Value), knob.Rect.Center.X, 1);
    }

    [Theory]
    [InlineData("HUD/LoginPlayerText", "HUD/LoginPlayerText", "Maximiliana Longname", "Local Player")]
    [InlineData("HUD/StatsPanel/CashText", "HUD/StatsPanel/CashText", "999,999,999,999,999", "0")]
    [InlineData("HUD/StatsPanel/CashText", "Overlay/ShopPanel/Coins", "999,999,999,999,999", "0")]
    public void A_long_name_or_coin_count_shrinks_to_fit_its_place_and_a_short_one_grows_back(string writtenAt, string path, string longText, string shortText)
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path);
        game.Find("Overlay/ShopPanel").SetActive(true);
        game.Step();
        var written = game.Find(writtenAt).GetComponent<UiText>()!;
        var text = game.Find(path).GetComponent<UiText>()!;
        var designed = text.FontSize;

        written.Text = longText;
        game.Step(3);
        Assert.InRange(text.FontSize, 10, designed - 1);
        Assert.InRange(text.Placed.Sum(p => p.Width), 0, text.GetComponent<RectTransform>()!.Rect.Width + 0.5f);

        written.Text = shortText;
        game.Step(3);
        Assert.Equal(designed, text.FontSize);
    }
}
