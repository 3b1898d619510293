using System.Diagnostics.CodeAnalysis;
using Vandor.Engine;

namespace Vandor.Game;

// Sign-in and sign-out, the cloud saved game and the leaderboard. Two profiles live side by side: offline in
// the local save, online in the cloud (mirrored in the online cache). Signing in never merges them.
public sealed partial class GameManager
{
    public const string WaitMessage = "Wait ...";

    /// <summary>The description every cloud save carries.</summary>
    public const string CloudSaveDescription = CloudSync.CloudSaveDescription;

    /// <summary>Saved games the list screen shows at most.</summary>
    public const int MaxSavedGamesShown = SavedGameSlots.MaxShown;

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
    public static string FirstSignInNotice(string name) => FirstSignInNotice(Languages.BuiltInEnglish, name);

    public static string FirstSignInNotice(TextCatalogue texts, string name) => texts.Format("notice.first_sign_in", name);

    private string _userName = "";

    private IGameService Service => GameService ?? NeverSignedInGameService.Instance;

    /// <summary>What a signed-in player is told when the game server cannot be reached at start.</summary>
    public const string ServerUnreachableNotice =
        "The game server cannot be reached: you are playing this computer's copy of your progress, which goes to the server once it answers";

    /// <summary>The player's caption while signed in but the game server does not answer.</summary>
    public const string OfflinePlayerCaption = "Offline";

    // Signed in when the game last ended, but the server did not answer this start: the online profile's device
    // copy plays, and the sign-in is tried again (the sign-in button, each periodic save) until it answers.
    private bool _awaitingServer;

    /// <summary>The player plays the online profile's device copy until the game server answers again.</summary>
    public bool IsAwaitingServer => _awaitingServer;

    /// <summary>
    /// The silent sign-in of a player who was signed in: the cloud copy is weighed against the device copy
    /// installed (the cloud wins only with strictly more coins ever won); when the server does not answer, the
    /// device copy plays on and the player is told when <paramref name="tell"/>.
    /// </summary>
    private void SignInAgain(bool tell, Action done) =>
        Authenticate((success, pair) =>
        {
            // Otherwise the device copy goes up at the next save.
            if (success && GameState.TotalCoins < pair.GameState.TotalCoins)
                SetState(pair);
            done();
        }, onAuthFailed: () =>
        {
            if (tell)
                NoticePanel?.Tell(Texts["notice.server_unreachable"], Texts["common.ok"]);
            done();
        }, keepProfileOnFailure: true);

    /// <summary>The sign-in button: signs out when signed in, signs in otherwise; nothing during a spin series.</summary>
    public void LogIn()
    {
        // The other profile would get the win of the spin in flight and the rest of the series.
        if (IsSeriesRunning)
            return;
        HoldAutoSave();
        LoadingPanel?.Show(Texts["loading.wait"]);
        if (_awaitingServer)
            SignInAgain(tell: true, EndBusy);
        else if (Service.IsAuthenticated)
            SignOutToOffline();
        else
            SignInFromOffline();
    }

    /// <summary>Signs in and loads the cloud profile; a failed sign-in falls back to offline play without calling back.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "Kept in the usual signature; the buttons follow the load that the callback does.")]
    public void Login(Action<bool, StatePair> onLoginCompleted, bool enableBtns) =>
        Authenticate(onLoginCompleted, onAuthFailed: null);

    private CloudSync? _cloud;

    /// <summary>The signed-in player's cloud saved game and leaderboard score; made on first use.</summary>
    public CloudSync Cloud => _cloud ??= NewCloudSync();

    /// <summary>The choice a refused cloud copy offers: write this computer's progress over it.</summary>
    public const string KeepLocalProgressCaption = "Keep this computer's progress";

    /// <summary>The choice a refused cloud copy offers: leave it for now.</summary>
    public const string TryLaterCaption = "Try again later";

    private CloudSync NewCloudSync()
    {
        var cloud = new CloudSync(Play, Storage, () => Service, BetweenSeries, SetState, Autosave)
        {
            LeaderboardIdOf = () => LeaderboardId,
            AchievementsOf = () => _achievementSync,
            Texts = () => Texts.Current,
        };
        cloud.CopyRefused += OnCloudCopyRefused;
        cloud.ConflictSettled += OnCloudConflictSettled;
        cloud.ActionFailed += Notices.ActionFailed;
        return cloud;
    }

