namespace Vandor.Game;

/// <summary>
/// The short, non-blocking notices the game owes the player about their progress: a save that failed (shown
/// until that kind of save works again) and an earlier save that could not be read and was kept aside
/// (shown until dismissed), and what is wrong with the game server while something is (busy, unreachable, an
/// answer the game cannot use: the game plays on offline). The server's trouble is the reason a cloud save
/// failed when it is known, and a line of its own only while no save has failed, so the notices stay short.
/// The HUD shows <see cref="Text"/> and listens to <see cref="Changed"/>.
/// </summary>
public sealed class PlayerNotices
{
    public const string SaveFailedFormat = "Progress could not be saved: {0}";
    public const string KeptAsideFormat = "An earlier save could not be read and was kept as {0}";

    // Failures by what failed to save (the progress, the preferences), each cleared by its own next success.
    private readonly SortedDictionary<SaveKind, string> _failures = [];
    private string? _keptAside;
    private string? _serviceTrouble;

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
        _keptAside = string.Format(System.Globalization.CultureInfo.InvariantCulture, KeptAsideFormat, Path.GetFileName(path));
        Refresh();
    }

    /// <summary>The game server's trouble in one line, or null once a request works again.</summary>
    public void ServiceTrouble(string? line)
    {
        if (line == _serviceTrouble)
            return;
        _serviceTrouble = line;
        Refresh();
    }

    public void DismissKeptAside()
    {
        if (_keptAside is null)
            return;
        _keptAside = null;
        Refresh();
    }

    private void Refresh()
    {
        string? first = null;
        if (_failures.Count > 0)
        {
            var reason = _failures.Values.First();
            // "Did not answer" is all the save knows; the client's line says what the server did.
            if (reason == GameManager.CloudSaveFailedReason && _serviceTrouble is { } trouble)
                reason = char.ToLowerInvariant(trouble[0]) + trouble[1..].TrimEnd('.');
            first = string.Format(System.Globalization.CultureInfo.InvariantCulture, SaveFailedFormat, reason);
        }
        first ??= _serviceTrouble;
        var lines = (first is null ? [] : new[] { first }).Concat(_keptAside is null ? [] : [_keptAside]).ToList();
        var text = lines.Count == 0 ? null : string.Join("\n", lines);
        if (text == Text)
            return;
        Text = text;
        Changed?.Invoke();
    }
}
