using ZanthSlotsLib;

namespace Vandor.Game;

/// <summary>
/// One round of play on the slot machine, without a screen: it holds the staked line count, and each spin
/// charges the stake, earns the experience, draws, pays the win with every multiplier and fits the lines to
/// the spins left. A spin has two halves, since the screen turns the reels between them: <see cref="Begin"/>
/// (stake, experience, draw) and <see cref="PayOut"/> (coins, line fitting), which returns the
/// <see cref="SpinResult"/>. <see cref="Play"/> does both at once.
/// <para>The machine's own <see cref="SlotMachine.ActiveLineCnt"/> is the staked count the payout reads; only
/// the round writes it.</para>
/// </summary>
public sealed class SpinRound
{
    private readonly ISpinEconomy _economy;
    private Random _random;
    private bool _spinning;
    private bool _wasFree;
    private int _linesStaked;
    private int _levelBefore;

    public SpinRound(SlotMachine machine, IncrementalSlotMachine layer, ISpinEconomy economy, Random random)
    {
        ArgumentNullException.ThrowIfNull(machine);
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(economy);
        ArgumentNullException.ThrowIfNull(random);
        if (!ReferenceEquals(layer.SlotMachine, machine))
            throw new ArgumentException("The incremental layer belongs to another machine.", nameof(layer));
        Machine = machine;
        Layer = layer;
        _economy = economy;
        _random = random;
    }

    public SlotMachine Machine { get; }

    public IncrementalSlotMachine Layer { get; }

