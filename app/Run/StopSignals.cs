using System.Runtime.InteropServices;

namespace Vandor.App;

/// <summary>
/// Ctrl+C in the terminal and a polite kill (SIGTERM, as a session's logout sends) end the game the way its
/// window's close button does: the frame loop ends, the game saves and a scripted run removes its folder,
/// instead of the process dying where it stands.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    public StopSignals()
    {
#pragma warning disable CA2000 // Kept in the field that Dispose goes through.
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
#pragma warning restore CA2000
    }

    /// <summary>A stop was asked for; the frame loop ends at its next turn.</summary>
    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }

    // Runs on a thread of its own: it only marks the request, the frame loop does the rest.
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _requested = true;
    }
}
