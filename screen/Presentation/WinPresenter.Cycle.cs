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
        if (LineCaption is null)
            return;
        if (step < 0)
            ShowAllCaption(LineCaption, Words, wins);
        else
            ShowCaption(LineCaption, Words, wins[step]);
    }

    // "3 winning lines", "Scatter win" or both, written in place as the cycle comes round to all the lines.
    private static void ShowAllCaption(UiText caption, TextCatalogue t, IReadOnlyList<PaidWin> wins)
    {
        var lines = 0;
        var scatter = false;
        for (var i = 0; i < wins.Count; i++)
        {
            if (wins[i].IsScatter)
                scatter = true;
            else
                lines++;
        }
        if (!scatter && lines == 0)
            caption.SetText("");
        else if (!scatter)
            caption.SetFormat(t.Culture, t.CountedTemplate("cycle.winning_lines", lines), (long)lines);
        else if (lines == 0)
            caption.SetText(t["cycle.scatter_win"]);
        else
            caption.SetFormat(t.Culture, t.Template("cycle.lines_and_scatter"), new Composite<long>(t.CountedTemplate("cycle.winning_lines", lines), lines));
    }

    /// <summary>"Line 7: 3 × Steak pays 1,500" or "Scatter: 3 × Scale pays 200".</summary>
    public static string Caption(in PaidWin win) => Caption(Languages.BuiltInEnglish, win);

    public static string Caption(TextCatalogue t, in PaidWin win)
    {
        var what = Pays(t, win);
        return win.IsScatter ? t.Template("cycle.scatter").Format(t.Culture, what) : t.Template("cycle.line").Format(t.Culture, win.Line + 1, what);
    }

    // The caption of one win, written in place as the cycle shows it.
    private static void ShowCaption(UiText caption, TextCatalogue t, in PaidWin win)
    {
        var what = Pays(t, win);
        if (win.IsScatter)
            caption.SetFormat(t.Culture, t.Template("cycle.scatter"), what);
        else
            caption.SetFormat(t.Culture, t.Template("cycle.line"), win.Line + 1, what);
    }

    private static Composite<int, TextValue, ShortMoney> Pays(TextCatalogue t, in PaidWin win) =>
        new(t.Template("cycle.pays"), win.Count, new TextValue(SymbolNames.Of(t, win.Symbol.Name)), new ShortMoney(win.Coins, t));
}
