namespace Vandor.Engine.RaylibBackend;

/// <summary>Finds a system TrueType font for the UI; null means raylib's built-in font.</summary>
public static class FontLocator
{
    private static readonly string[] Preferred =
        ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "Arial.ttf", "arial.ttf", "Helvetica.ttc", "segoeui.ttf"];

    // Every folder below, skipping any the player may not read (a walk that stopped there would crash the start).
    private static readonly EnumerationOptions Recursive =
        new() { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0, MatchType = MatchType.Win32 };

    public static string? Find()
    {
        var folders = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts", "/System/Library/Fonts", "/Library/Fonts" };
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows))
            folders.Add(windows);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        folders.Add(Path.Combine(home, ".local", "share", "fonts"));
        foreach (var name in Preferred)
        {
            foreach (var folder in folders)
            {
                if (!Directory.Exists(folder))
                    continue;
                var match = Directory.EnumerateFiles(folder, name, Recursive).FirstOrDefault();
                if (match is not null && !match.EndsWith(".ttc", StringComparison.Ordinal))
                    return match;
            }
        }
        return null;
    }
}