    /// <summary>The generator every draw uses.</summary>
    public Random Random
    {
        get => _random;
        set => _random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The lines the next spin stakes, 1 to the machine's pay lines: the player's choice, or fewer while the spins cannot pay it.</summary>
    public int Lines => Machine.ActiveLineCnt;

    /// <summary>
    /// The lines the player chose (the stored preference). A stake fitted to the spins left never changes it, so
    /// when the spins come back <see cref="RestoreChosenLines"/> stakes it again.
    /// </summary>
    public int ChosenLines => _economy.ActiveLines;

    /// <summary>The most lines a spin can stake.</summary>
    public int MaxLines => Machine.LineOffsets.Count;

    /// <summary>Free spins won and not played yet; while any are pending the lines cannot change.</summary>
    public int FreeSpinsPending => Machine.RemainingFreeSpins;

    /// <summary>The player's whole level.</summary>
    public int Level => (int)Layer.Level;

    /// <summary>A spin has begun and not been paid yet.</summary>
    public bool IsSpinning => _spinning;

    /// <summary>Takes the player's stored line count, brought into 1..<see cref="MaxLines"/>, as the staked count.</summary>
    public void TakeStoredLines()
    {
        _economy.ActiveLines = Math.Clamp(_economy.ActiveLines, 1, MaxLines);
        Machine.ActiveLineCnt = _economy.ActiveLines;
    }

    /// <summary>One more staked line, back to one after the last; remembered as the player's choice.</summary>
    public void IncrLines()
    {
        var old = Machine.ActiveLineCnt;
        Machine.ActiveLineCnt = old >= MaxLines ? 1 : old + 1;
        _economy.ActiveLines = Machine.ActiveLineCnt;
    }

    /// <summary>One staked line fewer, down to one (no wrap: a press meant to lower the stake never raises it to the most); remembered as the player's choice.</summary>
    public bool DecrLines()
    {
        if (Machine.ActiveLineCnt <= 1)
            return false;
        Machine.ActiveLineCnt--;
        _economy.ActiveLines = Machine.ActiveLineCnt;
        return true;
    }

    /// <summary>
    /// The player chooses every line; the stake is as many of them as the whole spins pay for (at least one),
    /// as a spin would fit it.
    /// </summary>
    public void StakeMaxLines()
    {
        _economy.ActiveLines = MaxLines;
        Machine.ActiveLineCnt = StakeFor(MaxLines);
    }

    /// <summary>
    /// Raises a stake that was fitted to the spins left back towards the player's choice, as far as the whole
    /// spins now pay for; nothing during a spin or while free spins are pending (they keep the lines they were
    /// won at). True when the stake changed.
    /// </summary>
    public bool RestoreChosenLines()
    {
        if (_spinning || Machine.RemainingFreeSpins != 0)
            return false;
        var chosen = Math.Clamp(_economy.ActiveLines, 1, MaxLines);
        if (Machine.ActiveLineCnt >= chosen)
            return false;
        var stake = StakeFor(chosen);
        if (stake <= Machine.ActiveLineCnt)
            return false;
        Machine.ActiveLineCnt = stake;
        return true;
    }

    // The lines a paid spin stakes of the asked ones: no more than the whole spins, never fewer than one.
    private int StakeFor(int asked)
    {
        var spins = _economy.GameState.Spins;
        var whole = spins >= int.MaxValue ? int.MaxValue : (int)Math.Max(0m, spins);
        return Math.Max(1, Math.Min(asked, whole));
    }

    /// <summary>
    /// The spins of a series that asks for <paramref name="asked"/>: no more than the free spins pending and the
    /// whole spins pay for at the staked lines (0 with no free spin and fewer spins than lines). Free spins won
    /// are played even with no spins left, since they cost nothing.
    /// </summary>
    public int SeriesLength(int asked)
    {
        var spins = _economy.GameState.Spins;
        var whole = spins >= int.MaxValue ? int.MaxValue : (int)Math.Max(0m, spins);
        return (int)Math.Min(asked, (long)Machine.RemainingFreeSpins + (whole / Machine.ActiveLineCnt));
    }

    /// <summary>A spin could begin now: none is in progress, and it is free or at least one whole spin pays its stake.</summary>
    public bool CanBegin => !_spinning && (Machine.RemainingFreeSpins != 0 || _economy.GameState.Spins >= 1m);

    /// <summary>
    /// The first half of a spin: unless it is a free spin, stakes no more lines than whole spins (and never
    /// fewer than one) and pays one spin per line; then earns 1 experience, free or not, and draws. Without a
    /// whole spin to stake (and no free spin) nothing is drawn: it fails, since no draw goes unpaid.
    /// </summary>
    public DrawResult Begin()
    {
        if (_spinning)
            throw new InvalidOperationException("The spin in progress has not been paid yet.");
        if (!CanBegin)
            throw new InvalidOperationException("No whole spin is left to stake.");
        _wasFree = Machine.RemainingFreeSpins != 0;
        // In progress from here: paying the stake tells the economy, which must not refit the lines meanwhile.
        _spinning = true;
        if (!_wasFree)
        {
            var wholeSpins = (int)_economy.GameState.Spins;
            if (Machine.ActiveLineCnt > wholeSpins)
                Machine.ActiveLineCnt = Math.Max(1, wholeSpins);
            _economy.addSpins(-Machine.ActiveLineCnt);
        }
        _linesStaked = Machine.ActiveLineCnt;
        _levelBefore = Level;
        Layer.AddExp(1);
        return Machine.Draw(_random);
    }

    /// <summary>
    /// The second half: credits the draw's win with every multiplier and, when the staked lines exceed the
    /// spins left and at least one whole spin is left, lowers the stake to the whole spins (the player's choice
    /// stays, for when the spins come back). With less than one whole spin left the lines stay, so they never drop to 0.
    /// </summary>
    public SpinResult PayOut()
    {
        if (!_spinning)
            throw new InvalidOperationException("No spin has begun.");
        _spinning = false;
        var dr = Machine.DrawResult;
        var won = Layer.Payout(dr);
        _economy.GameState.AddCoins(won);
        var fitted = FitLines();
        return new SpinResult(dr, _wasFree, _linesStaked, won, _levelBefore, Level, Machine.RemainingFreeSpins,
            Layer.BonusMult, fitted, Machine.ActiveLineCnt, _economy.GameState.Coins);
    }

    /// <summary>A whole spin at once, for play without reels to turn.</summary>
    public SpinResult Play()
    {
        Begin();
        return PayOut();
    }

    private bool FitLines()
    {
        var spins = _economy.GameState.Spins;
        var wholeSpins = (int)spins;
        if (Machine.ActiveLineCnt <= spins || wholeSpins < 1)
            return false;
        Machine.ActiveLineCnt = wholeSpins;
        return true;
    }
}
