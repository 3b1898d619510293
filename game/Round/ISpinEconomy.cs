namespace Vandor.Game;

/// <summary>
/// What a round of play needs of the player's economy: the spins and coins of the current state, the spin
/// ceiling, the one way spins change in play, and the line count the player chose (a stored preference).
/// The play session (<see cref="PlaySession"/>) is the economy of the running game; a test can stand in a plain one.
/// </summary>
public interface ISpinEconomy
{
    /// <summary>The current state; the object may be replaced between calls (every save and load does).</summary>
    GameState GameState { get; }

    /// <summary>The spin ceiling in force.</summary>
    decimal MaxSpins { get; }

    /// <summary>The player's chosen number of pay lines, kept as a preference.</summary>
    int ActiveLines { get; set; }

    /// <summary>Adds (or, negative, spends) spins within 0 and the ceiling, and shows the whole spins left.</summary>
    void addSpins(decimal spinsToAdd);
}
