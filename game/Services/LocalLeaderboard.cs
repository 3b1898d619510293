using System.Globalization;
using Vandor.Engine;

namespace Vandor.Game;

/// <summary>One line of a leaderboard: a player's best score.</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string PlayerName, long Score);

/// <summary>
/// The local service's leaderboards: per leaderboard id a file with each player's best score, one player a
/// line ("id TAB score TAB name"). A report lower than the player's best changes nothing.
/// </summary>
public sealed class LocalLeaderboard
{
    private readonly string _folder;

    public LocalLeaderboard(string folder) => _folder = folder;

    public void Report(string leaderboardId, string playerId, string playerName, long score)
    {
        var best = Load(leaderboardId);
        var found = best.TryGetValue(playerId, out var known);
        if (found && known.Score >= score && known.Name == playerName)
            return;
        best[playerId] = (found ? Math.Max(score, known.Score) : score, playerName);
        AtomicFile.CreatePrivateFolder(_folder);
        AtomicFile.WriteAllText(PathOf(leaderboardId), string.Concat(best.Select(pair =>
            pair.Key + "\t" + pair.Value.Score.ToString(CultureInfo.InvariantCulture) + "\t" + OneLine(pair.Value.Name) + "\n")));
    }

    // A name is one field of one line whoever hands it in: what could end the field or the line becomes a space.
    private static string OneLine(string name) =>
        string.Concat(name.EnumerateRunes().Select(rune => NameRules.IsPrintable(rune) ? rune.ToString() : " "));

    /// <summary>The best <paramref name="count"/> players, highest score first (ties by name).</summary>
    public IReadOnlyList<LeaderboardEntry> Top(string leaderboardId, int count) =>
        Load(leaderboardId)
            .OrderByDescending(pair => pair.Value.Score)
            .ThenBy(pair => pair.Value.Name, StringComparer.OrdinalIgnoreCase)
            .Take(count)
            .Select((pair, i) => new LeaderboardEntry(i + 1, pair.Key, pair.Value.Name, pair.Value.Score))
            .ToList();

    private Dictionary<string, (long Score, string Name)> Load(string leaderboardId)
    {
        var best = new Dictionary<string, (long Score, string Name)>(StringComparer.Ordinal);
        var path = PathOf(leaderboardId);
        if (!File.Exists(path))
            return best;
        foreach (var line in BoundedFile.ReadAllLines(path, BoundedFile.SmallFileBytes))
        {
            var parts = line.Split('\t', 3);
            if (parts.Length == 3 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var score))
                best[parts[0]] = (score, parts[2]);
        }
        return best;
    }

    // Leaderboard ids are issued by a service and may hold any character: the file is named by a hash of it.
    private string PathOf(string leaderboardId) =>
        Path.Combine(_folder, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(
            System.Text.Encoding.UTF8.GetBytes(leaderboardId)).AsSpan(0, 8)) + ".txt");
}
