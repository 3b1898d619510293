using System.Diagnostics.CodeAnalysis;
using Vandor.Engine;

namespace Vandor.Game;

// Sign-in and sign-out, the cloud saved game and the leaderboard. Two profiles live side by side: offline in
// the local save, online in the cloud (mirrored in the online cache). Signing in never merges them.
public sealed partial class GameManager
{
    public const string WaitMessage = "Wait ...";

    /// <summary>The description every cloud save carries.</summary>
    public const string CloudSaveDescription = "Slots";

    /// <summary>Saved games the list screen shows at most.</summary>
    public const int MaxSavedGamesShown = 3;

    /// <summary>The game service's client (set in the scene); none means nobody can ever sign in.</summary>
    public IGameService? GameService;

    /// <summary>The game service's identifier of this game's leaderboard of highest scores (a build setting).</summary>
    public string LeaderboardId = "";

    /// <summary>Caption of the sign-in button: "Login" or "Logout".</summary>
    public UiText? LoginText;

    /// <summary>"Local Player" or the signed-in player's name.</summary>
    public UiText? LoginPlayerText;

    /// <summary>The sign-in button; off with the main buttons, so a profile never changes during a spin series.</summary>
    public Button? LoginBtn
    {
        get => Buttons.Login;
        set => Buttons.Login = value;
    }

    /// <summary>Opens the leaderboard; shown only while signed in.</summary>
    public Button? LeaderBtn;

    /// <summary>Where the one-time notice of a player's first sign-in is shown (set in the scene); none: no notice.</summary>
    public DialogPanel? NoticePanel;

    /// <summary>The preference, per player id, that says the first sign-in notice was shown.</summary>
    public const string SignInNoticePreferencePrefix = "SignInNoticeShown.";

    /// <summary>What a player signing in for the first time on this device is told.</summary>
    public static string FirstSignInNotice(string name) =>
        $"Signed in as {name}. This player's progress is separate; your offline progress comes back when you sign out";

    private string _userName = "";

    // While a cloud save is on its way (its conflict settled included), the callers of the saves asked meanwhile;
    // null when none is. A save waits for the one before it: a copy read to settle a conflict is weighed (at a
    // spin series' end) before anything is written over it.
    private List<Action<bool>>? _cloudSavesWaiting;

    private IGameService Service => GameService ?? NeverSignedInGameService.Instance;

    /// <summary>The sign-in button: signs out when signed in, signs in otherwise; nothing during a spin series.</summary>
    public void LogIn()
    {
        // The other profile would get the win of the spin in flight and the rest of the series.
        if (IsSeriesRunning)
            return;
        HoldAutoSave();
        LoadingPanel?.Show(WaitMessage);
        if (Service.IsAuthenticated)
            SignOutToOffline();
        else
            SignInFromOffline();
    }

    /// <summary>Signs in and loads the cloud profile; a failed sign-in falls back to offline play without calling back.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "Kept in the usual signature; the buttons follow the load that the callback does.")]
    public void Login(Action<bool, StatePair> onLoginCompleted, bool enableBtns) =>
        Authenticate(onLoginCompleted, onAuthFailed: null);

    /// <summary>
    /// Reads the cloud profile: success and its pair, or false and a new player's pair. Every caller installs or
    /// weighs what it reads, so the answer comes between spin series only.
    /// </summary>
    public void LoadFromCloud(Action<bool, StatePair> onLoadCompleted)
    {
        void Answer(bool loaded, StatePair pair) => BetweenSeries(() => onLoadCompleted(loaded, pair));
        Service.OpenSavedGame(_cloudFileName, SavedGameDataSource.ReadCacheOrNetwork, SavedGameConflictStrategy.UseLongestPlaytime,
            (status, game) =>
            {
                if (status != SavedGameRequestStatus.Success || game is null)
                {
                    Answer(false, DefaultState);
                    return;
                }
                Service.ReadSavedGame(game, (readStatus, data) => OnCloudRead(readStatus, data, Answer));
            });
    }

