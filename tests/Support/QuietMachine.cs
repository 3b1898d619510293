namespace Vandor.Tests.Support;

/// <summary>
/// A lock shared by every test process on this machine, between the tests that measure real time (when a
/// sound is heard) and the fixture that keeps every core busy for minutes (the release build). The test
/// projects run side by side, and a recording taken while the release compiles four targets hears the game
/// late: whichever comes second waits for the other.
/// </summary>
public static class QuietMachine
{
    private static readonly string LockPath = Path.Combine(Path.GetTempPath(), "vandor-tests-quiet-machine.lock");

    private static readonly Lazy<IDisposable> ProcessHold = new(() => Hold(TimeSpan.FromMinutes(10)));

    /// <summary>Holds the machine from the first call until this test process ends, when the system drops the lock.</summary>
    public static void HoldUntilExit() => _ = ProcessHold.Value;

    /// <summary>Holds the machine until disposed; waits at most <paramref name="timeout"/>, then goes on anyway.</summary>
    public static IDisposable Hold(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                // FileShare.None takes an exclusive lock that other processes see; the file itself stays.
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(250);
            }
            catch (IOException)
            {
                return new Unheld();
            }
        }
    }

    private sealed class Unheld : IDisposable
    {
        public void Dispose()
        {
        }
    }
}
