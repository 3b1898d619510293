using ZanthSlotsLib;

namespace Vandor.Game.Tests.Presentation;

/// <summary>Five-reel test machines written as the two file texts, and a generator that lands where a test says.</summary>
internal static class Machines
{
    public const string LeftTable = "LeftAligned,1\nCount,2,3,4,5\nA,0,5,20,100\nB,0,2,10,50\nS,0,2,10,50";

    // Any positions pay: a three of a kind may sit on the last three reels.
    public const string AnyTable = "LeftAligned,0\nCount,2,3,4,5\nA,0,5,20,100\nB,0,2,10,50\nS,0,2,10,50";

    /// <summary>Five equal reels of <paramref name="strip"/>; W is the wild, S the scatter.</summary>
    public static SlotMachine Machine(string strip, string table = LeftTable)
    {
        var stops = strip.Split(' ');
        var lines = new List<string> { "Wild,W", "Scatter,S", "Stop,R0,R1,R2,R3,R4" };
        for (var row = 0; row < stops.Length; row++)
            lines.Add(row + "," + string.Join(",", Enumerable.Repeat(stops[row], 5)));
        return SlotMachine.Load(string.Join("\n", lines), table);
    }

    /// <summary>A layer with every factor at 1 and, when given, one step of the factor on all wins to buy.</summary>
    public static IncrementalSlotMachine Layer(SlotMachine sm, (int Factor, decimal Cost)? allStep = null) =>
        IncrementalSlotMachine.Load(sm, SmallMachine.CostFile(sm, w =>
        {
            for (var section = 0; section < 3; section++)
                w.Write(0);
            w.Write(allStep is null ? 0 : 1);
            if (allStep is { } step)
            {
                w.Write(step.Factor);
                w.Write(step.Cost);
            }
        }));

    /// <summary>Draws the window whose top row starts at the given stop of each reel (reel strips of n stops).</summary>
    public static DrawResult DrawAt(SlotMachine sm, params int[] stops)
    {
        var n = sm.Reels[0].Stops.Count;
        var rnd = new ScriptedRandom(0.5 / n);
        rnd.Enqueue(stops.Select(s => (s + 0.5) / n).ToArray());
        return sm.Draw(rnd);
    }
}