    /// <summary>
    /// Writes the current state to the cloud (stamping it) over the copy this computer last loaded or wrote; true
    /// at once when nobody is signed in, false when nothing could be written.
    /// </summary>
    public void SaveToCloud(Action<bool> onSaveCompleted)
    {
        if (_cloudSavesWaiting is { } waiting)
        {
            waiting.Add(onSaveCompleted);
            return;
        }
        _cloudSavesWaiting = [];
        SaveToCloud(saved =>
        {
            var next = _cloudSavesWaiting ?? [];
            _cloudSavesWaiting = null;
            onSaveCompleted(saved);
            // One more save, of the state as it is now, answers everyone who asked meanwhile.
            if (next.Count > 0)
                SaveToCloud(ok => next.ForEach(caller => caller(ok)));
        }, settled: false);
    }

    private void SaveToCloud(Action<bool> onSaveCompleted, bool settled)
    {
        if (!Service.IsAuthenticated)
        {
            onSaveCompleted(true);
            return;
        }
        Service.OpenSavedGame(_cloudFileName, SavedGameDataSource.ReadCacheOrNetwork, SavedGameConflictStrategy.UseLongestPlaytime,
            (status, game) =>
            {
                if (status == SavedGameRequestStatus.Success && game is not null && SaveToMem(true) is { } bytes)
                {
                    Service.CommitUpdate(game, CloudSaveDescription, bytes, (committed, _) =>
                    {
                        if (committed == SavedGameRequestStatus.ConflictError && !settled)
                            SettleCloudConflict(onSaveCompleted);
                        else
                            onSaveCompleted(committed == SavedGameRequestStatus.Success);
                    });
                }
                else
                {
                    onSaveCompleted(false);
                }
            });
    }

    /// <summary>
    /// Another computer wrote the cloud copy after this one last loaded or wrote it. The profile with more coins
    /// ever won stays: a richer cloud copy is installed here (and mirrored in the online cache); otherwise this
    /// computer's state is written again, once, over the copy now there (a second refusal fails the save). The
    /// copy read during a spin series is weighed at the series' end, against what the series won.
    /// </summary>
    private void SettleCloudConflict(Action<bool> onSaveCompleted) =>
        LoadFromCloud((loaded, pair) =>
        {
            if (loaded && pair.GameState.TotalCoins > GameState.TotalCoins)
            {
                SetState(pair);
                Save(true);
                onSaveCompleted(true);
                return;
            }
            SaveToCloud(onSaveCompleted, settled: true);
        });

    /// <summary>Reports the coins (whole coins, toward zero) to the leaderboard; nothing while signed out.</summary>
    public void AddScoreToLeaderBorad()
    {
        if (!Service.IsAuthenticated)
            return;
        HoldAutoSave();
        Service.ReportScore(Score, LeaderboardId, _ => ReleaseAutoSave());
    }

    /// <summary>The leaderboard button: cloud save, score report, then the board; nothing while signed out.</summary>
    public void ShowLeaderBoard()
    {
        if (!Service.IsAuthenticated)
            return;
        HoldAutoSave();
        SaveToCloud(saved =>
        {
            if (!saved)
            {
                ReleaseAutoSave();
                return;
            }
            Service.ReportScore(Score, LeaderboardId, reported =>
            {
                if (reported)
                    Service.ShowLeaderboard(LeaderboardId);
                ReleaseAutoSave();
            });
        });
    }

    /// <summary>Entering (true) or leaving (false) the settings screen.</summary>
    public void ShowSettings(bool show)
    {
        EnableBtns(!show);
        if (SlotScreen is not null)
            SlotScreen.Enabled = !show;
    }

    /// <summary>A player is signed in to a service that keeps saved games: the list has something to show.</summary>
    public bool CanShowSavedGames => Service.IsAuthenticated && Service.SupportsSavedGames;

    /// <summary>The signed-in player's saved-games list; a selection does nothing more.</summary>
    public void ShowSavedGamesUI() => ShowSaveSystemUI(Service.UserName, (_, _) => { });

    /// <summary>The score the leaderboard gets: whole coins, toward zero, within what it can hold.</summary>
    public long Score => GameState.Coins >= long.MaxValue ? long.MaxValue : (long)decimal.Truncate(Math.Max(GameState.Coins, 0m));

