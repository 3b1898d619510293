using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The modal panel that shows "Loading ...", "Wait ..." or "Saving ..." while the game manager works.
/// It hides itself when it wakes, so the scene must activate it before the manager first shows a message.
/// </summary>
public sealed class LoadingPanelControl : Component
{
    /// <summary>The line shown on the panel.</summary>
    public UiText? Message { get; set; }

    public void Show(string text)
    {
        GameObject.SetActive(true);
        if (Message is not null)
            Message.Text = text;
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void Awake() => Hide();
}
