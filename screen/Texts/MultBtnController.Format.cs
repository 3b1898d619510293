using System.Globalization;

namespace Vandor.Screen;

// The short money format of prices, payout cells and the win text.
public sealed partial class MultBtnController
{
    private const decimal Thousand = 1_000m;
    private const decimal Million = Thousand * Thousand;
    private const decimal Billion = Million * Thousand;
    private const decimal Trillion = Billion * Thousand;
    private const decimal Quadrillion = Trillion * Thousand;

    /// <summary>
    /// Coins as the player reads them at a glance: grouped digits below a million, then 1.235m, 2.5b,
    /// 1000.0t, and 1.0e15 upward.
    /// </summary>
    public static string FormatCost(decimal cost)
    {
        if (cost >= Quadrillion)
            return cost.ToString("0.0##e0", CultureInfo.CurrentCulture);
        if (cost >= Trillion)
            return (cost / Trillion).ToString("#0.0##", CultureInfo.CurrentCulture) + "t";
        if (cost >= Billion)
            return (cost / Billion).ToString("#0.0##", CultureInfo.CurrentCulture) + "b";
        if (cost >= Million)
            return (cost / Million).ToString("#0.0##", CultureInfo.CurrentCulture) + "m";
        return cost.ToString("#,##0", CultureInfo.CurrentCulture);
    }
}
