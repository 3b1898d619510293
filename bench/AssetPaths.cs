/*
 * Walks up from the running program's base directory to the drive's root and returns the first
 * assets/fileName that exists, so the nearest folder wins; finding none throws.
 */
namespace Vandor.Bench;

/// <summary>Finds the repository's assets folder from wherever the benchmark runs.</summary>
public static class AssetPaths
{
    public static string Find(string fileName)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", fileName);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException($"assets/{fileName} not found above {AppContext.BaseDirectory}");
    }
}
