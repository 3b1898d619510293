using Vandor.Engine;

namespace Vandor.App;

/// <summary>The window's title and icon, the same in a window and in the headless stand-in.</summary>
internal static class GameWindow
{
    public const string Title = "Vandor Slots";

    /// <summary>The icon picture below the assets folder; window systems scale it to the sizes they show.</summary>
    public const string IconFile = "icon/VandorSlots-256.png";

    /// <summary>
    /// The game's pictures (the assets folder's own and its <c>ui</c> folder's) and the window's icon, which the
    /// window decodes while it opens; the first frame draws most of them.
    /// </summary>
    public static IReadOnlyList<string> Pictures(string assetsFolder) =>
        [.. PicturesIn(assetsFolder), .. PicturesIn(Path.Combine(assetsFolder, "ui")), IconPath(assetsFolder)];

    private static string IconPath(string assetsFolder) => Path.Combine(assetsFolder, IconFile.Replace('/', Path.DirectorySeparatorChar));

    private static IEnumerable<string> PicturesIn(string folder)
    {
        try
        {
            return Directory.GetFiles(folder, "*.png");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing decoded ahead: each picture is read from its file when first drawn, as ever.
            return [];
        }
    }

    /// <summary>Sets the title and the icon; a missing icon costs only a warning, the game plays on.</summary>
    public static void Dress(IWindow window, string assetsFolder, Action<string> warn)
    {
        window.Title = Title;
        var icon = IconPath(assetsFolder);
        if (!window.SetIcon(icon))
            warn($"The window icon {icon} could not be read: the window keeps the desktop's default icon.");
    }
}
