using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The short, non-blocking notices the game owes the player about their progress: a save that failed (shown
/// until that kind of save works again) and an earlier save that could not be read and was kept aside
/// (shown until dismissed), and what is wrong with the game server while something is (busy, unreachable, an
/// answer the game cannot use: the game plays on offline, and the line says so), and an online action the
/// player asked for that failed (the leaderboard, the saved games, a sign-out the server did not get). The
/// server's trouble is the reason a cloud save or an action failed when it is known, and a line of its own
/// only while nothing else failed, so the notices stay one line about the server.
/// The HUD shows <see cref="Text"/> and listens to <see cref="Changed"/>.
/// </summary>
public sealed class PlayerNotices
{
    public const string SaveFailedFormat = "Progress could not be saved: {0}";
    public const string KeptAsideFormat = "An earlier save could not be read and was kept as {0}";

    /// <summary>The server's trouble alone: the game plays on without it, and says so.</summary>
    public const string OfflineFormat = "Offline: {0}";

    /// <summary>An online action the player asked for that failed, with the reason.</summary>
    public const string ActionFailedFormat = "{0}: {1}";

    public const string LeaderboardFailed = "The leaderboard could not be shown";
    public const string SavedGamesFailed = "The saved games could not be shown";
    public const string SignOutUnsaved = "Signed out; the server did not get your latest progress";

    private readonly Func<TextCatalogue> _texts;

    /// <param name="texts">The player's language when a notice is written; English without it.</param>
    public PlayerNotices(Func<TextCatalogue>? texts = null) => _texts = texts ?? (() => Languages.BuiltInEnglish);

    // Failures by what failed to save (the progress, the preferences), each cleared by its own next success.
    private readonly SortedDictionary<SaveKind, string> _failures = [];
    private string? _keptAside;
    private string? _serviceTrouble;
    private string? _failedAction;

    /// <summary>What kind of save a failure belongs to.</summary>
    public enum SaveKind { Progress, Preferences, Record }

    /// <summary>Raised whenever <see cref="Text"/> changes.</summary>
    public event Action? Changed;

    /// <summary>The notices in force, one a line (a failed save first), or null when there is none.</summary>
    public string? Text { get; private set; }

    public bool HasSaveFailure => _failures.Count > 0;

    public bool HasKeptAside => _keptAside is not null;

    public void SaveFailed(SaveKind kind, string reason)
    {
        _failures[kind] = reason;
        Refresh();
    }

    public void Saved(SaveKind kind)
    {
        if (_failures.Remove(kind))
            Refresh();
    }

    /// <summary>An unreadable save now lies at <paramref name="path"/>; the notice names the file.</summary>
    public void KeptAside(string path)
    {
        _keptAside = Path.GetFileName(path);
        Refresh();
    }

    /// <summary>The game server's trouble in one line, or null once a request works again.</summary>
    public void ServiceTrouble(string? line)
    {
        if (line == _serviceTrouble)
            return;
        _serviceTrouble = line;
        if (line is null)
            _failedAction = null; // a request works again: what failed can be tried again
        Refresh();
    }

    /// <summary>
    /// An online action the player asked for failed (<paramref name="action"/> says which: a catalogue key, as
    /// "notice.leaderboard_failed", or a text as <see cref="LeaderboardFailed"/>); the line stands until a request works again.
    /// </summary>
    public void ActionFailed(string action)
    {
        _failedAction = action;
        Refresh();
    }

    public void DismissKeptAside()
    {
        if (_keptAside is null)
            return;
        _keptAside = null;
        Refresh();
    }

    // The client's line as the reason inside a sentence, or what the game knows without it.
    private string TroubleReason => _serviceTrouble is { } trouble
        ? Lowered(_texts().FromEnglish(trouble))
        : _texts()["notice.server_silent"];

    // A line as the reason inside a sentence (its first word an article or pronoun in either language).
    private static string Lowered(string line) => (char.ToLowerInvariant(line[0]) + line[1..]).TrimEnd('.');

    /// <summary>Writes the notices again in the player's language, after a switch of it.</summary>
    public void Rewrite() => Refresh();

    private void Refresh()
    {
        var t = _texts();
        string? first = null;
        if (_failures.Count > 0)
        {
            var reason = _failures.Values.First();
            // "Did not answer" is all the save knows; the client's line says what the server did.
            if (reason == GameManager.CloudSaveFailedReason)
                reason = TroubleReason;
            first = t.Format("notice.save_failed", reason);
        }
        if (first is null && _failedAction is { } action)
            first = t.Format("notice.action_failed", t.Has(action) ? t[action] : t.FromEnglish(action), TroubleReason);
        if (first is null && _serviceTrouble is { } line)
            first = t.Format("notice.offline", t.FromEnglish(line));
        var lines = (first is null ? [] : new[] { first }).Concat(_keptAside is null ? [] : [t.Format("notice.kept_aside", _keptAside)]).ToList();
        var text = lines.Count == 0 ? null : string.Join("\n", lines);
        if (text == Text)
            return;
        Text = text;
        Changed?.Invoke();
    }
}
