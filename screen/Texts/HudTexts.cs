using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>The texts of the slot screen's displays, in the words and number format of the player's language.</summary>
public static class HudTexts
{
    private const decimal ScientificFrom = 1_000_000_000_000_000m;

    public static string Cash(decimal coins) => Cash(Languages.BuiltInEnglish, coins);

    public static string Cash(TextCatalogue texts, decimal coins) =>
        coins >= ScientificFrom ? string.Format(texts.Culture, "{0:0.0##E0}", coins) : string.Format(texts.Culture, "{0:#,##0}", coins);

    public static string Spins(TextCatalogue texts, int spinCnt) => string.Format(texts.Culture, "{0}", spinCnt);

    public static string Lines(int activeLines) => Lines(Languages.BuiltInEnglish, activeLines);

    public static string Lines(TextCatalogue texts, int activeLines) => texts.Format("hud.lines_count", activeLines);

    /// <summary>Pending free spins with their multiplier; empty when none are pending.</summary>
    public static string ScatterBonus(int bonusMult, int freeSpins) => ScatterBonus(Languages.BuiltInEnglish, bonusMult, freeSpins);

    public static string ScatterBonus(TextCatalogue texts, int bonusMult, int freeSpins) =>
        freeSpins == 0 ? "" : texts.Format("hud.free_spins_pending", bonusMult, freeSpins);

    /// <summary>The running total of a series: "Win" for one spin, "autoWin" for more.</summary>
    public static string Win(int spinsInSeries, decimal totalWin) => Win(Languages.BuiltInEnglish, spinsInSeries, totalWin);

    public static string Win(TextCatalogue texts, int spinsInSeries, decimal totalWin) =>
        texts.Format(spinsInSeries < 2 ? "hud.win" : "hud.series_win", MultBtnController.FormatCost(totalWin, texts));
}
