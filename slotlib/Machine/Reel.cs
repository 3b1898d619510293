using System.Globalization;

namespace ZanthSlotsLib;

/// <summary>One reel strip: its stops in order, their total weight and each symbol's probability.</summary>
public sealed class Reel
{
    private readonly List<ReelStop> SymProb;
    private readonly WeightedRandomSelection _wrs;

    public Reel(IEnumerable<ReelStop> stops)
    {
        Stops = new List<ReelStop>(stops);
        TotalWeight = 0m;
        foreach (var stop in Stops)
            TotalWeight += stop.Weight;
        SymProb = BuildSymbolProbabilities(Stops, TotalWeight);
        _wrs = new WeightedRandomSelection(Stops.Select(s => s.Weight));
    }

    /// <summary>The strip in order; a position in this list is the stop index the draw reports.</summary>
    public List<ReelStop> Stops { get; private set; }

    public decimal TotalWeight { get; private set; }

    /// <summary>The stop index where the reel comes to rest: exactly one <c>NextDouble</c> per call.</summary>
    public int Draw(Random rnd) => _wrs.GetIdx(rnd);

    internal WeightedRandomSelection Selection => _wrs;

    /// <summary>The probability that one cell of this reel shows <paramref name="sym"/>.</summary>
    public decimal GetProbability(Symbol sym) => SymProb.First(p => ReferenceEquals(p.Symbol, sym)).Weight;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "TotalWeight: {0}{1}{2}", TotalWeight, Environment.NewLine, Utils.Join(Stops, "\r\n"));

    private static List<ReelStop> BuildSymbolProbabilities(List<ReelStop> stops, decimal total)
    {
        // Grouping keeps the order of each symbol's first appearance on the strip.
        return stops
            .GroupBy(s => s.Symbol, ReferenceEqualityComparer.Instance)
            .Select(g => new ReelStop((Symbol)g.Key!, g.Aggregate(0m, (sum, s) => sum + s.Weight) / total))
            .ToList();
    }
}
