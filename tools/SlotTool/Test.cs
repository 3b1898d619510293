using System.Text;
using Vandor.Game;

namespace ZanthSlotsLib;

/// <summary>
/// The designers' console runs: a line probability with a simulated session of the bare machine, and a
/// simulated player who climbs every multiplier ladder of the incremental layer.
/// </summary>
public static class Test
{
    public const string MachinePath = @"C:\test\slots\VandorSlotMachine.csv";
    public const string TablePath = @"C:\test\slots\VandorSlotMachineWC.csv";
    public const string CostPath = @"C:\test\slots\mc.bin";
    public const string StatePath = @"C:\temp\mult.bin";

    private const int Spins = 100_000;
    private const int Lines = 20;
    private const int SpinsAfterRestore = 1_000_000;

    /// <summary>The run on the fixed desktop files, with a generator seeded from the clock.</summary>
    public static void Run() => Run(MachinePath, TablePath, new Random(Environment.TickCount), Console.Out);

    /// <summary>
    /// Prints the probability of the first symbol on four reels followed by "Buffalo Wings", the
    /// combination that line wins, then plays <paramref name="spins"/> spins on 20 lines, free spins
    /// uncharged, and prints the cash before and after with the measured ratio and the machine's exact one
    /// (none, with the reason, where the exact analysis cannot price the machine or free spins never end).
    /// </summary>
    public static void Run(string machinePath, string tablePath, Random rnd, TextWriter output, int spins = Spins)
    {
        var sm = SlotMachine.Load(File.ReadAllText(machinePath), File.ReadAllText(tablePath));
        var expected = ExactRatio(sm);
        Symbol[] line = [sm.Symbols[0], sm.Symbols[0], sm.Symbols[0], sm.Symbols[0], sm.Get("Buffalo Wings")];
        output.WriteLine("{0:#0.00000%}", sm.GetProbability(line));
        output.WriteLine(sm.WinningCombos.Match(line)?.ToString() ?? "loser");

        var startCash = (decimal)Lines * spins;
        var cash = startCash;
        output.WriteLine("Cash = {0:#0,000}", cash);
        sm.ActiveLineCnt = Lines;
        for (var i = 0; i < spins; i++)
        {
            if (sm.RemainingFreeSpins == 0)
                cash -= Lines;
            cash += sm.Draw(rnd).Payout;
        }
        output.WriteLine("Cash = {0:#0,000}", cash);
        output.WriteLine("PR = {0:#0.00%}", cash / startCash);
        output.WriteLine(expected.Ratio is { } ratio
            ? string.Format(output.FormatProvider, "ExpectedPR = {0:#0.00%}", ratio)
            : "ExpectedPR = none: " + expected.Reason);
    }

    // The machine's exact ratio, or why it has none: the analysis needs every symbol that wins on a line on
    // every reel, and holds while a free spin wins fewer than one free spin on average (bonus spins × P < 1).
    private static (decimal? Ratio, string Reason) ExactRatio(SlotMachine sm)
    {
        PayoutRatioParts parts;
        try
        {
            parts = sm.GetPayoutRatioParts();
        }
        catch (InvalidOperationException)
        {
            return (null, "a symbol that wins on a line is missing from a reel");
        }
        return sm.BonusSpins * parts.P < 1 ? (parts.Ratio, "") : (null, "free spins never end on this machine");
    }

    /// <summary>The incremental run on the fixed desktop files, with a generator seeded from the clock.</summary>
    public static void RunInc() =>
        RunInc(MachinePath, TablePath, CostPath, StatePath, new Random(Environment.TickCount));

    /// <summary>
    /// A player who spins and buys the cheapest multiplier step whenever the coins exceed its price, until
    /// every ladder is exhausted; the state then goes through <paramref name="statePath"/> with the save
    /// record's state writer and reader, and the restored layer plays <paramref name="spinsAfterRestore"/>
    /// more spins. The game's own play session plays and sells; the spins each paid spin costs come back at
    /// once, so the player never waits.
    /// </summary>
    public static IncRunResult RunInc(string machinePath, string tablePath, string costPath, string statePath,
        Random rnd, int spinsAfterRestore = SpinsAfterRestore)
    {
        var sm = SlotMachine.Load(File.ReadAllText(machinePath), File.ReadAllText(tablePath));
        var ism = IncrementalSlotMachine.Load(sm, File.ReadAllBytes(costPath));
        var session = new PlaySession(ism, rnd) { ActiveLines = Lines };
        session.TakeStoredLines();

        var spins = 0L;
        var bought = 0;
        var md = Cheapest(ism);
        while (!md.IsCompleted)
        {
            Spin(session);
            spins++;
            if (session.GameState.Coins > md.Cost && session.Buy(md))
            {
                bought++;
                md = Cheapest(ism);
            }
        }

        var written = ism.GetState();
        Tool.OutputFile.Write(statePath, StateBytes(written));
        session.CheckInstallable(ReadState(statePath));
        for (var i = 0; i < spinsAfterRestore; i++)
            Spin(session);
        return new IncRunResult(spins, bought, written, session.GameState.Coins, ism.Level);
    }

    // One spin of the session; what it staked comes back, so the run measures the layer, not the spins' pace.
    private static void Spin(PlaySession session)
    {
        var result = session.Play();
        if (!result.WasFree)
            session.AddSpins(result.LinesStaked);
    }

    // The lowest price; among equal prices the first in list order. Completed ladders cost the most.
    private static MultDescr Cheapest(IncrementalSlotMachine ism) => ism.MultDescrList.OrderBy(d => d.Cost).First();

    private static byte[] StateBytes(IsmState state)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            BinaryWriterUtils.Write(w, state);
        return stream.ToArray();
    }

    private static IsmState ReadState(string path)
    {
        using var stream = File.OpenRead(path);
        using var r = new BinaryReader(stream, Encoding.UTF8);
        return BinaryReaderUtils.ReadIsmState(r);
    }
}

/// <summary>What an incremental run did: spins and steps to the end of every ladder, the state it wrote.</summary>
public sealed record IncRunResult(long SpinsToComplete, int StepsBought, IsmState Written, decimal Coins, decimal Level);
