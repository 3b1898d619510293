using System.Diagnostics.CodeAnalysis;

namespace Vandor.Game;

// Start-up: the preferences, the trusted clock, then the player's state from the right store.
public sealed partial class GameManager
{
    public const string LoadingMessage = "Loading ...";
    public const string LoginCaption = "Login";
    public const string LogoutCaption = "Logout";
    public const string LocalPlayerName = "Local Player";

    /// <summary>The modal message panel (set in the scene).</summary>
    public LoadingPanelControl? LoadingPanel;

    private bool _startedUp;

    // False until the first load after start has been installed; the periodic tasks wait for it.
    private bool _startupCompleted;

    /// <summary>The first load after start has been installed.</summary>
    public bool StartupCompleted => _startupCompleted;

    // The start-up runs on the first enable only: disabling and enabling the manager later keeps the player's state.
    protected override void OnEnable()
    {
        if (_startedUp)
            return;
        _startedUp = true;
        LoadPrefs();
        TimeKeeper.Init();
        EnableBtns(false);
        LoadingPanel?.Show(Texts["loading.message"]);
        if (!_online)
        {
            LoadLocal(false);
            return;
        }
        // The device's copy first, so a failed sign-in or cloud load still plays the online profile.
        SetState(Load(true));
        SignInAgain(tell: true, () => OnLoginCompleted(true));
    }

    /// <summary>Offline play from the local save; the buttons come on whatever <paramref name="enableBtns"/> says.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "The parameter is the step's usual signature; the buttons always come on.")]
    private void LoadLocal(bool enableBtns)
    {
        ShowOfflineCaptions();
        SetState(Load(false));
        OnLoginCompleted(true);
    }

    /// <summary>Finishes a start-up load: time away credited (the screen shows what the session says), buttons on, panel hidden.</summary>
    public void OnLoginCompleted(bool enableBtns)
    {
        addSpinsSinceLastSave();
        EnableBtns(enableBtns);
        _startupCompleted = true;
        LoadingPanel?.Hide();
        TellPendingNotice();
    }

    /// <summary>
    /// Installs a pair. A machine state that does not fit the machine (a save of another machine, or
    /// damage that still reads as a record) gives a new player's pair instead of a broken machine.
    /// </summary>
    private void SetState(StatePair t)
    {
        try
        {
            Play.CheckInstallable(t.IsmState);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OverflowException or KeyNotFoundException)
        {
            t = DefaultState;
        }
        Play.Install(t);
    }

    private void ShowOfflineCaptions()
    {
        SetLeaderBtnActive(false);
        SetWords(LoginText, "signin.login");
        SetWords(LoginPlayerText, "signin.local_player");
    }

}
