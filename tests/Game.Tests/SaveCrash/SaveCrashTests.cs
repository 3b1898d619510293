using System.Diagnostics;
using Vandor.Game.Tests.Manager;
using Probe = Vandor.SaveCrashProbe.Program;

namespace Vandor.Game.Tests.SaveCrash;

public sealed class SaveCrashTests : IDisposable
{
    // Kills at as many moments of a save, each a process of its own: however long a busy machine takes to start
    // them, every round runs.
    private const int Rounds = 8;

    private readonly string _folder = ManagerFixture.NewFolder();

    public SaveCrashTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => ManagerFixture.DeleteFolder(_folder);

    [Fact]
    public void A_process_killed_at_any_moment_of_saving_leaves_a_file_with_one_of_its_saved_states()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "SaveCrashProbe.dll");
        var file = Path.Combine(_folder, GameManager.LocalSaveFileName);
        var random = new Random(7);
        for (var round = 0; round < Rounds; round++)
        {
            var (lastFinished, held) = KillWhileSaving(probe, file, TimeSpan.FromMilliseconds(random.Next(0, 120)));
            // The file holds the last save that finished, or the one under way when the kill came.
            Assert.InRange(held, lastFinished, lastFinished + 1);
        }
    }

    private static (int LastFinished, int Held) KillWhileSaving(string probe, string file, TimeSpan delay)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(file);
        using var process = Process.Start(start)!;
        using var end = process.EndWhenDisposed();
        var lastFinished = 0;
        using var firstSave = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, out var n))
            {
                Volatile.Write(ref lastFinished, n);
                firstSave.Set();
            }
        };
        process.BeginOutputReadLine();
        Assert.True(firstSave.Wait(TimeSpan.FromSeconds(20)), "the probe never saved");
        Thread.Sleep(delay);
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        var finished = Volatile.Read(ref lastFinished);
        return (finished, Probe.ReadState(File.ReadAllBytes(file)));
    }
}
