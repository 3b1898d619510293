using ZanthSlotsLib;

namespace Vandor.Game.Tests.Round;

/// <summary>A plain economy for a round without a scene: the manager's rules (ceiling 5000 + 100 a level), no texts.</summary>
internal sealed class Wallet(decimal spins, IncrementalSlotMachine layer) : ISpinEconomy
{
    public GameState GameState { get; } = new(spins, 0m, 0m, new TimeInfo(""));

    public decimal MaxSpins => GameState.MaxSpins + ((int)layer.Level * 100);

    public int ActiveLines { get; set; } = 1;

    public void addSpins(decimal spinsToAdd) => GameState.AddSpins(spinsToAdd, MaxSpins);
}
