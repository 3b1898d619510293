using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// Shows the manager's <see cref="PlayerNotices"/> in a HUD text (on a backing picture, when set) that covers
/// nothing the player needs: shown while there is a notice, hidden otherwise. A kept-aside notice goes after <see cref="KeptAsideSeconds"/>;
/// a failed save's stays until a save works. Scene settings: <see cref="Manager"/> and <see cref="Text"/>.
/// </summary>
public sealed class PlayerNoticeText : Component
{
    /// <summary>Real seconds a notice about a save kept aside stays up.</summary>
    public const float KeptAsideSeconds = 20f;

    public GameManager? Manager;
    public UiText? Text;

    /// <summary>A picture behind the text, shown with it (optional).</summary>
    public Image? Backing;

    private double _keptAsideSince = double.NaN;

    protected override void Start()
    {
        if (Manager is null || Text is null)
            throw new InvalidOperationException($"{nameof(PlayerNoticeText)} needs its game manager and text set in the scene.");
        Manager.Notices.Changed += Show;
        Show();
    }

    protected override void OnDestroy()
    {
        if (Manager is not null)
            Manager.Notices.Changed -= Show;
    }

    protected override void Update()
    {
        if (Manager is null || double.IsNaN(_keptAsideSince) || Time.RealtimeSinceStartup - _keptAsideSince < KeptAsideSeconds)
            return;
        _keptAsideSince = double.NaN;
        Manager.Notices.DismissKeptAside();
    }

    private void Show()
    {
        if (Manager is null || Text is null)
            return;
        var notices = Manager.Notices;
        Text.Text = notices.Text ?? "";
        Text.Enabled = notices.Text is not null;
        if (Backing is not null)
            Backing.Enabled = Text.Enabled;
        if (notices.HasKeptAside && double.IsNaN(_keptAsideSince))
            _keptAsideSince = Time.RealtimeSinceStartup;
        else if (!notices.HasKeptAside)
            _keptAsideSince = double.NaN;
    }
}
