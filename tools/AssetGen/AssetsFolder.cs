namespace Vandor.AssetGen;

/// <summary>Finds the folder the generated files go to.</summary>
public static class AssetsFolder
{
    /// <summary>
    /// The explicit folder when one is given; otherwise the first "assets" folder found in
    /// <paramref name="start"/> or one of its parents, so the tool works from anywhere in the repo.
    /// </summary>
    public static string Resolve(string? explicitFolder, string start)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"No assets folder in {start} or above it; pass the folder as the first argument.");
    }
}
