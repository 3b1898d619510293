namespace Vandor.Engine.WindowProbe;

/// <summary>
/// The probe's data folder (the window's stored placement): one of its own for each run, removed at the end,
/// so probes run at once by several checkouts never read each other's placement.
/// </summary>
internal sealed class ProbeDataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vandor-window-probe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
                Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file the window still holds: the folder is in the temp folder, which the system clears.
        }
    }
}
