/*
 * Spins a running game at three window sizes until an achievement toast appears, then checks its
 * text, its place on screen and its disappearance. The place is measured while the toast is still
 * showing, so the long wait has to come last.
 */
using Vandor.Engine;
using Vandor.Screen;

namespace Vandor.App.Tests;

/// <summary>The toast that announces an achievement, in the game's own scene.</summary>
public sealed class AchievementToastTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(960, 1280)]
    public void An_earned_achievement_is_announced_without_covering_the_result_or_a_button(int width, int height)
    {
        using var folder = new TempDataFolder();
        using var game = GamePlayer.Start(folder.Path, width: width, height: height);
        var toasts = new List<AchievementToast>();
        game.Scene.FindComponents(toasts);
        var toast = Assert.Single(toasts);
        // Stops at the first toast. If 200 spins bring none, the null check after the loop fails
        // instead of the test running on.
        for (var i = 0; i < 200 && toast.Showing is null; i++)
        {
            game.Spin();
            game.Step(2);
        }
        Assert.NotNull(toast.Showing);
        Assert.True(game.Find("Presentation/AchievementToast").ActiveInHierarchy);
        Assert.Contains(toast.Showing!.Title, game.Text("Presentation/AchievementToast/Text"), StringComparison.Ordinal);

        var at = game.Find("Presentation/AchievementToast").GetComponent<RectTransform>()!.Rect;
        var result = new[] { "Presentation/PresentationDesign/ReelWindow", "Presentation/PresentationDesign/LineCaptionPill" }
            .Select(p => (Name: p, game.Find(p).GetComponent<RectTransform>()!.Rect));
        var controls = game.Find("HUD").Transform.Children.Select(t => t.GameObject)
            .Where(go => go.ActiveSelf && go.Name is not ("ReelFrame" or "Backdrop" or "Title") && !go.Name.StartsWith("Bleed", StringComparison.Ordinal))
            .Select(go => (go.Name, go.GetComponent<RectTransform>()!.Rect));
        // An overlap counts only when it exceeds 0.5 in both directions, so touching edges pass:
        // 0.4 wide by 30 high is no cover, 1 by 1 is.
        var covered = result.Concat(controls).Where(c => c.Rect.Intersect(at) is { Width: > 0.5f, Height: > 0.5f }).Select(c => c.Name);
        Assert.Empty(covered);

        game.Wait(AchievementToast.Seconds * 12);
        Assert.Null(toast.Showing);
        Assert.False(game.Find("Presentation/AchievementToast").ActiveInHierarchy);
    }
}
