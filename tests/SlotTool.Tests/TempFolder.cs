/*
 * Gives a test its own folder, created on construction and deleted with its contents on Dispose,
 * and finds the shipped asset files by searching upwards from the test binaries.
 */
namespace ZanthSlotsLib.Tool.Tests;

/// <summary>A folder of one test's own files, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Root);

    /// <summary>
    /// The GUID keeps tests that run in parallel apart. This initializer runs before the
    /// constructor's body, which needs the path.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "slottool-tests-" + Guid.NewGuid().ToString("N"));

    public string File(string name, string text)
    {
        var path = Path.Combine(Root, name);
        // The full name is needed because File alone means this class's own methods.
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public string File(string name, byte[] bytes)
    {
        var path = Path.Combine(Root, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    public string PathOf(string name) => Path.Combine(Root, name);

    public void Dispose() => Directory.Delete(Root, recursive: true);

    /// <summary>A file of the repository's shipped assets.</summary>
    public static string Asset(string fileName)
    {
        // The nearest parent folder whose "assets" holds the file wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", fileName);
            if (System.IO.File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException(fileName);
    }
}
