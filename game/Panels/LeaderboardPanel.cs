using System.Globalization;
using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The game services' leaderboard: a title and one line per best score ("1. Name  12,345"), closed by its
/// button. The object stays inactive while not shown. A player's name is shown as typed, never as markup (a name
/// may hold "&lt;size=300&gt;"), and one longer than <see cref="MaxShownNameLength"/> characters ends in "…".
/// </summary>
public sealed class LeaderboardPanel : Component, ILeaderboardScreen
{
    public UiText? TitleText;

    /// <summary>The player's language; English without it.</summary>
    public GameTexts? Texts;

    private TextCatalogue Words => Texts?.Current ?? Languages.BuiltInEnglish;
    public Button? CloseButton;

    /// <summary>One text per place, filled from the top; places without a score are blank.</summary>
    public List<UiText> Lines { get; } = [];

    /// <summary>The characters of a name a line shows: the longest names of the rules would run past the score.</summary>
    public const int MaxShownNameLength = 18;

    private bool _wired;

    public void Show(string title, IReadOnlyList<LeaderboardEntry> entries)
    {
        if (!_wired)
        {
            _wired = true;
            CloseButton?.OnClick.AddListener(Close);
        }
        if (TitleText is not null)
            TitleText.Text = Words.Has(title) ? Words[title] : title;
        for (var i = 0; i < Lines.Count; i++)
        {
            Lines[i].RichTextEnabled = false;
            Lines[i].Text = i < entries.Count ? Format(entries[i]) : i == 0 ? Words["leaderboard.empty"] : string.Empty;
        }
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>The name as a line shows it: whole, or its first characters (as the eye counts them) and "…".</summary>
    public static string FitName(string name)
    {
        var info = new StringInfo(name);
        return info.LengthInTextElements <= MaxShownNameLength ? name : info.SubstringByTextElements(0, MaxShownNameLength - 1).TrimEnd() + "…";
    }

    private string Format(LeaderboardEntry entry) =>
        Words.Format("leaderboard.row", entry.Rank, FitName(entry.PlayerName), entry.Score);
}