    /// <summary>
    /// The list of saved games. A selection (a new save included) reaches <paramref name="callback"/>; the
    /// player's Close closes it, and a service error ends it too (showing it again would only repeat the error).
    /// </summary>
    private void ShowSaveSystemUI(string user, Action<SavedGameSelectStatus, SavedGameMetadata?>? callback)
    {
        if (!CanShowSavedGames)
            return;
        Service.ShowSavedGamesList(user + "'s saves", MaxSavedGamesShown, allowCreate: true, allowDelete: true, (status, game) =>
        {
            if (status == SavedGameSelectStatus.SavedGameSelected)
                callback?.Invoke(status, game);
        });
    }

    private void Authenticate(Action<bool, StatePair> onLoginCompleted, Action? onAuthFailed)
    {
        // A failed sign-in installs the offline profile: like a cloud load, it waits for a running series to end.
        Service.Authenticate((success, userId, userName) => BetweenSeries(() =>
        {
            SetLeaderBtnActive(success);
            if (!success)
            {
                _online = false;
                LoadLocal(false);
                onAuthFailed?.Invoke();
                return;
            }
            _online = true;
            Storage.CloudPassword = userId;
            _userName = userName;
            SetText(LoginText, LogoutCaption);
            SetText(LoginPlayerText, _userName);
            LoadFromCloud(onLoginCompleted);
        }));
    }

    private void OnCloudRead(SavedGameRequestStatus status, byte[] data, Action<bool, StatePair> onLoadCompleted)
    {
        if (status != SavedGameRequestStatus.Success)
        {
            onLoadCompleted(false, DefaultState);
            return;
        }
        if (data.Length == 0)
        {
            // A player without a cloud save yet starts the online profile as a new player.
            onLoadCompleted(true, DefaultState);
            return;
        }
        StatePair pair;
        try
        {
            pair = LoadMem(data, true);
        }
#pragma warning disable CA1031 // a blob that fails to decipher is a failed load, answered like any other
        catch (Exception)
#pragma warning restore CA1031
        {
            onLoadCompleted(false, DefaultState);
            return;
        }
        onLoadCompleted(pair.GameState.IsValid, pair);
    }

    // Sign-out: the online profile goes to the cache, the leaderboard and the cloud; the offline one comes back.
    private void SignOutToOffline()
    {
        Save(true);
        AddScoreToLeaderBorad();
        SaveToCloud(_ => BetweenSeries(() =>
        {
            Service.SignOut();
            ReturnToOfflineProfile();
            EndBusy();
        }));
    }

    // Sign-in: the offline profile is saved first; the cloud profile replaces it without comparison.
    private void SignInFromOffline()
    {
        Save(false);
        Authenticate((success, pair) =>
        {
            SetLeaderBtnActive(success);
            if (success)
            {
                SetState(pair);
                addSpinsSinceLastSave();
                TellAboutFirstSignIn();
            }
            else
            {
                // Signed in but the cloud could not be read: back to offline play entirely, as at sign-out.
                if (Service.IsAuthenticated)
                    Service.SignOut();
                ReturnToOfflineProfile();
            }
            EndBusy();
        }, onAuthFailed: ReleaseAutoSave);
    }

    /// <summary>The offline profile from the local save, credited for the time since it, with offline captions.</summary>
    private void ReturnToOfflineProfile()
    {
        SetState(Load(false));
        addSpinsSinceLastSave();
        _online = false;
        Storage.CloudPassword = LocalUser;
        _userName = "";
        ShowOfflineCaptions();
    }

    // Signing in swaps the progress shown for another profile; the first time, the player is told why.
    private void TellAboutFirstSignIn()
    {
        if (NoticePanel is null)
            return;
        var prefs = Scene.Preferences;
        var key = SignInNoticePreferencePrefix + Storage.CloudPassword;
        if (prefs.GetFlag(key))
            return;
        prefs.SetFlag(key, true);
        NoticePanel.Tell(FirstSignInNotice(_userName));
    }

    private void EndBusy()
    {
        ReleaseAutoSave();
        LoadingPanel?.Hide();
    }

    private void SetLeaderBtnActive(bool active) => LeaderBtn?.GameObject.SetActive(active);

    private static void SetText(UiText? text, string value)
    {
        if (text is not null)
            text.Text = value;
    }
}