    /// <summary>The preference that holds a notice the player has not seen yet (one raised while the game was leaving).</summary>
    public const string PendingNoticePreference = "PendingNotice";

    // Told now; while leaving, at the next start instead, since the window is about to go.
    private void OnCloudConflictSettled(string notice)
    {
        if (_quitting || NoticePanel is null)
            Scene.Preferences.SetString(PendingNoticePreference, notice);
        else
            NoticePanel.Tell(notice);
    }

    // A notice that could not be shown before the game ended last time.
    private void TellPendingNotice()
    {
        var prefs = Scene.Preferences;
        var notice = prefs.GetString(PendingNoticePreference);
        if (notice.Length == 0 || NoticePanel is null)
            return;
        prefs.SetString(PendingNoticePreference, "");
        NoticePanel.Tell(notice);
    }

    // The player is told, the refused copy's file named when it could be kept, and chooses what happens to it.
    private void OnCloudCopyRefused(string? keptAs)
    {
        if (keptAs is not null)
            Notices.KeptAside(keptAs);
        // A question with both answers: on the notice panel, whose one button is also what Esc presses, a key
        // meant to dismiss it would write this computer's progress over the refused copy.
        (QuestionPanel ?? NoticePanel)?.Ask(Texts["notice.refused_copy"], Texts["notice.keep_local"], Cloud.AllowWrites, Texts["notice.try_later"]);
    }

    /// <summary>
    /// Reads the cloud profile: success and its pair, or false and a new player's pair. Every caller installs or
    /// weighs what it reads, so the answer comes between spin series only.
    /// </summary>
    public void LoadFromCloud(Action<bool, StatePair> onLoadCompleted) => Cloud.Load(onLoadCompleted);

    /// <summary>
    /// Writes the current state to the cloud (stamping it) over the copy this computer last loaded or wrote; true
    /// at once when nobody is signed in, false when nothing could be written.
    /// </summary>
    public void SaveToCloud(Action<bool> onSaveCompleted) => Cloud.Save(onSaveCompleted);

    /// <summary>Reports the coins (whole coins, toward zero) to the leaderboard; nothing while signed out.</summary>
    public void AddScoreToLeaderBorad() => Cloud.ReportScore();

    /// <summary>The leaderboard button: cloud save, score report, then the board; nothing while signed out.</summary>
    public void ShowLeaderBoard() => Cloud.ShowLeaderboard();

    /// <summary>Entering (true) or leaving (false) the settings screen.</summary>
    public void ShowSettings(bool show)
    {
        EnableBtns(!show);
        if (SlotScreen is not null)
            SlotScreen.Enabled = !show;
    }

    /// <summary>A player is signed in to a service that keeps saved games: the list has something to show.</summary>
    public bool CanShowSavedGames => Service.IsAuthenticated && Service.SupportsSavedGames;

    /// <summary>The signed-in player's saved-games list: load, save into and delete its slots.</summary>
    public void ShowSavedGamesUI() => ShowSaveSystemUI();

    /// <summary>The score the leaderboard gets: whole coins, toward zero, within what it can hold.</summary>
    public long Score => Cloud.Score;

    /// <summary>Where the saved games' questions (and the new account's) are asked (set in the scene); none: nothing that needs a question is done.</summary>
    public DialogPanel? QuestionPanel;

    private SavedGameSlots? _slots;

    /// <summary>The signed-in player's saved games beside the one kept in step; made on first use.</summary>
    public SavedGameSlots Slots => _slots ??= NewSlots();

    private SavedGameSlots NewSlots()
    {
        var slots = new SavedGameSlots(Play, Storage, () => Service, () => QuestionPanel, BetweenSeries, InstallLoadedSlot) { Texts = () => Texts.Current };
        slots.ActionFailed += Notices.ActionFailed;
        return slots;
    }

    // A loaded slot becomes the game played now at once: in the online cache and, over the copy kept in step, in the cloud.
    private void InstallLoadedSlot(StatePair pair)
    {
        SetState(pair);
        Save(true);
        SaveToCloud(_ => { });
    }

    /// <summary>
    /// The list of saved games. What the player asks of it (load, save, delete) is done after its question;
    /// the player's Close closes it, and a service error ends it too (showing it again would only repeat the error).
    /// </summary>
    private void ShowSaveSystemUI() => Slots.Show();

