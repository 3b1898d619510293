using System.Text;
using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.Tests.Support;

/// <summary>A generator that returns scripted values, then a default one; the machine asks one value per reel.</summary>
public sealed class ScriptedRandom(double fallback) : Random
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
/// A small five-reel machine whose draws are easy to steer: every reel is the strip below, so a reel drawn at
/// stop s shows stops s, s + 1 and s + 2 along the strip (the middle one is s + 1). Five in a row pays only for
/// Eggs (100) and Bacon (101); three scatters anywhere pay 5 per line and grant the free spins.
/// </summary>
public static class SmallMachine
{
    // All eleven symbols, since the screen's set-up takes as many picture cells as the machine has symbols.
    public static readonly string[] Strip =
        ["Eggs", "Bacon", "Ham", "Steak", "Scale", "Cheese", "Butter", "Sausage", "Buffalo Wings", "Mayonnaise", "Vandor"];

    public const string Table = "LeftAligned,1\nCount,2,3,4,5\nEggs,0,0,0,100\nBacon,0,0,0,101\nScale,0,5,0,0";

    /// <summary>Middle rows Eggs on every reel: line 0 pays 100 (and the bottom row, Bacon, line 2 nothing more).</summary>
    public static readonly int[] EggsLine = [10, 10, 10, 10, 10];

    /// <summary>Middle rows Bacon on every reel: line 0 pays 101.</summary>
    public static readonly int[] BaconLine = [0, 0, 0, 0, 0];

    /// <summary>Cheese, Butter, Sausage on every reel: nothing pays.</summary>
    public static readonly int[] Nothing = [5, 5, 5, 5, 5];

    /// <summary>Three scatters (reels 0 to 2 show Scale in the middle): free spins.</summary>
    public static readonly int[] ThreeScatters = [3, 3, 3, 5, 5];

    public static string Description()
    {
        var lines = new List<string> { "Wild,", "Scatter,Scale", "Stop,R0,R1,R2,R3,R4" };
        for (var row = 0; row < Strip.Length; row++)
            lines.Add(row + "," + string.Join(",", Enumerable.Repeat(Strip[row], 5)));
        return string.Join("\n", lines);
    }

    public static SlotMachine Load() => SlotMachine.Load(Description(), Table);

    public static double StopValue(int stop) => (stop + 0.5) / Strip.Length;

    /// <summary>A generator that lands nothing unless told otherwise.</summary>
    public static ScriptedRandom NewRandom() => new(StopValue(Nothing[0]));

    /// <summary>The next draws land the reels at these stops (row 0), one array per spin.</summary>
    public static void Script(this ScriptedRandom rnd, params int[][] spins)
    {
        foreach (var stops in spins)
            rnd.Enqueue(stops.Select(StopValue).ToArray());
    }

    /// <summary>A cost file with every ladder empty: factors stay at their defaults.</summary>
    public static byte[] EmptyCostFile(SlotMachine sm) => CostFile(sm, w =>
    {
        for (var section = 0; section < 4; section++)
            w.Write(0);
    });

    /// <summary>A cost file for <paramref name="sm"/>: its symbol names, then the four ladders that <paramref name="ladders"/> writes.</summary>
    public static byte[] CostFile(SlotMachine sm, Action<BinaryWriter> ladders)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(sm.Symbols.Count);
            foreach (var s in sm.Symbols)
                w.Write(s.Name);
            ladders(w);
        }
        return stream.ToArray();
    }

    /// <summary>
    /// A pay table for the same strips whose scatters pay (and grant free spins) only four or five at a time, so
    /// a paid spin is followed by fewer than one free spin on average and the expected payout is finite.
    /// </summary>
    public const string ValueTable = "LeftAligned,1\nCount,2,3,4,5\nEggs,0,2,10,100\nBacon,0,3,0,101\nHam,0,0,8,40\nScale,0,0,5,20";

    /// <summary>A price file with a step of every kind to buy: Eggs and Scale, the counts 3 and 5, the free-spin factor and all wins.</summary>
    public static byte[] ValueCostFile(SlotMachine sm) => CostFile(sm, w =>
    {
        void Step(int key, int factor, decimal cost)
        {
            w.Write(key);
            w.Write(factor);
            w.Write(cost);
        }
        w.Write(2);
        Step(sm.Symbols.IndexOf(sm.Get("Eggs")), 3, 100m);
        Step(sm.Symbols.IndexOf(sm.Get("Scale")), 2, 40m);
        w.Write(2);
        Step(3, 4, 50m);
        Step(5, 2, 300m);
        w.Write(1);
        w.Write((int)sm.BonusMultiplier + 2);
        w.Write(500m);
        w.Write(1);
        w.Write(2);
        w.Write(700m);
    });

    /// <summary>
    /// The expected coins of a paid spin with the free spins that follow it, at <paramref name="lines"/> lines,
    /// by drawing every window of the machine once through the layer as it stands: the mean pay of a window
    /// (B) and the mean free spins a window grants (q) give B × (1 + bonus factor × q / (1 − q)), retriggers
    /// included. Every reel must be one strip of the same length.
    /// </summary>
    public static decimal ExpectedSpinPayoutByEveryWindow(IncrementalSlotMachine ism, int lines)
    {
        var sm = ism.SlotMachine;
        sm.ActiveLineCnt = lines;
        var stops = sm.Reels[0].Stops.Count;
        var reels = sm.Reels.Count;
        var windows = (int)Math.Pow(stops, reels);
        var rnd = new ScriptedRandom(0);
        var (won, granted) = (0m, 0m);
        for (var w = 0; w < windows; w++)
        {
            for (int reel = 0, rest = w; reel < reels; reel++, rest /= stops)
                rnd.Enqueue((rest % stops + 0.5) / stops);
            var pendingBefore = sm.RemainingFreeSpins;
            var dr = sm.Draw(rnd);
            // Drawn while free spins were pending, a window pays the free-spin factor on top: the base game's pay is without it.
            won += dr.HasBonusMultiplier ? ism.Payout(dr) / ism.BonusMult : ism.Payout(dr);
            granted += sm.RemainingFreeSpins - pendingBefore + (pendingBefore > 0 ? 1 : 0);
        }
        var pay = won / windows;
        var q = granted / windows;
        return pay * (1 + (ism.BonusMult * q / (1 - q)));
    }
}
