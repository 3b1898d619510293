using System.Diagnostics;

namespace Vandor.Tests.Support;

/// <summary>Ends what a test started when the test leaves early: an assertion or a timeout leaves nothing running.</summary>
public static class ProcessCleanup
{
    /// <summary>Kills <paramref name="process"/> and all it started on dispose, unless it has ended by then.</summary>
    public static EndOnDispose EndWhenDisposed(this Process process) => new(process);

    public readonly struct EndOnDispose(Process process) : IDisposable
    {
        public void Dispose()
        {
            try
            {
                if (process.HasExited)
                    return;
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
            catch (InvalidOperationException)
            {
                // It never started, or ended while being killed.
            }
        }
    }
}
