namespace Vandor.Game;

/// <summary>
/// An immutable trusted time stamp: wall-clock time, the device's boot clock in milliseconds (0 where there
/// is none) and the device it was taken on.
/// </summary>
public sealed class TimeInfo
{
    /// <summary>The stamp of a state that was never saved: not valid, so it never earns time away.</summary>
    public TimeInfo(string deviceId)
        : this(new DateTime(0), 0, deviceId, false)
    {
    }

    public TimeInfo(DateTime dateTime, long elapsedTime, string deviceId, bool isValid)
    {
        DateTime = dateTime;
        ElapsedTime = elapsedTime;
        DeviceId = deviceId;
        IsValid = isValid;
    }

    public DateTime DateTime { get; }

    /// <summary>Milliseconds since the device booted, time asleep included; 0 without such a clock.</summary>
    public long ElapsedTime { get; }

    public string DeviceId { get; }

    public bool IsValid { get; }

    /// <summary>
    /// Time from the earlier stamp <paramref name="ti"/> to this one, never negative. On the same device
    /// without a reboot the boot clock decides, so changing the wall clock gains nothing.
    /// </summary>
    public TimeSpan ElapsedSince(TimeInfo ti)
    {
        if (!IsValid || !ti.IsValid)
            return TimeSpan.Zero;
        if (string.Equals(DeviceId, ti.DeviceId, StringComparison.Ordinal) && ElapsedTime > 0 && ti.ElapsedTime > 0 &&
            ElapsedTime > ti.ElapsedTime)
            return TimeSpan.FromMilliseconds(ElapsedTime - ti.ElapsedTime);
        if (DateTime.Ticks > ti.DateTime.Ticks)
            return new TimeSpan(DateTime.Ticks - ti.DateTime.Ticks);
        return TimeSpan.Zero;
    }
}
