using Vandor.Engine;

namespace Vandor.Screen;

// The screen's texts: coins, spins, pending free spins, level and its progress bar.
public sealed partial class SlotsManager
{
    public UiText? SpinsText;
    public UiText? CashText;
    public UiText? ScatterBonusText;
    public UiText? LvlText;

    /// <summary>The level progress bar: its fill is the fraction of the way to the next level.</summary>
    public Image? FracLevel;

    /// <summary>The multiplier shop's scroll view.</summary>
    public ScrollRect? MultScrollRect;

    public void UpdateCashText(decimal coins)
    {
        if (CashText is not null)
            CashText.Text = HudTexts.Cash(coins);
    }

    public void UpdateSpinsText(int spinCnt)
    {
        if (SpinsText is not null)
            SpinsText.Text = HudTexts.Spins(spinCnt);
    }

    /// <summary>
    /// Shows the pending free spins with their multiplier. The manager keeps the lines button off while any
    /// are pending by reading the same round, so nothing is pushed to it.
    /// </summary>
    public void SetScatterBonusText()
    {
        if (ScatterBonusText is not null)
            ScatterBonusText.Text = HudTexts.ScatterBonus(IncrSlotMachine.BonusMult, Round.FreeSpinsPending);
    }

    /// <summary>Level number, progress bar, and the auto-spin count (the whole level plus 2).</summary>
    public void UpdateLvlUI()
    {
        var level = IncrSlotMachine.Level;
        if (FracLevel is not null)
            FracLevel.FillAmount = (float)(level % 1.0m);
        if (LvlText is not null)
            LvlText.Text = ((int)level).ToString(System.Globalization.CultureInfo.CurrentCulture);
        _autoRotateCnt = (int)(level + 2);
    }

    private void SetLinesText(int activeLines)
    {
        if (Lines is not null)
            Lines.Text = HudTexts.Lines(activeLines);
    }
}
