using Vandor.Game;

namespace ZanthSlotsLib.Tool.Progress;

/// <summary>
/// What the game manager needs of the slot screen, over a simulated player's incremental layer: the round
/// of play and the level that sets the spin ceiling, read as the screen reads it; the texts are not shown.
/// </summary>
public sealed class HeadlessSlotScreen(IncrementalSlotMachine ism) : ISlotScreen
{
    public SpinRound? Round { get; set; }

    public int Level => (int)ism.Level;

    public bool Enabled { get; set; } = true;

    public IsmState DefaultState => IsmState.Default(ism.SlotMachine);

    public IsmState GetState(int version) => ism.GetState();

    public void SetState(IsmState s) => ism.SetState(s);

    public void UpdateSpinsText(int spinCnt)
    {
    }

    public void UpdateCashText(decimal coins)
    {
    }

    public void UpdateLvlUI()
    {
    }
}
