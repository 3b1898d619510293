namespace ZanthSlotsLib;

/// <summary>The 81 factors every generated multiplier ladder climbs: 2 … 10, then 15 … 100000 in five decades.</summary>
internal static class FactorLadder
{
    public static readonly int[] Factors = Build();

    private static int[] Build()
    {
        var factors = new List<int>();
        for (var f = 2; f <= 10; f++)
            factors.Add(f);
        // Each decade from 10 to 100000 climbs by half its lower bound: 15, 20, … 100; 150, 200, … 1000; …
        for (var low = 10; low < 100000; low *= 10)
        {
            for (var f = low + (low / 2); f <= low * 10; f += low / 2)
                factors.Add(f);
        }
        return [.. factors];
    }
}
