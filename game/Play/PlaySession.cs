using ZanthSlotsLib;

namespace Vandor.Game;

/// <summary>
/// One player's play: the economy (<see cref="GameState"/>), the machine with its incremental layer, the
/// <see cref="SpinRound"/> that plays them, and every rule of play around a spin: the series (its length, the
/// auto-spin count, whether one runs, whether a spin can be paid), the spin ceiling, the experience to the next
/// level, the shop's purchase with its affordability, and installing or storing a state. Nobody else decides
/// these. Whatever changes is raised as an event, so the screen only watches and paints, and the designers'
/// tools play the same rules without a scene.
/// </summary>
public sealed class PlaySession : ISpinEconomy
{
    /// <summary>Spins regenerated per second: a day's worth over 86400 seconds (one every 17.28 s).</summary>
    public static readonly decimal SpinsGainRate = GameState.SpinsPerDay / 86400m;

    /// <summary>The ceiling rises by this many spins with each whole level.</summary>
    public const int SpinsPerLevel = 100;

    /// <summary>An auto-spin series asks for the whole level plus this many spins.</summary>
    public const int AutoSpinsAboveLevel = 2;

    /// <summary>The most pay lines a player can stake.</summary>
    public const int MaxLines = 20;

    private GameState _gameState = GameState.Default;
    private int _activeLines = 1;
    private int _seriesRunning;

    public PlaySession(IncrementalSlotMachine layer, Random random)
    {
        ArgumentNullException.ThrowIfNull(layer);
        Layer = layer;
        Machine = layer.SlotMachine;
        Round = new SpinRound(Machine, layer, this, random);
    }

    /// <summary>A session on the machine described by its two texts and its price file.</summary>
    public static PlaySession Load(string machine, string combos, byte[] costs, Random random)
    {
        var sm = SlotMachine.Load(machine, combos);
        return new PlaySession(IncrementalSlotMachine.Load(sm, costs), random) { Reachable = new ReachableStates(sm, costs) };
    }

    /// <summary>The coins changed (a payout, a purchase, an install); the argument is the coins now.</summary>
    public event Action<decimal>? CoinsChanged;

    /// <summary>The spins changed (a stake, regeneration, a reward); the argument is the spins now.</summary>
    public event Action<decimal>? SpinsChanged;

    /// <summary>The experience changed: the level bar moves.</summary>
    public event Action? ExperienceChanged;

    /// <summary>The whole level changed; the argument is the level now.</summary>
    public event Action<int>? LevelChanged;

    /// <summary>The staked lines changed (the lines button, a fitting to the spins left); the argument is the lines now.</summary>
    public event Action<int>? LinesChanged;

    /// <summary>A payout's pending free spins (the draw may have granted or used some); the argument is how many are pending now.</summary>
    public event Action<int>? FreeSpinsChanged;

    /// <summary>A step of the shop was bought; the coins before the purchase come with it.</summary>
    public event Action<MultDescr, decimal>? Purchased;

    /// <summary>A series of the given length began.</summary>
    public event Action<int>? SeriesStarted;

    /// <summary>A series of the given length ended (another, such as a test-key spin's, may still run).</summary>
    public event Action<int>? SeriesEnded;

    /// <summary>A spin was staked and drawn; the reels may turn now.</summary>
    public event Action? SpinBegun;

    /// <summary>A spin was paid.</summary>
    public event Action<SpinResult>? SpinPaid;

    /// <summary>Another state of the player was installed: everything shown belongs to it now.</summary>
    public event Action? StateInstalled;

    public SlotMachine Machine { get; }

    /// <summary>What play on this machine can produce: a loaded save is checked against it before it is installed; null checks only what needs no machine.</summary>
    public ReachableStates? Reachable { get; init; }

    public IncrementalSlotMachine Layer { get; }

    /// <summary>The round of play: the staked lines and each spin's stake, draw and payout.</summary>
    public SpinRound Round { get; }

    /// <summary>The generator every draw uses.</summary>
    public Random Random
    {
        get => Round.Random;
        set => Round.Random = value;
    }

