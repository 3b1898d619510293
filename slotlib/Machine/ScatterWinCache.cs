namespace ZanthSlotsLib;

/// <summary>
/// Hands out one <see cref="ScatterWin"/> per scatter combination and count. The wins are immutable, so
/// sharing them between draws is safe and keeps the draw free of allocations.
/// </summary>
internal sealed class ScatterWinCache
{
    private readonly IReadOnlyList<ScatterCombo> _combos;
    private readonly Dictionary<int, ScatterWin>[] _wins;

    public ScatterWinCache(IReadOnlyList<ScatterCombo> combos)
    {
        _combos = combos;
        _wins = combos.Select(_ => new Dictionary<int, ScatterWin>()).ToArray();
    }

    public ScatterWin Get(int comboIdx, int cnt, decimal payout)
    {
        var wins = _wins[comboIdx];
        if (!wins.TryGetValue(cnt, out var win) || win.Payout != payout)
        {
            win = new ScatterWin(_combos[comboIdx].Symbol, cnt, payout);
            wins[cnt] = win;
        }
        return win;
    }
}
