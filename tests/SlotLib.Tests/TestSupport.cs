namespace ZanthSlotsLib.Tests;

/// <summary>A generator that hands out a fixed list of values, so a draw lands where a test wants.</summary>
internal sealed class ScriptedRandom(params double[] values) : Random
{
    private int _next;

    public int Calls => _next;

    public override double NextDouble() => values[_next++ % values.Length];
}

internal static class ShippedFiles
{
    public static string Path(string fileName)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets", fileName);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException(fileName);
    }

    public static string Text(string fileName) => File.ReadAllText(Path(fileName));

    public static SlotMachine Machine() =>
        SlotMachine.Load(Text("VandorSlotMachine.csv"), Text("VandorSlotMachineWC.csv"));
}

/// <summary>Small machines written as the two file texts.</summary>
internal static class Machines
{
    /// <summary>Builds a description file from per-reel strips given as space-separated symbol names.</summary>
    public static string Description(string wilds, string scatters, params string[] reels)
    {
        var strips = reels.Select(r => r.Split(' ')).ToArray();
        var lines = new List<string> { "Wild," + wilds, "Scatter," + scatters, "Stop," + string.Join(",", strips.Select((_, i) => "R" + i)) };
        for (var row = 0; row < strips[0].Length; row++)
            lines.Add(row + "," + string.Join(",", strips.Select(s => s[row])));
        return string.Join("\n", lines);
    }

    public static SlotMachine Load(string description, string table) => SlotMachine.Load(description, table);
}
