namespace Vandor.App.Tests;

/// <summary>
/// The game as installed in a folder of a test's own: its program with a copy of the shipped assets beside it,
/// where the game looks for them first, so a test may damage or replace any of them.
/// </summary>
internal sealed class InstalledCopy
{
    public InstalledCopy(string folder)
    {
        Folder = Directory.CreateDirectory(folder).FullName;
        foreach (var part in Directory.GetFiles(AppContext.BaseDirectory))
        {
            var name = Path.GetFileName(part);
            if (name.StartsWith("Vandor", StringComparison.Ordinal) || name.StartsWith("ZanthSlotsLib", StringComparison.Ordinal)
                || name.StartsWith("Raylib", StringComparison.Ordinal) || name == "appsettings.json")
                File.Copy(part, Path.Combine(Folder, name));
        }
        // The native libraries are only read: a link to them serves.
        Directory.CreateSymbolicLink(Path.Combine(Folder, "runtimes"), Path.Combine(AppContext.BaseDirectory, "runtimes"));
        CopyFolder(RepositoryAssets(), Assets);
    }

    public string Folder { get; }

    public string Assets => Path.Combine(Folder, "assets");

    public string Program => Path.Combine(Folder, "VandorSlots.dll");

    /// <summary>The path of a shipped file of the copy ("mc.bin", "sounds/ReelRoll.wav").</summary>
    public string Asset(string name) => Path.Combine(Assets, name.Replace('/', Path.DirectorySeparatorChar));

    private static string RepositoryAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "assets", "VandorSlotMachine.csv")))
                return Path.Combine(dir.FullName, "assets");
        }
        throw new DirectoryNotFoundException("assets");
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from))
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