    /// <summary>
    /// The player's current economy. Replacing it here changes nothing shown: installs go through
    /// <see cref="Install"/>, which says so.
    /// </summary>
    public GameState GameState
    {
        get => _gameState;
        set => _gameState = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The player's chosen number of pay lines (a stored preference); the round brings it into range when it takes
    /// it. The stake may be fewer while the spins cannot pay it (<see cref="SpinRound.Lines"/>); this stays.
    /// </summary>
    public int ActiveLines
    {
        get => _activeLines;
        set => _activeLines = value;
    }

    /// <summary>The player's whole level.</summary>
    public int Level => (int)Layer.Level;

    /// <summary>The whole level a stored machine state plays at, as <see cref="Level"/> would read once it is installed.</summary>
    public static int LevelOf(IsmState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return (int)IncrementalSlotMachine.LevelOf(state.Exp);
    }

    /// <summary>The whole spins <paramref name="spins"/> make, as the spins display counts them, held within an int.</summary>
    public static int WholeSpins(decimal spins) => spins >= int.MaxValue ? int.MaxValue : spins <= 0m ? 0 : (int)spins;

    /// <summary>The spin ceiling: 5000 plus 100 per whole level, read afresh so a level-up counts at once.</summary>
    public decimal MaxSpins => GameState.MaxSpins + (Level * SpinsPerLevel);

    /// <summary>Spins an auto-spin series asks for: the whole level plus 2.</summary>
    public int AutoSpinCount => Level + AutoSpinsAboveLevel;

    /// <summary>The experience at which the next level is reached: level L at 50 · L · (L − 1), so the next at 50 · L · (L + 1).</summary>
    public decimal ExpToNextLevel
    {
        get
        {
            var whole = (decimal)Level;
            return 50m * whole * (whole + 1);
        }
    }

    /// <summary>A series is running (between <see cref="BeginSeries"/> and as many <see cref="EndSeries"/>).</summary>
    public bool IsSeriesRunning => _seriesRunning > 0;

    /// <summary>A one-spin series could be paid now at the staked lines, as a series counts it.</summary>
    public bool CanPaySpin => Round.SeriesLength(1) > 0;

    /// <summary>Free spins won and not played yet; while any are pending the lines cannot change.</summary>
    public int FreeSpinsPending => Round.FreeSpinsPending;

    /// <summary>The spins a series that asks for <paramref name="asked"/> plays: no more than the spins pay for at the staked lines.</summary>
    public int SeriesLength(int asked) => Round.SeriesLength(asked);

    /// <summary>A series of <paramref name="length"/> spins begins.</summary>
    public void BeginSeries(int length)
    {
        _seriesRunning++;
        SeriesStarted?.Invoke(length);
    }

    /// <summary>The series of <paramref name="length"/> spins ended.</summary>
    public void EndSeries(int length)
    {
        _seriesRunning = Math.Max(0, _seriesRunning - 1);
        RestoreChosenLines();
        SeriesEnded?.Invoke(length);
    }

    /// <summary>Takes the player's stored line count, brought into range, as the staked count.</summary>
    public void TakeStoredLines()
    {
        Round.TakeStoredLines();
        LinesChanged?.Invoke(Round.Lines);
    }

    /// <summary>One more staked line, back to one after the last; nothing during a series or while free spins are pending.</summary>
    public bool IncrLines()
    {
        if (IsSeriesRunning || FreeSpinsPending > 0)
            return false;
        Round.IncrLines();
        LinesChanged?.Invoke(Round.Lines);
        return true;
    }

    /// <summary>One staked line fewer, down to one; nothing during a series, while free spins are pending or at one line.</summary>
    public bool DecrLines()
    {
        if (IsSeriesRunning || FreeSpinsPending > 0 || !Round.DecrLines())
            return false;
        LinesChanged?.Invoke(Round.Lines);
        return true;
    }

    /// <summary>
    /// Every line chosen, staking as many as the whole spins pay for (at least one, as a spin fits them); nothing
    /// during a series or while free spins are pending.
    /// </summary>
    public bool StakeMaxLines()
    {
        if (IsSeriesRunning || FreeSpinsPending > 0)
            return false;
        Round.StakeMaxLines();
        LinesChanged?.Invoke(Round.Lines);
        return true;
    }

    /// <summary>The player's chosen lines, which a stake fitted to the spins left does not change.</summary>
    public int ChosenLines => Round.ChosenLines;

    // Between series, spins that came back (regeneration, a reward, another state) stake the chosen lines again.
    private void RestoreChosenLines()
    {
        if (!IsSeriesRunning && Round.RestoreChosenLines())
            LinesChanged?.Invoke(Round.Lines);
    }

    /// <summary>The first half of a spin (stake, experience, draw); see <see cref="SpinRound.Begin"/>.</summary>
    public DrawResult BeginSpin()
    {
        var levelBefore = Level;
        var draw = Round.Begin();
        ExperienceChanged?.Invoke();
        if (Level != levelBefore)
            LevelChanged?.Invoke(Level);
        SpinBegun?.Invoke();
        return draw;
    }

    /// <summary>The second half (coins, line fitting); see <see cref="SpinRound.PayOut"/>.</summary>
    public SpinResult PayOut()
    {
        var result = Round.PayOut();
        CoinsChanged?.Invoke(result.Coins);
        if (result.LinesFitted)
            LinesChanged?.Invoke(result.Lines);
        // The draw granted or used free spins; said with the payout, whose record shows them.
        FreeSpinsChanged?.Invoke(result.FreeSpinsPending);
        SpinPaid?.Invoke(result);
        return result;
    }

    /// <summary>A whole spin at once, for play without reels to turn.</summary>
    public SpinResult Play()
    {
        BeginSpin();
        return PayOut();
    }

    /// <summary>
    /// The one way spins change in play (spending, regeneration, rewards): clamps to 0..<see cref="MaxSpins"/>
    /// and says how many there are now.
    /// </summary>
    public void AddSpins(decimal spins)
    {
        GameState.AddSpins(spins, MaxSpins);
        RestoreChosenLines();
        SpinsChanged?.Invoke(GameState.Spins);
    }

    /// <summary>The spins regenerated over <paramref name="elapsed"/>, within the ceiling.</summary>
    public void Regenerate(TimeSpan elapsed) => AddSpins((decimal)elapsed.TotalSeconds * SpinsGainRate);

    /// <summary>The step <paramref name="md"/> is open and the coins cover its price.</summary>
    public bool CanBuy(MultDescr md)
    {
        ArgumentNullException.ThrowIfNull(md);
        return !md.IsCompleted && md.Cost <= GameState.Coins;
    }

    /// <summary>
    /// Buys <paramref name="md"/>'s next step when <see cref="CanBuy"/>: takes its price once and advances its
    /// ladder. False, with nothing changed, otherwise.
    /// </summary>
    public bool Buy(MultDescr md)
    {
        if (!CanBuy(md))
            return false;
        var coinsBefore = GameState.Coins;
        GameState.SubCoins(md.Cost);
        CoinsChanged?.Invoke(GameState.Coins);
        Layer.SetMult(md);
        Purchased?.Invoke(md, coinsBefore);
        return true;
    }

    /// <summary>The machine's exact expected payout under any factors, worked out at the first question.</summary>
    public ExpectedPayout ExpectedPayout => _expected ??= new ExpectedPayout(Machine);

    private ExpectedPayout? _expected;

    /// <summary>
    /// The coins that buying <paramref name="md"/>'s next step adds to the expected payout of a paid spin (its
    /// free spins included) at the chosen lines and the level multiplier now.
    /// </summary>
    public decimal SpinGain(MultDescr md)
    {
        ArgumentNullException.ThrowIfNull(md);
        return ExpectedPayout.Gain(Layer.GetState(), md, Machine) * Layer.LevelMult * ChosenLines;
    }

    /// <summary>
    /// Of the steps the coins cover now, the one that adds the most expected payout per coin: the designers'
    /// best-value player's choice, among what can be bought at once. Null when nothing can be bought.
    /// </summary>
    public MultDescr? BestAffordableValue() => ExpectedPayout.BestValue(Layer, CanBuy);

    /// <summary>A new player's pair for this machine, built from new objects on every request.</summary>
    public StatePair DefaultState => new(IsmState.Default(Machine), GameState.Default);

    /// <summary>
    /// Puts <paramref name="state"/> on the machine and reads its level, so a state the machine refuses (another
    /// machine's, a level beyond any the game reaches) fails here, not in the middle of play.
    /// </summary>
    public void CheckInstallable(IsmState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Layer.SetState(state);
        _ = Level;
    }

    /// <summary>
    /// Whether the machine takes <paramref name="state"/> as it is, as <see cref="CheckInstallable"/> would, with
    /// the play left exactly as it was either way.
    /// </summary>
    public bool CanInstall(IsmState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var current = Layer.GetState();
        try
        {
            CheckInstallable(state);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OverflowException or KeyNotFoundException)
        {
            return false;
        }
        finally
        {
            Layer.SetState(current);
        }
    }

    /// <summary>
    /// Installs a stored pair as the player's play and says so; fails as <see cref="CheckInstallable"/> does,
    /// keeping the economy.
    /// </summary>
    public void Install(StatePair pair)
    {
        ArgumentNullException.ThrowIfNull(pair);
        CheckInstallable(pair.IsmState);
        GameState = pair.GameState;
        RestoreChosenLines();
        StateInstalled?.Invoke();
    }

    /// <summary>The layer's state a save record of <paramref name="version"/> stores; records before version 10 keep none.</summary>
    public IsmState StateForRecord(int version) => version < 10 ? IsmState.Default(Machine) : Layer.GetState();

    /// <summary>The pair to store, stamped <paramref name="stamp"/>; the stamped economy becomes the current one.</summary>
    public StatePair ToStore(TimeInfo stamp)
    {
        var stamped = GameState.WithStamp(stamp);
        GameState = stamped;
        return new StatePair(Layer.GetState(), stamped);
    }

    GameState ISpinEconomy.GameState => GameState;

    int ISpinEconomy.ActiveLines
    {
        get => ActiveLines;
        set => ActiveLines = value;
    }

    void ISpinEconomy.addSpins(decimal spinsToAdd) => AddSpins(spinsToAdd);
}
