using System.Globalization;
using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The local game service's leaderboard: a title and one line per best score ("1. Name  12,345"), closed by
/// its button. The object stays inactive while not shown.
/// </summary>
public sealed class LeaderboardPanel : Component, ILeaderboardScreen
{
    public UiText? TitleText;
    public Button? CloseButton;

    /// <summary>One text per place, filled from the top; places without a score are blank.</summary>
    public List<UiText> Lines { get; } = [];

    private bool _wired;

    public void Show(string title, IReadOnlyList<LeaderboardEntry> entries)
    {
        if (!_wired)
        {
            _wired = true;
            CloseButton?.OnClick.AddListener(Close);
        }
        if (TitleText is not null)
            TitleText.Text = title;
        for (var i = 0; i < Lines.Count; i++)
            Lines[i].Text = i < entries.Count ? Format(entries[i]) : i == 0 ? "No scores yet" : string.Empty;
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);

    private static string Format(LeaderboardEntry entry) =>
        string.Create(CultureInfo.InvariantCulture, $"{entry.Rank}. {entry.PlayerName}   <b>{entry.Score:N0}</b>");
}
