using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The game manager: owns the player's economy (<see cref="GameState"/>), the trusted clock and the choices
/// that outlive a screen (the active pay lines). Split by topic: the economy here, the main buttons in
/// <c>GameManager.Buttons.cs</c>, start-up in <c>GameManager.Startup.cs</c>, the save record's stores in
/// <c>GameManager.Save.cs</c>, sign-in, cloud saves and the leaderboard in <c>GameManager.Online.cs</c>,
/// regeneration, automatic saving and leaving in <c>GameManager.Autosave.cs</c>, preferences in
/// <c>GameManager.Prefs.cs</c>.
/// <para>It is the economy (<see cref="ISpinEconomy"/>) of the screen's <see cref="SpinRound"/>, and reads that
/// round for the pending free spins that hold the lines button.</para>
/// <para>Scene settings: <see cref="SlotScreen"/> and <see cref="DeviceClock"/> (both required: the manager fails
/// as it wakes without them), the buttons, texts and panel, <see cref="NetworkTime"/>,
/// <see cref="GameService"/>, <see cref="LeaderboardId"/> and <see cref="SaveSalt"/>. Create the
/// object inactive, set them, then activate it after the slot screen's object, so that the screen has built
/// its machine before the manager installs a state.</para>
/// </summary>
public sealed partial class GameManager : Component, ISpinEconomy
{
    /// <summary>Spins regenerated per second: a day's worth over 86400 seconds.</summary>
    private readonly decimal SpinsGainRate = GameState.SpinsPerDay / 86400m;

    /// <summary>Spins granted by one fully watched rewarded video.</summary>
    public decimal SpinsToAdd = 2000m;

    /// <summary>The player's current economy; replaced whenever a state is loaded or saved.</summary>
    public GameState GameState = GameState.Default;

    /// <summary>What the player is told about their progress: failed saves, a save kept aside.</summary>
    public PlayerNotices Notices { get; } = new();

    /// <summary>The slot screen the manager shows its numbers on (set in the scene).</summary>
    public ISlotScreen? SlotScreen;

    /// <summary>
    /// The trusted wall-clock source read once at start (the app sets an NTP exchange); null reads the
    /// device clock.
    /// </summary>
    public Func<DateTime>? NetworkTime;

    private TimeKeeper? _timeKeeper;

    // Device time up to which regeneration has been credited in this run.
    private TimeSpan _deviceTimeElapsedLastUpdate;

    /// <summary>
    /// The one manager of the process, set by the app once it has built its scene. No component of this game
    /// reads it: each is given its manager by the scene, so several scenes can live side by side in tests.
    /// </summary>
    public static GameManager? Manager { get; set; }

    /// <summary>The device's wall clock, read when there is no network time (set in the scene).</summary>
    public IWallClock? DeviceClock;

    /// <summary>The trusted clock; made when the manager is created.</summary>
    public TimeKeeper TimeKeeper => _timeKeeper ?? throw new InvalidOperationException("The game manager has not been created yet.");

    /// <summary>Spins regenerated per second (one every 17.28 s).</summary>
    public decimal GainRate => SpinsGainRate;

    /// <summary>The spin ceiling: 5000 plus 100 per whole level, read afresh so a level-up counts at once.</summary>
    public decimal MaxSpins => GameState.MaxSpins + (Level * 100);

    /// <summary>The player's whole level, as the slot screen knows it (1 before there is a screen).</summary>
    public int Level => SlotScreen?.Level ?? 1;

    /// <summary>
    /// The one way spins change in play (spending, regeneration, rewards): clamps to 0..<see cref="MaxSpins"/>,
    /// shows the whole spins left, and turns the spin buttons on or off when a spin's cost was crossed.
    /// </summary>
    public void addSpins(decimal spinsToAdd)
    {
        GameState.AddSpins(spinsToAdd, MaxSpins);
        SlotScreen?.UpdateSpinsText((int)GameState.Spins);
        RefreshButtonsIfCrossed();
    }

    /// <summary>
    /// What the last time-away credit gave: the time away and the spins it added after the ceiling; null before
    /// any credit. The welcome-back panel shows it.
    /// </summary>
    public AwaySummary? LastAway { get; private set; }

    /// <summary>Credits the spins regenerated since the current state's stamp; a never-saved state earns nothing.</summary>
    private void addSpinsSinceLastSave()
    {
        var span = TimeKeeper.TimeInfo.ElapsedSince(GameState.TimeStamp);
        var before = GameState.Spins;
        addSpins((decimal)span.TotalSeconds * SpinsGainRate);
        LastAway = new AwaySummary(span, GameState.Spins - before);
        _deviceTimeElapsedLastUpdate = TimeKeeper.DeviceElapsedTime;
    }

    /// <summary>Creation: the process's manager, the trusted clock, and the game service made the active one.</summary>
    protected override void Awake()
    {
        var deviceClock = DeviceClock ?? throw new InvalidOperationException("The game manager has no device clock.");
        if (SlotScreen is null)
            throw new InvalidOperationException("The game manager has no slot screen.");
        _timeKeeper = new TimeKeeper(new SceneClockSources(Scene, NetworkTime ?? (() => deviceClock.Now)));
        _userId = LocalUser;
        Service.Activate(enableSavedGames: true, debugLogging: true);
    }

    GameState ISpinEconomy.GameState => GameState;

    int ISpinEconomy.ActiveLines
    {
        get => ActiveLines;
        set
        {
            ActiveLines = value;
            RefreshButtonsIfCrossed();
        }
    }
}
