using Vandor.Engine;
using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.Screen;

/// <summary>
/// The slot screen. It watches the player's <see cref="PlaySession"/> and only animates and paints: when created
/// it builds one textured cylinder per reel of the session's machine, the pay-line display and the spin
/// timings; before its first frame it fills the texts from the session, and afterwards it repaints whatever the
/// session says changed. The rules of play (a series' length, the stake, the payout, the shop's purchase) are
/// the session's. Split by topic: reels and animation (Reels/), spin series (Spin/), pay lines (Lines/), texts
/// (Texts/), the multiplier shop (Shop/).
/// <para>Scene settings are the public fields below; <see cref="Session"/> and <see cref="Manager"/> are required
/// (the screen fails as it wakes without them). Create the object inactive at the world origin, set
/// them, then activate it, since the set-up runs when it wakes. The screen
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

    /// <summary>The game manager whose buttons follow the reels (the spin button's stop); the scene sets it before the screen wakes.</summary>
    public GameManager? Manager;

    /// <summary>The player's play this screen shows; the scene sets it before the screen wakes.</summary>
    public PlaySession? Session;

    private readonly Dictionary<string, int> _sym2uvIdx = [];

    /// <summary>The generator every draw uses: the session's (the app a clock-seeded one, or a seeded one for scripted runs).</summary>
    public Random Rnd
    {
        get => Play.Random;
        set => Play.Random = value ?? throw new ArgumentNullException(nameof(value));
    }

    public SlotMachine SlotMachine => Play.Machine;
    public IncrementalSlotMachine IncrSlotMachine => Play.Layer;

    /// <summary>The round of play: the staked lines, and each spin's stake, draw and payout.</summary>
    public SpinRound Round => Play.Round;

    /// <summary>The player's whole level.</summary>
    public int Level => Play.Level;

    /// <summary>A new player's incremental state for this machine.</summary>
    public IsmState DefaultState => Play.DefaultState.IsmState;

    /// <summary>The state a save record of <paramref name="version"/> stores; records before version 10 keep none.</summary>
    public IsmState GetState(int version) => Play.StateForRecord(version);

    /// <summary>Installs a profile's machine state; the win text and lines of the profile before it go.</summary>
    public void SetState(IsmState s)
    {
        Play.CheckInstallable(s);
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

    private PlaySession Play => Session ?? throw new InvalidOperationException("The slot screen has no play session.");

    /// <summary>Set-up at creation: symbol cells, reels, pay lines, timings, and the session watched.</summary>
    protected override void Awake()
    {
        _ = M;
        var session = Play;
        foreach (var (name, cell) in SymbolCells)
            _sym2uvIdx[name] = cell;
        BuildReels();
        BuildPayLines();
        ComputeTimings();
        session.CoinsChanged += UpdateCashText;
        session.SpinsChanged += OnSpinsChanged;
        session.ExperienceChanged += UpdateLvlUI;
        session.LinesChanged += SetLinesText;
        session.FreeSpinsChanged += OnFreeSpinsChanged;
        session.StateInstalled += OnStateInstalled;
        M.Texts.Changed += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (Session is not { } session)
            return;
        session.CoinsChanged -= UpdateCashText;
        session.SpinsChanged -= OnSpinsChanged;
        session.ExperienceChanged -= UpdateLvlUI;
        session.LinesChanged -= SetLinesText;
        session.FreeSpinsChanged -= OnFreeSpinsChanged;
        session.StateInstalled -= OnStateInstalled;
        Manager?.Texts.Changed -= OnLanguageChanged;
    }

    /// <summary>Before the first frame: the texts show whatever state the manager installed.</summary>
    protected override void Start()
    {
        var session = Play;
        UpdateCashText(session.GameState.Coins);
        // A stored line count outside 1..20 would break the series' spin arithmetic: the round brings it into range.
        session.TakeStoredLines();
        if (WinText is not null)
            WinText.Enabled = false;
        UpdateSpinsText(PlaySession.WholeSpins(session.GameState.Spins));
        SetScatterBonusText();
        UpdateLvlUI();
        initMultipliers();
    }

    // Another language: every number and word the screen wrote is written again, the shop's too.
    private void OnLanguageChanged()
    {
        UpdateCashText(Play.GameState.Coins);
        UpdateSpinsText(PlaySession.WholeSpins(Play.GameState.Spins));
        SetScatterBonusText();
        UpdateLvlUI();
        SetLinesText(Play.ActiveLines);
        foreach (var button in _multBtns)
        {
            button.Texts = Words;
            button.SetDirty();
        }
        foreach (var cell in _payoutTexts)
        {
            cell.Texts = Words;
            cell.SetDirty();
        }
    }

    private void OnSpinsChanged(decimal spins) => UpdateSpinsText(PlaySession.WholeSpins(spins));

    private void OnFreeSpinsChanged(int pending) => SetScatterBonusText();

    // Another profile's state: its numbers show, and the win of the state before it goes.
    private void OnStateInstalled()
    {
        ClearShownWin();
        UpdateCashText(Play.GameState.Coins);
        UpdateSpinsText(PlaySession.WholeSpins(Play.GameState.Spins));
        UpdateLvlUI();
    }
}