    private void Authenticate(Action<bool, StatePair> onLoginCompleted, Action? onAuthFailed, bool keepProfileOnFailure = false)
    {
        // A failed sign-in installs the offline profile: like a cloud load, it waits for a running series to end.
        Service.Authenticate((success, userId, userName) => BetweenSeries(() =>
        {
            SetLeaderBtnActive(success);
            if (!success && keepProfileOnFailure && Storage.HasOnlineCache)
            {
                // The signed-in player's device copy plays on; the server gets it once it answers again. (With no
                // copy on this computer there is nothing of theirs to play: offline, as a declined sign-in.)
                _awaitingServer = true;
                SetWords(LoginText, "signin.login");
                SetWords(LoginPlayerText, "signin.offline");
                onAuthFailed?.Invoke();
                return;
            }
            if (!success)
            {
                _online = false;
                LoadLocal(false);
                onAuthFailed?.Invoke();
                return;
            }
            _awaitingServer = false;
            _online = true;
            Storage.CloudPassword = userId;
            _userName = userName;
            SetWords(LoginText, "signin.logout");
            SetText(LoginPlayerText, _userName);
            LoadFromCloud(onLoginCompleted);
        }));
    }

    // Sign-out: the online profile goes to the cache, the leaderboard and the cloud; the offline one comes back.
    private void SignOutToOffline()
    {
        Save(true);
        AddScoreToLeaderBorad();
        SaveToCloud(saved => BetweenSeries(() =>
        {
            Service.SignOut();
            if (!saved) // after the sign-out, which forgets the server's trouble with the account
                Notices.ActionFailed("notice.sign_out_unsaved");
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
            if (success && OffersCarry())
            {
                AskCarry(pair);
                return;
            }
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

    /// <summary>{0} the player's name; {1}, {2} the level and coins of this computer's offline progress.</summary>
    public const string CarryQuestionFormat =
        "Start {0}'s account from this computer's progress (level {1}, {2} coins)? Otherwise it starts as a new player. Either way this computer's offline progress stays here for when you sign out.";

    public const string CarryCaption = "Bring my progress";
    public const string StartNewCaption = "Start new";

    /// <summary>The carried progress did not reach the server yet: the device copy has it and the next save sends it.</summary>
    public const string CarryUnsent = "Your progress is kept on this computer; the server gets it at the next save";

    // An account this sign-in made has nothing kept yet: the offline progress may start it, when there is any.
    private bool OffersCarry() =>
        Service.IsNewAccount && QuestionPanel is not null && (GameState.TotalCoins > 0m || Play.Layer.Exp > 0m);

    // The question waits for the player with the automatic save held, so nothing is written before the answer.
    private void AskCarry(StatePair fresh)
    {
        LoadingPanel?.Hide();
        var question = string.Format(System.Globalization.CultureInfo.CurrentCulture, CarryQuestionFormat,
            _userName, Level, GameState.Coins.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture));
        QuestionPanel!.Ask(question, CarryCaption, CarryOfflineProgress, StartNewCaption, () =>
        {
            SetState(fresh);
            addSpinsSinceLastSave();
            TellAboutFirstSignIn();
            EndBusy();
        });
    }

    // The offline progress, installed now and saved just before the sign-in, becomes the account's: its device copy and its cloud save.
    private void CarryOfflineProgress()
    {
        // The question told what the account is; the first sign-in's notice would say the opposite.
        Scene.Preferences.SetFlag(SignInNoticePreferencePrefix + Storage.CloudPassword, true);
        Save(true);
        SaveToCloud(saved =>
        {
            if (!saved)
                Notices.ActionFailed(CarryUnsent);
            EndBusy();
        });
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
        NoticePanel.Tell(FirstSignInNotice(Texts.Current, _userName));
    }

    private void EndBusy()
    {
        ReleaseAutoSave();
        LoadingPanel?.Hide();
    }

    private void SetLeaderBtnActive(bool active) => LeaderBtn?.GameObject.SetActive(active);

    private void SetText(UiText? text, string value)
    {
        if (text is not null)
            Texts.Show(text, value);
    }

    // A caption of the game's own, which follows a switch of language.
    private void SetWords(UiText? text, string key)
    {
        if (text is not null)
            Texts.Bind(text, key);
    }
}
