using Vandor.Engine;

namespace Vandor.Game;

/// <summary>The trusted clock's readings taken from a running scene: its real-time clock, boot clock and device id.</summary>
public sealed class SceneClockSources(Scene scene, Func<DateTime> networkTime) : IClockSources
{
    public DateTime GetNetworkTime() => networkTime();

    public float RealtimeSinceStartup => (float)scene.Time.RealtimeSinceStartup;

    public long BootMilliseconds => scene.Application.ElapsedRealtimeMilliseconds;

    public string DeviceId => scene.Application.DeviceUniqueIdentifier;
}
