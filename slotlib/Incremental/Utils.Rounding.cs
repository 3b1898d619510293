namespace ZanthSlotsLib;

public static partial class Utils
{
    /// <summary>
    /// <paramref name="num"/> rounded to <paramref name="n"/> significant figures, halves away from zero
    /// (1500 → 2000, 0.0456 → 0.05 for one figure). The power of ten is found in double precision, so the
    /// rounding digit is the one the double logarithm points at.
    /// </summary>
    public static decimal RoundToSigFig(decimal num, int n)
    {
        if (num == 0m)
            return 0m;
        var d = (int)Math.Ceiling(Math.Log10((double)Math.Abs(num)));
        var scale = (decimal)Math.Pow(10, n - d);
        return Math.Round(num * scale, 0, MidpointRounding.AwayFromZero) / scale;
    }
}
