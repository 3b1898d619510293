namespace Vandor.Game;

/// <summary>What the trusted clock reads from the machine it runs on.</summary>
public interface IClockSources
{
    /// <summary>The time of a network time server, or the device clock when none answers.</summary>
    DateTime GetNetworkTime();

    /// <summary>Seconds since the game started, as the engine counts them.</summary>
    float RealtimeSinceStartup { get; }

    /// <summary>Milliseconds since the device booted, time asleep included; 0 where there is no such clock.</summary>
    long BootMilliseconds { get; }

    string DeviceId { get; }
}

/// <summary>
/// A clock the player cannot set forward: network time taken once at start, advanced by the device's boot
/// clock (or, without one, by the game's own real-time clock).
/// </summary>
public sealed class TimeKeeper
{
    private readonly IClockSources _sources;
    private DateTime _timeAtStart;
    private float _zanthSecsAtStart;
    private long _androidElapsedAtStart;

    public TimeKeeper(IClockSources sources) => _sources = sources;

    /// <summary>True where the device has a boot clock that keeps counting through sleep.</summary>
    public bool HasBootClock => AndroidElpasedTime > 0;

    /// <summary>The device's boot clock in milliseconds (the name is the one saves and tools know it by).</summary>
    public long AndroidElpasedTime => _sources.BootMilliseconds;

    /// <summary>Time since the last <see cref="Init"/>, in whole milliseconds.</summary>
    public TimeSpan DeviceElapsedTime
    {
        get
        {
            if (_androidElapsedAtStart > 0)
                return TimeSpan.FromMilliseconds(AndroidElpasedTime - _androidElapsedAtStart);
            var seconds = _sources.RealtimeSinceStartup - _zanthSecsAtStart;
            return TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0));
        }
    }

    public DateTime Now => _timeAtStart + DeviceElapsedTime;

    /// <summary>A new valid stamp of the trusted time.</summary>
    public TimeInfo TimeInfo =>
        new(_timeAtStart + DeviceElapsedTime, _androidElapsedAtStart > 0 ? AndroidElpasedTime : 0, _sources.DeviceId, true);

    /// <summary>Takes the three start readings; blocks for the network exchange.</summary>
    public void Init()
    {
        _timeAtStart = _sources.GetNetworkTime();
        _zanthSecsAtStart = _sources.RealtimeSinceStartup;
        _androidElapsedAtStart = AndroidElpasedTime;
    }
}
