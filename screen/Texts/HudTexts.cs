using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>
/// The texts of the slot screen's displays, in the words and number format of the player's language. Each is
/// a string (for tests and for texts shown once) or written in place into its display, which is how the
/// counters and count-ups change every frame without making strings.
/// </summary>
public static class HudTexts
{
    private const decimal ScientificFrom = 1_000_000_000_000_000m;

    // The level bar's experience over the next level's.
    private static readonly TextTemplate ExpOverNext = TextTemplate.Parse("{0:#,##0} / {1:#,##0}");

    public static string Cash(decimal coins) => Cash(Languages.BuiltInEnglish, coins);

    public static string Cash(TextCatalogue texts, decimal coins) => coins.ToString(CashFormat(coins), texts.Culture);

    public static void ShowCash(UiText text, TextCatalogue texts, decimal coins) => text.SetNumber(coins, CashFormat(coins), texts.Culture);

    public static void ShowCash(TitleText title, TextCatalogue texts, decimal coins) => title.SetNumber(coins, CashFormat(coins), texts.Culture);

    private static string CashFormat(decimal coins) => coins >= ScientificFrom ? "0.0##E0" : "#,##0";

    public static string Spins(TextCatalogue texts, int spinCnt) => spinCnt.ToString(texts.Culture);

    public static void ShowSpins(UiText text, TextCatalogue texts, int spinCnt) => text.SetNumber(spinCnt, default, texts.Culture);

    public static void ShowLevel(UiText text, TextCatalogue texts, int level) => text.SetNumber(level, default, texts.Culture);

    public static void ShowExperience(UiText text, TextCatalogue texts, decimal exp, decimal next) => text.SetFormat(texts.Culture, ExpOverNext, exp, next);

    public static string Lines(int activeLines) => Lines(Languages.BuiltInEnglish, activeLines);

    public static string Lines(TextCatalogue texts, int activeLines) => texts.Format("hud.lines_count", activeLines);

    public static void ShowLines(UiText text, TextCatalogue texts, int activeLines) => text.SetFormat(texts.Culture, texts.Template("hud.lines_count"), activeLines);

    /// <summary>Pending free spins with their multiplier; empty when none are pending.</summary>
    public static string ScatterBonus(int bonusMult, int freeSpins) => ScatterBonus(Languages.BuiltInEnglish, bonusMult, freeSpins);

    public static string ScatterBonus(TextCatalogue texts, int bonusMult, int freeSpins) =>
        freeSpins == 0 ? "" : texts.Format("hud.free_spins_pending", bonusMult, freeSpins);

    public static void ShowScatterBonus(UiText text, TextCatalogue texts, int bonusMult, int freeSpins)
    {
        if (freeSpins == 0)
            text.SetText("");
        else
            text.SetFormat(texts.Culture, texts.Template("hud.free_spins_pending"), bonusMult, freeSpins);
    }

    /// <summary>The running total of a series: "Win" for one spin, "autoWin" for more.</summary>
    public static string Win(int spinsInSeries, decimal totalWin) => Win(Languages.BuiltInEnglish, spinsInSeries, totalWin);

    public static string Win(TextCatalogue texts, int spinsInSeries, decimal totalWin) =>
        texts.Template(WinKey(spinsInSeries)).Format(texts.Culture, new ShortMoney(totalWin, texts));

    public static void ShowWin(UiText text, TextCatalogue texts, int spinsInSeries, decimal totalWin) =>
        text.SetFormat(texts.Culture, texts.Template(WinKey(spinsInSeries)), new ShortMoney(totalWin, texts));

    private static string WinKey(int spinsInSeries) => spinsInSeries < 2 ? "hud.win" : "hud.series_win";
}
