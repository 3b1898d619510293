namespace Vandor.App;

/// <summary>Finds the game's assets folder: beside the program, or in the nearest folder above it or above the working folder.</summary>
internal static class AssetsFolder
{
    public const string MarkerFile = "VandorSlotMachine.csv";

    public static string? Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, MarkerFile)))
                    return candidate;
            }
        }
        return null;
    }
}
