/*
 * Checks how a Reel derives its total weight and symbol probabilities from its stops, which stops
 * it rejects, and how symbols print. The tests build reels directly from the three shared symbols,
 * without loading any file.
 */
namespace ZanthSlotsLib.Tests.Machine;

public class ReelTests
{
    private static readonly Symbol X = new("X", false, false);
    private static readonly Symbol Y = new("Y", false, false);
    private static readonly Symbol Z = new("Z", false, false);

    [Fact]
    public void Symbol_probabilities_follow_the_first_appearance_on_the_strip()
    {
        // With weight 1 per stop, Y, Z and X appear 3, 4 and 3 times out of 10.
        var strip = new[] { Y, Z, Y, X, X, Z, Y, Z, X, Z };
        var reel = new Reel(strip.Select(s => new ReelStop(s, 1m)));
        Assert.Equal(10m, reel.TotalWeight);
        Assert.Equal(0.3m, reel.GetProbability(Y));
        Assert.Equal(0.4m, reel.GetProbability(Z));
        Assert.Equal(0.3m, reel.GetProbability(X));
        // The total ends with the platform's line break but the stops are parted by a fixed \r\n,
        // so the two differ outside Windows.
        Assert.StartsWith("TotalWeight: 10" + Environment.NewLine + "[Y - 1]\r\n[Z - 1]", reel.ToString());
    }

    [Fact]
    public void The_reel_copies_the_stops_it_is_given()
    {
        var stops = new List<ReelStop> { new(X, 1m) };
        var reel = new Reel(stops);
        stops.Add(new ReelStop(Y, 1m));
        Assert.Single(reel.Stops);
    }

    [Fact]
    public void A_symbol_missing_from_the_reel_has_no_probability() =>
        Assert.Throws<InvalidOperationException>(() => new Reel([new ReelStop(X, 1m)]).GetProbability(Y));

    [Fact]
    public void Reels_without_stops_or_weight_cannot_be_built()
    {
        Assert.Throws<InvalidOperationException>(() => new Reel([]));
        // The weights add up to 0, and decimal division by zero throws where double would give
        // NaN.
        Assert.Throws<DivideByZeroException>(() => new Reel([new ReelStop(X, 0m), new ReelStop(Y, 0m)]));
    }

    [Theory]
    [InlineData(false, false, "Bacon")]
    [InlineData(true, false, "Bacon[W]")]
    [InlineData(false, true, "Bacon[S]")]
    [InlineData(true, true, "Bacon[W][S]")]
    public void A_symbol_prints_its_flags(bool wild, bool scatter, string expected) =>
        Assert.Equal(expected, new Symbol("Bacon", wild, scatter).ToString());
}
