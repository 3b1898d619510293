using BenchmarkDotNet.Attributes;
using Vandor.Wire;

namespace Vandor.Bench;

/// <summary>
/// The top-100 read of a leaderboard of 100,000 players, with the reader's own rank (a player in the middle),
/// as the service answers it from the store: along the index, never a scan of the board.
/// </summary>
[MemoryDiagnoser]
public class LeaderboardBenchmarks
{
    private const string Board = "CgkIvandorslots-coins";
    private ServerFixture _fixture = null!;

    /// <summary>"postgres" needs VANDOR_TEST_POSTGRES (a server where databases may be created).</summary>
    [Params("sqlite", "postgres")]
    public string Db { get; set; } = "sqlite";

    [GlobalSetup]
    public void Setup()
    {
        _fixture = ServerFixture.OpenAsync(Db).GetAwaiter().GetResult();
        _fixture.SeedLeaderboardAsync(Board, 100_000).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup() => _fixture.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark]
    public LeaderboardAnswer Top100() => _fixture.Store.ReadTopAsync(Board, WireProtocol.MaxTop, 50_000, CancellationToken.None).GetAwaiter().GetResult();
}
