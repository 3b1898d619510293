using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Vandor.Wire;

namespace Vandor.Server.Tests;

/// <summary>
/// The bodies' build-time serialisers write what the reflection-based serialiser of earlier releases wrote, and
/// read it back, so an older game talks to this server and this game to an older server.
/// </summary>
public sealed class WireJsonTests
{
    /// <summary>The options the interface's bodies were written with before they were generated at build time.</summary>
    private static readonly JsonSerializerOptions Reflection = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    private static readonly DateTimeOffset Modified = new(2026, 12, 24, 5, 30, 15, 250, TimeSpan.FromHours(1));

    public static TheoryData<object> Bodies => new()
    {
        new Credentials("Rosa Parker", "pässwörd \"1955\" <&>"),
        new PasswordChange("pässwörd \"1955\"", "n€w <&> password"),
        new SessionAnswer("tok+/=", "p-1", "Rosa"),
        new PlayerAnswer("p-1", "Rosa"),
        new SaveInfo("slots8c.gd", "Slots", 3600, Modified, 7),
        new List<SaveInfo> { new("a", "", 0, Modified, 1), new("b", "Slots", long.MaxValue, Modified, 2) },
        new VersionAnswer(long.MaxValue),
        new ScoreReport(50_000),
        new ScoreAnswer(50_000, 1),
        new LeaderboardAnswer([new LeaderboardRow(1, "Rosa", 50_000)], new OwnRank(1, 50_000)),
        new LeaderboardAnswer([], null),
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Each_body_is_written_byte_for_byte_as_before_and_reads_back_from_what_was_written_before(object body)
    {
        var type = body.GetType();
        var before = JsonSerializer.Serialize(body, type, Reflection);

        Assert.Equal(before, JsonSerializer.Serialize(body, type, WireProtocol.Json));
        var read = JsonSerializer.Deserialize(before, type, WireProtocol.Json);
        Assert.Equal(before, JsonSerializer.Serialize(read, type, Reflection));
    }

    [Fact]
    public void Every_body_type_of_the_wire_has_a_build_time_serialiser()
    {
        // A body type left out would fail only in the trimmed game, where a failed request reads as a down server.
        var bodies = typeof(WireProtocol).Assembly.GetExportedTypes()
            .Where(t => t.IsClass && t.IsSealed && !t.IsAbstract && t.Namespace == typeof(WireProtocol).Namespace && t != typeof(WireJson));

        Assert.All(bodies, t => Assert.NotNull(WireJson.Default.GetTypeInfo(t)));
    }

    [Fact]
    public void Names_are_read_in_any_case_and_numbers_also_from_strings_as_before()
    {
        var report = JsonSerializer.Deserialize<ScoreReport>("""{"SCORE":"42"}""", WireProtocol.Json);

        Assert.Equal(new ScoreReport(42), report);
    }
}
