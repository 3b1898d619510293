using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

// The winning lines' cycle: all of them together, then each in turn with its paying symbols and amount, until
// the next spin.
public sealed partial class WinPresenter
{
    /// <summary>How long all winning lines show together, and then each one.</summary>
    public const float AllLinesSeconds = 1.6f;
    public const float EachLineSeconds = 1.4f;

    // -1: all lines together; 0..: that win of the breakdown; cycling only while _cycling.
    private int _cycleStep = -1;
    private float _cycleLeft;
    private bool _cycling;

    /// <summary>The win the cycle shows now: -1 for all together (or no cycle).</summary>
    public int CycleStep => _cycling ? _cycleStep : -1;

    public bool IsCycling => _cycling;

    private void StartCycle()
    {
        if (_breakdown.Wins.Count == 0)
            return;
        _cycling = true;
        ShowStep(-1);
    }

    private void StopCycle()
    {
        _cycling = false;
        Cells?.Show(0);
        if (LineCaption is not null)
            LineCaption.Text = "";
    }

    private void UpdateCycle(float dt)
    {
        if (!_cycling)
            return;
        _cycleLeft -= dt;
        if (_cycleLeft > 0)
            return;
        var next = _cycleStep + 1;
        ShowStep(next >= _breakdown.Wins.Count ? -1 : next);
    }

    private void ShowStep(int step)
    {
        _cycleStep = step;
        _cycleLeft = step < 0 ? AllLinesSeconds : EachLineSeconds;
        var lines = Slots!.WinLines;
        var wins = _breakdown.Wins;
        var cells = 0;
        for (var i = 0; i < wins.Count; i++)
        {
            if (step < 0 || i == step)
                cells |= wins[i].Cells;
        }
        // All together: every winning line as the payout showed them; one: that line alone (a scatter has none).
        for (var k = 0; k < lines.Count; k++)
            lines[k].Enabled = false;
        for (var i = 0; i < wins.Count; i++)
        {
            if (!wins[i].IsScatter && (step < 0 || i == step))
                lines[wins[i].Line].Enabled = true;
        }
        Cells?.Show(cells);
        if (step >= 0 && !wins[step].IsScatter)
            Cells?.ShowLineNumber(wins[step].Line + 1, lines[wins[step].Line].StartColor);
        if (LineCaption is not null)
            LineCaption.Text = step < 0 ? AllCaption(Words, wins) : Caption(Words, wins[step]);
    }

    private static string AllCaption(TextCatalogue t, IReadOnlyList<PaidWin> wins)
    {
        var lines = 0;
        var scatter = false;
        foreach (var w in wins)
        {
            if (w.IsScatter)
                scatter = true;
            else
                lines++;
        }
        var parts = lines == 0 ? "" : t.Count("cycle.winning_lines", lines);
        if (scatter)
            parts = parts.Length == 0 ? t["cycle.scatter_win"] : t.Format("cycle.lines_and_scatter", parts);
        return parts;
    }

    /// <summary>"Line 7: 3 × Steak pays 1,500" or "Scatter: 3 × Scale pays 200".</summary>
    public static string Caption(in PaidWin win) => Caption(Languages.BuiltInEnglish, win);

    public static string Caption(TextCatalogue t, in PaidWin win)
    {
        var what = t.Format("cycle.pays", win.Count, SymbolNames.Of(t, win.Symbol.Name), MultBtnController.FormatCost(win.Coins, t));
        return win.IsScatter ? t.Format("cycle.scatter", what) : t.Format("cycle.line", win.Line + 1, what);
    }
}
