using ZanthSlotsLib;

namespace Vandor.Game;

/// <summary>
/// What the game manager needs of the slot screen. The screen project implements it, so the manager can
/// call the screen and the screen can call the manager without the two projects referring to each other.
/// </summary>
public interface ISlotScreen
{
    /// <summary>The round of play the screen shows, once the screen has built its machine; null before.</summary>
    SpinRound? Round { get; }

    /// <summary>The player's whole level.</summary>
    int Level { get; }

    /// <summary>Whether the screen answers the player (pay-line label taps, the test key); off while another screen is shown.</summary>
    bool Enabled { get; set; }

    /// <summary>A new player's incremental state for the screen's machine.</summary>
    IsmState DefaultState { get; }

    /// <summary>The incremental state to store in a save record of <paramref name="version"/>.</summary>
    IsmState GetState(int version);

    void SetState(IsmState s);

    /// <summary>What play on the screen's machine can produce, for checking a save before it is installed; null checks what needs no machine only.</summary>
    ReachableStates? Reachable => null;

    void UpdateSpinsText(int spinCnt);

    void UpdateCashText(decimal coins);

    void UpdateLvlUI();
}
