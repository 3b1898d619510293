namespace ZanthSlotsLib.Tool.Simulation;

/// <summary>
/// A long simulation of the bare machine, spread over threads. The work is cut into fixed chunks of paid
/// spins; each chunk plays on a machine of its own with a generator seeded from the run's seed and the
/// chunk's number, and every free spin that a chunk's paid spins trigger is played within that chunk. The
/// chunks' sums are added in chunk order, so the result depends on the seed alone, never on the threads.
/// </summary>
public sealed class SpinSimulation(Func<SlotMachine> newMachine, int lines)
{
    /// <summary>Paid spins per chunk: small enough to spread evenly over the cores, large enough to cost nothing to hand out.</summary>
    public const int ChunkSpins = 100_000;

    public SimulationTotals Run(long paidSpins, int seed, int threads)
    {
        var chunks = (paidSpins + ChunkSpins - 1) / ChunkSpins;
        var parts = new SimulationTotals[chunks];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = threads };
        Parallel.For(0L, chunks, parallel, () => NewMachine(), (chunk, _, sm) =>
        {
            var spins = Math.Min(ChunkSpins, paidSpins - (chunk * ChunkSpins));
            parts[chunk] = PlayChunk(sm, spins, ChunkSeeds.Generator(seed, chunk));
            return sm;
        }, _ => { });
        var total = new SimulationTotals();
        foreach (var part in parts)
            total.Add(part);
        return total;
    }

    private SlotMachine NewMachine()
    {
        var sm = newMachine();
        sm.ActiveLineCnt = lines;
        return sm;
    }

    /// <summary>
    /// Plays <paramref name="spins"/> paid spins, each followed by the free spins it brings, and sums what each
    /// such round pays. The machine is left with no free spins pending, ready for the next chunk.
    /// </summary>
    public static SimulationTotals PlayChunk(SlotMachine sm, long spins, Random rnd)
    {
        var t = new SimulationTotals();
        for (var i = 0L; i < spins; i++)
        {
            var round = sm.Draw(rnd).Payout;
            t.Draws++;
            while (sm.RemainingFreeSpins > 0)
            {
                round += sm.Draw(rnd).Payout;
                t.Draws++;
            }
            t.Rounds++;
            t.Won += round;
            t.WonSquared += round * round;
        }
        return t;
    }
}

/// <summary>Sums of a simulation, in machine units: paid rounds, draws (free spins included), their pays.</summary>
public sealed class SimulationTotals
{
    public long Rounds;
    public long Draws;
    public decimal Won;
    public decimal WonSquared;

    public void Add(SimulationTotals other)
    {
        Rounds += other.Rounds;
        Draws += other.Draws;
        Won += other.Won;
        WonSquared += other.WonSquared;
    }
}
