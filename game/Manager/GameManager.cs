using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The game manager: the scene's façade over the collaborators that keep the player's game going. The play
/// itself is the <see cref="PlaySession"/> (economy, machine, round, series, shop); the manager starts it up,
/// stores and loads it and offers the surface the scene and its panels call. Its collaborators:
/// <see cref="ProgressStorage"/> (local saves, the online cache, preferences, what goes aside),
/// <see cref="CloudSync"/> (the cloud saved game, conflicts, the leaderboard's score),
/// <see cref="AutosaveClock"/> (regeneration and the periodic save) and <see cref="MainButtons"/>. The
/// manager's own files keep the flows that join them: start-up, sign-in and sign-out, leaving, the video reward.
/// <para>Scene settings: <see cref="Session"/> and <see cref="DeviceClock"/> (both required: the manager fails
/// as it wakes without them), the slot screen, the buttons, texts and panel, <see cref="NetworkTime"/>,
/// <see cref="GameService"/>, <see cref="LeaderboardId"/> and <see cref="SaveSalt"/>. Create the
/// object inactive, set them, then activate it.</para>
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>Spins granted by one fully watched rewarded video.</summary>
    public decimal SpinsToAdd = 2000m;

    /// <summary>The player's play: the economy, the machine, the round and the rules around a spin (set in the scene).</summary>
    public PlaySession? Session;

    /// <summary>The player's current economy, as the play session holds it; replaced whenever a state is loaded or saved.</summary>
    public GameState GameState
    {
        get => Play.GameState;
        set => Play.GameState = value;
    }

    /// <summary>What the player is told about their progress: failed saves, a save kept aside.</summary>
    public PlayerNotices Notices => _notices ??= new PlayerNotices(() => Texts.Current);

    private PlayerNotices? _notices;

    /// <summary>
    /// The scene's texts in the player's language, for the manager's own words and every component that shows
    /// the game's texts through it; the built-in English until the scene gives its own.
    /// </summary>
    public GameTexts Texts
    {
        get => _texts;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _texts.Changed -= OnLanguageChanged;
            _texts = value;
            _texts.Changed += OnLanguageChanged;
        }
    }

    private GameTexts _texts = Languages.EnglishTexts();

    // The notices in force are written again in the new language.
    private void OnLanguageChanged() => _notices?.Rewrite();

    /// <summary>The slot screen, told when another screen covers it (set in the scene; optional).</summary>
    public ISlotScreen? SlotScreen;

    /// <summary>
    /// The trusted wall-clock source read once at start (the app sets an NTP exchange); null reads the
    /// device clock.
    /// </summary>
    public Func<DateTime>? NetworkTime;

    private TimeKeeper? _timeKeeper;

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
    public decimal GainRate => PlaySession.SpinsGainRate;

    /// <summary>The spin ceiling: 5000 plus 100 per whole level, read afresh so a level-up counts at once.</summary>
    public decimal MaxSpins => Play.MaxSpins;

    /// <summary>The player's whole level.</summary>
    public int Level => Play.Level;

    /// <summary>
    /// The one way spins change in play (spending, regeneration, rewards): clamps to 0..<see cref="MaxSpins"/>;
    /// the screen shows the whole spins left and the buttons follow when a spin's cost was crossed.
    /// </summary>
    public void addSpins(decimal spinsToAdd) => Play.AddSpins(spinsToAdd);

    /// <summary>
    /// What the last time-away credit gave: the time away and the spins it added after the ceiling; null before
    /// any credit. The welcome-back panel shows it.
    /// </summary>
    public AwaySummary? LastAway { get; private set; }

    private PlaySession Play => Session ?? throw new InvalidOperationException("The game manager has no play session.");

    /// <summary>Credits the spins regenerated since the current state's stamp; a never-saved state earns nothing.</summary>
    private void addSpinsSinceLastSave()
    {
        var span = TimeKeeper.TimeInfo.ElapsedSince(GameState.TimeStamp);
        var before = GameState.Spins;
        Play.Regenerate(span);
        LastAway = new AwaySummary(span, GameState.Spins - before);
        Autosave.CreditedNow();
    }

    /// <summary>Creation: the process's manager, the trusted clock, and the game service made the active one.</summary>
    protected override void Awake()
    {
        var deviceClock = DeviceClock ?? throw new InvalidOperationException("The game manager has no device clock.");
        var session = Play;
        _timeKeeper = new TimeKeeper(new SceneClockSources(Scene, NetworkTime ?? (() => deviceClock.Now)));
        session.SpinsChanged += OnSpinsChanged;
        session.LinesChanged += OnLinesChanged;
        session.SeriesStarted += OnSeriesStarted;
        session.SeriesEnded += OnSeriesEnded;
        StartRecords(session, deviceClock);
        Service.Activate(enableSavedGames: true, debugLogging: true);
    }

    protected override void OnDestroy()
    {
        if (Session is not { } session)
            return;
        session.SpinsChanged -= OnSpinsChanged;
        session.LinesChanged -= OnLinesChanged;
        session.SeriesStarted -= OnSeriesStarted;
        session.SeriesEnded -= OnSeriesEnded;
        _achievements?.Detach();
        _lifetime?.Detach();
    }

    private void OnSpinsChanged(decimal spins) => RefreshButtonsIfCrossed();

    private void OnLinesChanged(int lines) => RefreshButtonsIfCrossed();
}
