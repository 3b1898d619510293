using Vandor.App;
using Vandor.Engine;
using Vandor.Engine.Headless;
using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.Screen.Tests;

/// <summary>
/// The game's own scene, headless, built by the app's <see cref="SlotSceneBuilder"/> on the shipped machine or
/// on <see cref="SmallMachine"/>, whose draws are easy to steer; both with empty price ladders, and a generator
/// the test scripts.
/// </summary>
internal sealed class SlotSceneFixture : IDisposable
{
    public const int Frame60 = 60;

    public static readonly string[] Strip = SmallMachine.Strip;
    public static readonly int[] EggsLine = SmallMachine.EggsLine;
    public static readonly int[] BaconLine = SmallMachine.BaconLine;
    public static readonly int[] Nothing = SmallMachine.Nothing;
    public static readonly int[] ThreeScatters = SmallMachine.ThreeScatters;

    private readonly string _folder;

    /// <param name="table">The small machine's pay table instead of its own.</param>
    /// <param name="costs">The price file for the machine instead of one with every ladder empty.</param>
    public SlotSceneFixture(bool shippedMachine = false, int? storedLines = null, string? table = null, Func<SlotMachine, byte[]>? costs = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "slots-" + Guid.NewGuid().ToString("N"));
        Engine = new HeadlessEngine(_folder, new AssetStore(ShippedAssets.Folder()));
        // Spin counts in these tests are exact: regeneration runs only in the foreground, so keep the
        // game in the background where it adds nothing while a series plays.
        Engine.Backend.Window.HasFocus = false;
        if (storedLines is { } lines)
            Engine.Host.Preferences.SetInt(GameManager.LinesPreference, lines);
        var assets = Engine.Scene.Assets;
        if (!shippedMachine)
        {
            assets.Add(MachineFile, SmallMachine.Description());
            assets.Add(CombosFile, table ?? SmallMachine.Table);
        }
        var machine = SlotMachine.Load(assets.GetText(MachineFile), assets.GetText(CombosFile));
        assets.Add(CostFile, costs is null ? SmallMachine.EmptyCostFile(machine) : costs(machine));
        Rnd = SmallMachine.NewRandom();
        Scene = BuildShippedScene(Engine, Rnd);
    }

    public const string MachineFile = "VandorSlotMachine.csv";
    public const string CombosFile = "VandorSlotMachineWC.csv";
    public const string CostFile = "mc.bin";

    /// <summary>The scene the app builds, on the engine's window, with neutral settings and a fixed device clock.</summary>
    public static SlotSceneParts BuildShippedScene(HeadlessEngine engine, Random rnd) =>
        new SlotSceneBuilder(engine.Scene, engine.Backend.Window, AppSettings.Defaults with { SaveSalt = new byte[AppSettings.SaltLength] },
            new TextWriterGameLog(TextWriter.Null), rnd, new FakeClock(new DateTime(2026, 1, 1))).Build();

    public HeadlessEngine Engine { get; }
    public SlotSceneParts Scene { get; }
    public ScriptedRandom Rnd { get; }
    public SlotsManager Slots => Scene.SlotScreen;
    public GameManager Manager => Scene.Manager;
    public Button SpinsBtn => Scene.Hud.SpinsBtn;
    public Button AutoSpinBtn => Scene.Hud.AutoSpinBtn;
    public Button LinesBtn => Scene.Hud.LinesBtn;
    public LevelUpController LevelUp => Slots.LevelUpController!;
    public Button LevelUpCloseBtn => Scene.Overlay.LevelUpClose;

    /// <summary>The names of the clips played so far ("InsertCoin" for "sounds/InsertCoin.wav"), in order.</summary>
    public List<string> Played => Engine.Audio.Played.Select(p => ClipName(p.ClipName)).ToList();

    public static string ClipName(string asset) => Path.GetFileNameWithoutExtension(asset);

    /// <summary>The next draws land the reels at these stops (row 0), one array per spin.</summary>
    public void Script(params int[][] spins) => Rnd.Script(spins);

    public void SetSpins(decimal spins) =>
        Manager.GameState = new GameState(spins, Manager.GameState.Coins, Manager.GameState.TotalCoins, Manager.GameState.TimeStamp);

    /// <summary>Replaces the layer's experience, keeping its factors.</summary>
    public void SetExp(decimal exp)
    {
        var s = Slots.IncrSlotMachine.GetState();
        Slots.SetState(new IsmState(s.SymNames, s.SymMult, s.SymCntMult, s.BonusMult, s.AllMult, exp));
        Slots.UpdateLvlUI();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.Step(1f / Frame60);
    }

    /// <summary>
    /// Steps frames until the running series has ended (or a time limit passes), skipping every celebration as
    /// it starts, as a player in a hurry does; then completes the win's counts, so the texts show their amounts.
    /// </summary>
    public void RunUntilIdle(float maxSeconds = 120f)
    {
        var frames = 0;
        do
        {
            Step();
            SkipCelebration();
            frames++;
        }
        while (!Slots.SpinAvailable && frames < maxSeconds * Frame60);
        Assert.True(Slots.SpinAvailable, "the series did not end");
        while (Scene.Presenter.CanSkip)
            Scene.Presenter.Skip();
    }

    /// <summary>Ends a celebration showing, if any (a click on it).</summary>
    public void SkipCelebration()
    {
        if (Scene.Presenter.IsBusy)
            Scene.Presenter.Skip();
    }

    /// <summary>Steps frames while the reels turn, until the spin in progress has paid.</summary>
    public void RunUntilReelsRest(float maxSeconds = 10f)
    {
        var frames = 0;
        do
        {
            Step();
            frames++;
        }
        while (!Slots.IsAvailable && frames < maxSeconds * Frame60);
    }

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
