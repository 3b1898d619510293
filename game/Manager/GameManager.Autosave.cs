using System.Collections;
using Vandor.Engine;

namespace Vandor.Game;

// Spins that come back with time, the save every two minutes, and the ways of leaving (back key, quit
// button, the app's end), each of which saves.
public sealed partial class GameManager
{
    public const string SavingMessage = "Saving ...";

    /// <summary>Real seconds between two regeneration ticks.</summary>
    public const float IncrementSpinsInterval = AutosaveClock.IncrementSpinsInterval;

    /// <summary>Real seconds between two automatic saves.</summary>
    public const float PeriodicSaveInterval = AutosaveClock.PeriodicSaveInterval;

    /// <summary>Why the progress notice shows when a periodic cloud save fails (the online cache has the progress).</summary>
    public const string CloudSaveFailedReason = "the game server did not answer";

    private AutosaveClock? _autosave;

    /// <summary>Regeneration and the periodic save, ticking while the game is in the foreground after its start-up.</summary>
    public AutosaveClock Autosave =>
        _autosave ??= new AutosaveClock(() => Scene.Application.HasFocus && _startupCompleted, () => TimeKeeper.DeviceElapsedTime);

    // Leaving with the back key put the app in the background; coming back ends the leaving.
    private bool _sentToBack;
    private bool _quitting;

    /// <summary>While true the periodic save skips its turn.</summary>
    public bool IsAutoSaveSuspended => Autosave.IsSuspended;

    /// <summary>The back key (Esc on the desktop) and the quit button's hook: save, then go to the background.</summary>
    public void OnBackKey()
    {
        BackPressed?.Invoke();
        Quit(false);
    }

    /// <summary>
    /// Saves and leaves: ends the app when <paramref name="exitApp"/>, otherwise sends it to the background.
    /// A second call while one is saving is ignored.
    /// </summary>
    public void Quit(bool exitApp)
    {
        if (_quitting)
            return;
        _quitting = true;
        HoldAutoSave();
        SavePrefs();
        LoadingPanel?.Show(Texts["loading.saving"]);
        StartRoutine(SaveAndQuit(exitApp));
    }

    /// <summary>
    /// A polite stop of the process (SIGTERM, Ctrl+C): a signed-in player's progress goes to the cloud first, as
    /// Quit does, and the game ends when it is written. True while that save runs (the app keeps its frames
    /// turning until the game ends, within a bounded time); false when the app may end at once, its device copy
    /// being all there is to write.
    /// </summary>
    public bool LeaveForStop()
    {
        if (!_startupCompleted || !_online || !Service.IsAuthenticated)
            return false;
        Quit(true);
        return true;
    }

    /// <summary>The step-wise part of <see cref="Quit"/>: the cloud save is waited for frame by frame.</summary>
    public IEnumerator SaveAndQuit(bool exitApp)
    {
        if (_online && Service.IsAuthenticated)
        {
            AddScoreToLeaderBorad();
            var done = false;
            SaveToCloud(_ => done = true);
            while (!done)
                yield return null;
            AddScoreToLeaderBorad();
        }
        // A state installed before the start-up has finished is not the player's yet: saving it would
        // overwrite their progress with a new player's.
        if (_startupCompleted)
            Save(_online);
        // The save has finished: the message goes now, not when the player comes back to the window.
        if (!exitApp)
            LoadingPanel?.Hide();
        if (exitApp)
        {
            Scene.Application.Quit();
            yield break;
        }
        Scene.Application.MoveToBack();
        _sentToBack = true;
        // Where sending to the background takes no focus away, the return is the next frame with focus.
        yield return null;
        yield return new WaitUntil(() => Scene.Application.HasFocus);
        ResumeFromBack();
    }

    protected override void Start()
    {
        StartRoutine(Autosave.PeriodicSaves(PeriodicSave));
        StartRoutine(Autosave.Regeneration(Play.Regenerate));
    }

    /// <summary>The periodic save: preferences, then the cloud (with the score; the online cache when the cloud fails) or the local save.</summary>
    private void PeriodicSave()
    {
        SavePrefs();
        if (_awaitingServer)
        {
            // The device copy keeps the progress; the server gets it once a quiet sign-in works again.
            Save(true);
            HoldAutoSave();
            SignInAgain(tell: false, ReleaseAutoSave);
        }
        else if (_online)
        {
            AddScoreToLeaderBorad();
            SaveToCloud(OnPeriodicCloudSave);
        }
        else
        {
            Save(false);
        }
    }

    // A cloud save that worked clears the notice; one that failed puts the progress in the online cache, so a
    // crash or power cut loses nothing, and tells the player (unless the cache could not be written either,
    // whose own reason then stands).
    private void OnPeriodicCloudSave(bool saved)
    {
        if (saved)
            Notices.Saved(PlayerNotices.SaveKind.Progress);
        else if (Save(true))
            Notices.SaveFailed(PlayerNotices.SaveKind.Progress, CloudSaveFailedReason);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
            ResumeFromBack();
    }

    /// <summary>The app ends (the window closed, or a quit): preferences and the current profile's device file.</summary>
    protected override void OnApplicationQuit()
    {
        if (!_startupCompleted)
            return;
        SavePrefs();
        Save(_online);
    }

    // Back from the background after the back key: automatic saving resumes (the saving panel has gone already).
    private void ResumeFromBack()
    {
        if (!_sentToBack)
            return;
        _sentToBack = false;
        _quitting = false;
        ReleaseAutoSave();
    }

    private void HoldAutoSave() => Autosave.Hold();

    private void ReleaseAutoSave() => Autosave.Release();
}
