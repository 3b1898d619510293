/*
 * Builds a loading panel in a headless scene and checks that it hides itself on waking, that Show
 * and Hide switch its object, and that a second Show changes the text alone. BuildPanel puts an
 * EnableCounter on the panel's own object, so a test can tell a panel that stayed up from one that
 * was switched off and on. xUnit makes a new instance of the class for each test, so no scene or
 * folder is shared between them.
 */
using Vandor.Engine;

namespace Vandor.Game.Tests.Components;

public sealed class LoadingPanelControlTests : IDisposable
{
    private readonly ComponentScene _s = new();

    public void Dispose() => _s.Dispose();

    private (LoadingPanelControl Panel, UiText Message, EnableCounter Enables) BuildPanel()
    {
        var go = _s.Inactive("LoadingPanel");
        var enables = go.AddComponent<EnableCounter>();
        var message = _s.Scene.CreateObject("Message", go.Transform).AddComponent<UiText>();
        var panel = go.AddComponent<LoadingPanelControl>();
        panel.Message = message;
        go.SetActive(true);
        return (panel, message, enables);
    }

    [Fact]
    public void The_panel_hides_itself_when_it_wakes()
    {
        var (panel, _, _) = BuildPanel();

        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_activates_the_panel_with_its_text_and_hide_deactivates_it()
    {
        var (panel, message, _) = BuildPanel();

        panel.Show("Loading ...");
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal("Loading ...", message.Text);

        panel.Hide();
        Assert.False(panel.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Show_on_a_shown_panel_only_changes_its_text()
    {
        var (panel, message, enables) = BuildPanel();
        panel.Show("Loading ...");
        // The baseline is read after the first Show, because building and showing the panel may
        // already have counted; a hide and show inside the next call would raise it.
        var enablesAfterFirstShow = enables.Count;

        panel.Show("Wait ...");

        Assert.Equal("Wait ...", message.Text);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal(enablesAfterFirstShow, enables.Count);
    }
}
