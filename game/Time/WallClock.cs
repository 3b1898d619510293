namespace Vandor.Game;

/// <summary>The device's wall clock, passed to whatever reads the date and time, so tests can set it.</summary>
public interface IWallClock
{
    /// <summary>Local time.</summary>
    DateTime Now { get; }

    DateTime UtcNow { get; }
}

/// <summary>The system's clock: the one place outside the trusted clock that reads the date and time.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static SystemWallClock Instance { get; } = new();

    private SystemWallClock()
    {
    }

#pragma warning disable RS0030 // The one place the game reads the local time.
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030

    public DateTime UtcNow => DateTime.UtcNow;
}
