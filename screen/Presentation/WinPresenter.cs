using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// Shows what a spin won, on top of the texts the series writes: the win and the coins count up to their exact
/// amounts, the winning lines are shown all together and then one by one with their paying symbols marked and
/// their amounts, and wins of a tier (big, mega, epic), free spins won, a free-spin round's end and a level-up
/// get a celebration over the reels. Everything can be skipped: <see cref="Skip"/> (a click, Space or Enter)
/// completes the counts and ends the celebration at once. Nothing here changes what a spin pays.
/// <para>Scene settings: the fields below; <see cref="Slots"/> calls <see cref="SpinStarted"/> and
/// <see cref="Present"/>.</para>
/// </summary>
public sealed partial class WinPresenter : Component
{
    public SlotsManager? Slots;

    // The player's language, through the screen.
    private TextCatalogue Words => Slots?.Words ?? Languages.BuiltInEnglish;
    public CellHighlights? Cells;

    /// <summary>The line of the cycle: which line, what it paid.</summary>
    public UiText? LineCaption;

    public WinTiers Tiers = WinTiers.Default;

    private readonly WinBreakdown _breakdown = new();
    private readonly CountUp _winCount = new();
    private int _seriesCnt = 1;

    /// <summary>The last spin's wins, as the cycle shows them.</summary>
    public WinBreakdown Breakdown => _breakdown;

    /// <summary>The win text's count (the series' running total).</summary>
    public CountUp WinCount => _winCount;

    /// <summary>A celebration is showing or waiting: an auto series waits for it.</summary>
    public bool IsBusy => _show is not null || _queue.Count > 0;

    /// <summary>Anything to skip: a count running or a celebration showing.</summary>
    public bool CanSkip => IsBusy || _winCount.IsCounting || (Slots?.CashCount.IsCounting ?? false);

    /// <summary>A spin starts: the last one's marks, lines and counts end; its celebration, if any, is cut short.</summary>
    public void SpinStarted()
    {
        CompleteCounts();
        StopCycle();
    }

    /// <summary>
    /// Presents a paid spin. <paramref name="totalBefore"/> and <paramref name="totalAfter"/> are the series'
    /// running win before and after it, which the win text counts between.
    /// </summary>
    public void Present(in SpinResult result, int seriesCnt, decimal totalBefore, decimal totalAfter, bool freeRoundEnded, decimal freeRoundWon)
    {
        var slots = Slots ?? throw new InvalidOperationException("The win presenter has no slot screen.");
        _seriesCnt = seriesCnt;
        _breakdown.Fill(result.Draw, slots.SlotMachine, slots.IncrSlotMachine);
        var tier = Tiers.TierOf(WinTiers.Ratio(result.MachinePayout, result.LinesStaked));
        var seconds = ReduceMotion ? 0 : Tiers.CountUpSeconds(tier);
        if (result.CoinsWon > 0)
        {
            _winCount.Start(totalBefore, totalAfter, seconds);
            WriteWinText();
            slots.CountCash(result.Coins - result.CoinsWon, result.Coins, seconds);
            StartCycle();
        }
        if (tier != WinTier.None)
            Enqueue(Show.Win(Words, tier, result.CoinsWon, seconds));
        if (result.Draw.HasScatterWin)
            Enqueue(Show.FreeSpinsWon(Words, result.Draw.ScatterWins.Count * slots.SlotMachine.BonusSpins, result.BonusMult));
        if (freeRoundEnded)
            Enqueue(Show.FreeSpinsOver(Words, freeRoundWon));
    }

    /// <summary>A level-up's short celebration; <paramref name="then"/> runs when it ends or is skipped.</summary>
    public void LevelUp(int levelTo, int multTo, Action then) => Enqueue(Show.LevelUp(Words, levelTo, multTo, then));

    /// <summary>Completes the counts and ends the celebration showing (the next one queued starts).</summary>
    public void Skip()
    {
        CompleteCounts();
        SkipShow();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (_winCount.IsCounting)
        {
            _winCount.Advance(dt);
            WriteWinText();
        }
        UpdateCycle(dt);
        UpdateShow(dt);
    }

    /// <summary>The player asked for calmer presentation: no showers, no moving titles, counts at once.</summary>
    private bool ReduceMotion => PlayerSettings.ReduceMotion(Scene.Preferences);

    private void CompleteCounts()
    {
        if (_winCount.IsCounting)
        {
            _winCount.Skip();
            WriteWinText();
        }
        Slots?.CompleteCashCount();
    }

    private void WriteWinText()
    {
        if (Slots?.WinText is { } text)
            HudTexts.ShowWin(text, Words, _seriesCnt, _winCount.Value);
    }
}
