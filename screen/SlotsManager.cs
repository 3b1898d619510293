using Vandor.Engine;
using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.Screen;

/// <summary>
/// The slot screen. When created it builds the machine and the incremental layer from its three assets, the
/// <see cref="SpinRound"/> that plays them with the manager's economy, one textured cylinder per reel, the
/// pay-line display and the spin timings; before its first frame it fills the texts from the game state. The
/// rules of a spin live in the round; the screen turns the reels and shows the round's records. Split by
/// topic: reels and animation (Reels/), spin series (Spin/), pay lines (Lines/), texts (Texts/), the
/// multiplier shop (Shop/).
/// <para>Scene settings are the public fields below; <see cref="Manager"/> and <see cref="Rnd"/> are required
/// (the screen fails as it wakes without them). Create the object inactive at the world origin, set
/// them, then activate it (before the game manager's object), since the set-up runs when it wakes. The screen
/// object is expected to be turned so that its local +x points up on screen, +y to the right and +z toward
/// the viewer.</para>
/// </summary>
public sealed partial class SlotsManager : Component, ISlotScreen
{
    /// <summary>Picture cell of each symbol, in the order the cells table lists them.</summary>
    private static readonly (string Name, int Cell)[] SymbolCells =
    [
        ("Bacon", 0), ("Eggs", 4), ("Sausage", 8), ("Buffalo Wings", 1), ("Ham", 5), ("Scale", 9),
        ("Butter", 2), ("Vandor", 6), ("Steak", 10), ("Cheese", 3), ("Mayonnaise", 7),
    ];

    /// <summary>The machine description (text).</summary>
    public string? SlotsConfig;

    /// <summary>The winning-combination table (text).</summary>
    public string? WCSlotsConfig;

    /// <summary>The multiplier-cost file (bytes).</summary>
    public byte[]? IncrMultConfig;

    public float ReelRadius = 5f;
    public float ReelWidth = 1f;

    /// <summary>Columns and rows of equal cells in the symbol picture.</summary>
    public int SymImgCols = 4;
    public int SymImgRows = 3;

    /// <summary>
    /// Whether tapping a pay-line label shows its line and the test key spins; cleared while another screen is
    /// shown. (This hides the component's own enabled flag, which stays reachable as <c>((Component)screen).Enabled</c>.)
    /// </summary>
    public new bool Enabled = true;

    /// <summary>The game manager whose economy this screen plays with; the scene sets it before the screen wakes.</summary>
    public GameManager? Manager;

    private SlotMachine? _slotMachine;
    private IncrementalSlotMachine? _incrSlotMachine;
    private SpinRound? _round;
    private ReachableStates? _reachable;
    private readonly Dictionary<string, int> _sym2uvIdx = [];
    private Random? _rnd;

    /// <summary>The generator every draw uses; the scene sets it before the screen wakes (the app a clock-seeded one, or a seeded one for scripted runs).</summary>
    public Random Rnd
    {
        get => _rnd ?? throw new InvalidOperationException("The slot screen has no random source.");
        set
        {
            _rnd = value ?? throw new ArgumentNullException(nameof(value));
            if (_round is not null)
                _round.Random = value;
        }
    }

    public SlotMachine SlotMachine => _slotMachine ?? throw NotSetUp();
    public IncrementalSlotMachine IncrSlotMachine => _incrSlotMachine ?? throw NotSetUp();

    /// <summary>The round of play: the staked lines, and each spin's stake, draw and payout.</summary>
    public SpinRound Round => _round ?? throw NotSetUp();

    /// <summary>The player's whole level.</summary>
    public int Level => (int)IncrSlotMachine.Level;

    /// <summary>A new player's incremental state for this machine.</summary>
    public IsmState DefaultState => IsmState.Default(SlotMachine);

    /// <summary>What play on this machine can produce: a loaded save is checked against it before it is installed.</summary>
    public ReachableStates Reachable => _reachable ?? throw NotSetUp();

    ReachableStates? ISlotScreen.Reachable => _reachable;

    /// <summary>The state a save record of <paramref name="version"/> stores; records before version 10 keep none.</summary>
    public IsmState GetState(int version) => version < 10 ? IsmState.Default(SlotMachine) : IncrSlotMachine.GetState();

    /// <summary>Installs a profile's machine state; the win text and lines of the profile before it go.</summary>
    public void SetState(IsmState s)
    {
        IncrSlotMachine.SetState(s);
        ClearShownWin();
    }

    /// <summary>No win shows: the win text is empty and every pay line hidden.</summary>
    public void ClearShownWin()
    {
        if (WinText is not null)
        {
            WinText.Text = "";
            WinText.Enabled = false;
        }
        foreach (var line in _winLines)
            line.Enabled = false;
        _tappedLines.Clear();
    }

    bool ISlotScreen.Enabled
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>The picture cell that shows a symbol.</summary>
    public int CellOf(string symbolName) => _sym2uvIdx[symbolName];

    private GameManager M => Manager ?? throw new InvalidOperationException("The slot screen has no game manager.");

    /// <summary>Set-up at creation: machine, layer, round, symbol cells, reels, pay lines, timings.</summary>
    protected override void Awake()
    {
        var manager = M;
        var rnd = Rnd;
        _slotMachine = SlotMachine.Load(
            SlotsConfig ?? throw new InvalidOperationException("SlotsConfig is not set."),
            WCSlotsConfig ?? throw new InvalidOperationException("WCSlotsConfig is not set."));
        var costs = IncrMultConfig ?? throw new InvalidOperationException("IncrMultConfig is not set.");
        _incrSlotMachine = IncrementalSlotMachine.Load(_slotMachine, costs);
        _reachable = new ReachableStates(_slotMachine, costs);
        _round = new SpinRound(_slotMachine, _incrSlotMachine, manager, rnd);
        foreach (var (name, cell) in SymbolCells)
            _sym2uvIdx[name] = cell;
        BuildReels();
        BuildPayLines();
        ComputeTimings();
    }

    /// <summary>Before the first frame: the texts show whatever state the manager installed.</summary>
    protected override void Start()
    {
        var m = M;
        UpdateCashText(m.GameState.Coins);
        // A stored line count outside 1..20 would break the series' spin arithmetic: the round brings it into range.
        Round.TakeStoredLines();
        if (WinText is not null)
            WinText.Enabled = false;
        SetLinesText(Round.Lines);
        UpdateSpinsText((int)m.GameState.Spins);
        SetScatterBonusText();
        UpdateLvlUI();
        initMultipliers();
    }

    private static InvalidOperationException NotSetUp() => new("The slot screen has not been set up yet.");
}
