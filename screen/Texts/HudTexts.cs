using System.Globalization;

namespace Vandor.Screen;

/// <summary>The texts of the slot screen's displays, formatted under the current culture.</summary>
public static class HudTexts
{
    private const decimal ScientificFrom = 1_000_000_000_000_000m;

    public static string Cash(decimal coins) =>
        coins >= ScientificFrom ? string.Format(CultureInfo.CurrentCulture, "{0:0.0##E0}", coins) : string.Format(CultureInfo.CurrentCulture, "{0:#,##0}", coins);

    public static string Spins(int spinCnt) => string.Format(CultureInfo.CurrentCulture, "{0}", spinCnt);

    public static string Lines(int activeLines) => string.Format(CultureInfo.CurrentCulture, "Lines:{0}", activeLines);

    /// <summary>Pending free spins with their multiplier; empty when none are pending.</summary>
    public static string ScatterBonus(int bonusMult, int freeSpins) =>
        freeSpins == 0 ? "" : string.Format(CultureInfo.CurrentCulture, "{0}X <sprite index=14> {1}", bonusMult, freeSpins);

    /// <summary>The running total of a series: "Win" for one spin, "autoWin" for more.</summary>
    public static string Win(int spinsInSeries, decimal totalWin) =>
        string.Format(CultureInfo.CurrentCulture, "{0}\n{1}", spinsInSeries < 2 ? "Win" : "autoWin", MultBtnController.FormatCost(totalWin));
}
