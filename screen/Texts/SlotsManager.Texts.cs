using Vandor.Engine;
using Vandor.Game;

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

    /// <summary>The numbers on the level bar: experience now over the experience of the next level; optional.</summary>
    public UiText? LevelExpText;

    /// <summary>The multiplier shop's scroll view.</summary>
    public ScrollRect? MultScrollRect;

    private readonly CountUp _winCashCount = new();

    /// <summary>The player's language, through the manager (English before it is wired).</summary>
    internal TextCatalogue Words => Manager?.Texts.Current ?? Languages.BuiltInEnglish;

    /// <summary>The coins display's count-up after a win.</summary>
    public CountUp CashCount => _winCashCount;

    /// <summary>Shows the coins at once; a count-up in progress gives way to the new amount.</summary>
    public void UpdateCashText(decimal coins)
    {
        _winCashCount.Set(coins);
        if (CashText is not null)
            HudTexts.ShowCash(CashText, Words, coins);
    }

    /// <summary>Counts the coins display up from <paramref name="from"/> to exactly <paramref name="to"/>.</summary>
    public void CountCash(decimal from, decimal to, float seconds)
    {
        _winCashCount.Start(from, to, seconds);
        WriteCashCount();
    }

    /// <summary>Ends the coins' count-up on its exact amount.</summary>
    public void CompleteCashCount()
    {
        if (!_winCashCount.IsCounting)
            return;
        _winCashCount.Skip();
        WriteCashCount();
    }

    private void AdvanceCashCount(float seconds)
    {
        if (!_winCashCount.IsCounting)
            return;
        _winCashCount.Advance(seconds);
        WriteCashCount();
    }

    private void WriteCashCount()
    {
        if (CashText is not null)
            HudTexts.ShowCash(CashText, Words, _winCashCount.Value);
    }

    public void UpdateSpinsText(int spinCnt)
    {
        if (SpinsText is not null)
            HudTexts.ShowSpins(SpinsText, Words, spinCnt);
    }

    /// <summary>
    /// Shows the pending free spins with their multiplier. The manager keeps the lines button off while any
    /// are pending by reading the same session, so nothing is pushed to it.
    /// </summary>
    public void SetScatterBonusText()
    {
        if (ScatterBonusText is not null)
            HudTexts.ShowScatterBonus(ScatterBonusText, Words, IncrSlotMachine.BonusMult, Round.FreeSpinsPending);
    }

    /// <summary>Level number, progress bar, and the experience over the next level's.</summary>
    public void UpdateLvlUI()
    {
        var level = IncrSlotMachine.Level;
        if (FracLevel is not null)
            FracLevel.FillAmount = (float)(level % 1.0m);
        if (LvlText is not null)
            HudTexts.ShowLevel(LvlText, Words, (int)level);
        if (LevelExpText is not null)
            HudTexts.ShowExperience(LevelExpText, Words, IncrSlotMachine.Exp, Play.ExpToNextLevel);
    }

    private void SetLinesText(int activeLines)
    {
        if (Lines is not null)
            HudTexts.ShowLines(Lines, Words, activeLines);
        ShadeLineLabels(activeLines);
    }
}
