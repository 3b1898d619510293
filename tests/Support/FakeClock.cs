using Vandor.Game;

namespace Vandor.Tests.Support;

/// <summary>
/// The tests' one clock, moved by hand: the device's wall clock (<see cref="IWallClock"/>), the server's
/// <see cref="TimeProvider"/>, and the trusted clock's readings of the machine (<see cref="IClockSources"/>).
/// </summary>
public sealed class FakeClock : TimeProvider, IWallClock, IClockSources
{
    /// <summary>A clock reading <paramref name="now"/>, in local time unless its kind says UTC.</summary>
    public FakeClock(DateTime now) => Now = now.Kind == DateTimeKind.Utc ? now.ToLocalTime() : now;

    /// <summary>A clock at noon UTC on the 1st of June 2026.</summary>
    public FakeClock()
        : this(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc))
    {
    }

    /// <summary>Local time, as the device shows it.</summary>
    public DateTime Now { get; set; }

    public DateTime UtcNow => Now.ToUniversalTime();

    public override DateTimeOffset GetUtcNow() => new(UtcNow, TimeSpan.Zero);

    public void Advance(TimeSpan by) => Now += by;

    /// <summary>What the network time server answers.</summary>
    public DateTime NetworkTime { get; set; }

    /// <summary>Seconds since the game started.</summary>
    public float Realtime { get; set; }

    /// <summary>Milliseconds since the device booted.</summary>
    public long Boot { get; set; }

    public DateTime GetNetworkTime() => NetworkTime;

    public float RealtimeSinceStartup => Realtime;

    public long BootMilliseconds => Boot;

    public string DeviceId => "dev";
}
