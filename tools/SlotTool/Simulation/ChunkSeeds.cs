namespace ZanthSlotsLib.Tool.Simulation;

/// <summary>
/// The generator seed of one chunk of a parallel run, from the run's seed and the chunk's number alone, so a
/// run gives the same results whatever the number of threads that share its chunks.
/// </summary>
public static class ChunkSeeds
{
    public static int Of(int seed, long chunk)
    {
        // SplitMix64 finaliser over the pair: neighbouring chunks get unrelated seeds.
        var z = ((ulong)(uint)seed << 32) ^ (ulong)chunk;
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & int.MaxValue);
    }

    public static Random Generator(int seed, long chunk) => new(Of(seed, chunk));
}
