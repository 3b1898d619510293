namespace Vandor.Game;

/// <summary>
/// What the game manager tells the slot screen: only whether it answers the player, since the play itself is the
/// <see cref="PlaySession"/>, which the screen watches.
/// </summary>
public interface ISlotScreen
{
    /// <summary>Whether the screen answers the player (pay-line label taps, the test key); off while another screen is shown.</summary>
    bool Enabled { get; set; }
}
