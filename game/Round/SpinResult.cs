using ZanthSlotsLib;

namespace Vandor.Game;

/// <summary>
/// What one spin did, for the screen to show: the draw, the stake, the coins won, the levels around it, the
/// free spins pending after it and whether the staked lines were fitted to the spins left. A value, so a
/// spin allocates nothing.
/// <para><see cref="Draw"/> is the machine's own result object, refilled by the next draw: read it before
/// the next spin starts.</para>
/// </summary>
/// <param name="Draw">The draw of this spin.</param>
/// <param name="WasFree">The spin was a free spin: it cost nothing.</param>
/// <param name="LinesStaked">The lines this spin played (and, unless it was free, paid one spin each for).</param>
/// <param name="CoinsWon">The coins credited, every multiplier applied; 0 when nothing won.</param>
/// <param name="LevelBefore">The whole level before the spin's experience.</param>
/// <param name="LevelAfter">The whole level after it.</param>
/// <param name="FreeSpinsPending">Free spins still to play after this spin.</param>
/// <param name="BonusMult">The free-spin multiplier, as the free-spin text shows it.</param>
/// <param name="LinesFitted">The next spin's lines were lowered to the whole spins left.</param>
/// <param name="Lines">The lines the next spin stakes.</param>
/// <param name="Coins">The player's coins after the payout.</param>
public readonly record struct SpinResult(
    DrawResult Draw,
    bool WasFree,
    int LinesStaked,
    decimal CoinsWon,
    int LevelBefore,
    int LevelAfter,
    int FreeSpinsPending,
    int BonusMult,
    bool LinesFitted,
    int Lines,
    decimal Coins)
{
    /// <summary>The draw's payout in machine units, before the layer's multipliers (it picks the coin sound).</summary>
    public decimal MachinePayout => Draw.Payout;

    public bool LevelChanged => LevelAfter != LevelBefore;
}
