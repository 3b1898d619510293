using System.Text;
using Vandor.Engine;
using Vandor.Engine.Headless;
using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.Screen.Tests;

/// <summary>A generator that returns scripted values, then a default one; the machine asks one value per reel.</summary>
internal sealed class ScriptedRandom(double fallback) : Random
{
    private readonly Queue<double> _values = new();

    public void Enqueue(params double[] values)
    {
        foreach (var v in values)
            _values.Enqueue(v);
    }

    public override double NextDouble() => _values.Count > 0 ? _values.Dequeue() : fallback;
}

/// <summary>
/// A headless slot scene built by <see cref="SlotSceneBuilder"/>, either on the shipped machine or on a small
/// one whose draws are easy to steer: every reel is the strip below, so a reel drawn at stop s shows stops
/// s, s + 1 and s + 2 along the strip (the middle one is s + 1).
/// </summary>
internal sealed class SlotSceneFixture : IDisposable
{
    public const int Frame60 = 60;

    // All eleven symbols, since the set-up takes as many picture cells as the machine has symbols.
    public static readonly string[] Strip =
        ["Eggs", "Bacon", "Ham", "Steak", "Scale", "Cheese", "Butter", "Sausage", "Buffalo Wings", "Mayonnaise", "Vandor"];

    // Five in a row pays only for Eggs (100) and Bacon (101); three scatters anywhere pay 5 per line and free spins.
    private const string SmallTable = "LeftAligned,1\nCount,2,3,4,5\nEggs,0,0,0,100\nBacon,0,0,0,101\nScale,0,5,0,0";

    /// <summary>Middle rows Eggs on every reel: line 0 pays 100.</summary>
    public static readonly int[] EggsLine = [10, 10, 10, 10, 10];

    /// <summary>Middle rows Bacon on every reel: line 0 pays 101.</summary>
    public static readonly int[] BaconLine = [0, 0, 0, 0, 0];

    /// <summary>Cheese, Butter, Sausage on every reel: nothing pays.</summary>
    public static readonly int[] Nothing = [5, 5, 5, 5, 5];

    /// <summary>Three scatters (reels 0 to 2 show Scale in the middle): free spins.</summary>
    public static readonly int[] ThreeScatters = [3, 3, 3, 5, 5];

    private readonly string _folder;

    public SlotSceneFixture(bool shippedMachine = false, int? storedLines = null, IReadOnlyDictionary<string, AudioClip>? clips = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "slots-" + Guid.NewGuid().ToString("N"));
        Engine = new HeadlessEngine(_folder, new AssetStore(ShippedAssets.Folder()));
        // Spin counts in these tests are exact: regeneration runs only in the foreground, so keep the
        // game in the background where it adds nothing while a series plays.
        Engine.Backend.Window.HasFocus = false;
        if (storedLines is { } lines)
            Engine.Host.Preferences.SetInt(GameManager.LinesPreference, lines);
        var description = shippedMachine ? ShippedAssets.Text("VandorSlotMachine.csv") : SmallDescription();
        var table = shippedMachine ? ShippedAssets.Text("VandorSlotMachineWC.csv") : SmallTable;
        Rnd = new ScriptedRandom(StopValue(Nothing[0]));
        Scene = SlotSceneBuilder.Build(Engine.Scene, new SlotSceneInputs
        {
            SlotsConfig = description,
            WCSlotsConfig = table,
            IncrMultConfig = EmptyCostFile(SlotMachine.Load(description, table)),
            Clips = clips,
        });
        Slots.Rnd = Rnd;
    }

    public HeadlessEngine Engine { get; }
    public SlotScene Scene { get; }
    public ScriptedRandom Rnd { get; }
    public SlotsManager Slots => Scene.Slots;
    public GameManager Manager => Scene.Manager;

    /// <summary>The names of the clips played so far, in order.</summary>
    public List<string> Played => Engine.Audio.Played.Select(p => p.ClipName).ToList();

    public static double StopValue(int stop) => (stop + 0.5) / Strip.Length;

    /// <summary>The next draws land the reels at these stops (row 0), one array per spin.</summary>
    public void Script(params int[][] spins)
    {
        foreach (var stops in spins)
            Rnd.Enqueue(stops.Select(StopValue).ToArray());
    }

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

    /// <summary>Steps frames until the running series has ended (or a time limit passes).</summary>
    public void RunUntilIdle(float maxSeconds = 120f)
    {
        var frames = 0;
        do
        {
            Step();
            frames++;
        }
        while (!Slots.SpinAvailable && frames < maxSeconds * Frame60);
        Assert.True(Slots.SpinAvailable, "the series did not end");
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

    private static string SmallDescription()
    {
        var lines = new List<string> { "Wild,", "Scatter,Scale", "Stop,R0,R1,R2,R3,R4" };
        for (var row = 0; row < Strip.Length; row++)
            lines.Add(row + "," + string.Join(",", Enumerable.Repeat(Strip[row], 5)));
        return string.Join("\n", lines);
    }

    /// <summary>A cost file with every ladder empty: factors stay at their defaults.</summary>
    public static byte[] EmptyCostFile(SlotMachine sm)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(sm.Symbols.Count);
            foreach (var s in sm.Symbols)
                w.Write(s.Name);
            for (var section = 0; section < 4; section++)
                w.Write(0);
        }
        return stream.ToArray();
    }
}
