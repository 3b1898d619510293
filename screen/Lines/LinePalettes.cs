using Vandor.Engine;

namespace Vandor.Screen;

/// <summary>The colour sets the pay lines can be drawn in.</summary>
public enum LinePalette
{
    /// <summary>The game's own bright colours, chosen for look.</summary>
    Standard,

    /// <summary>
    /// Colours picked to stay apart under protanopia, deuteranopia and tritanopia as well as normal vision: lines
    /// whose labels stack next to each other differ by at least 25 in CIELAB, and any two lines by at least 10,
    /// under each of the four. All are light enough to read on the dark backdrop.
    /// </summary>
    ColourSafe,
}

/// <summary>The pay lines' colours, line by line, in each palette.</summary>
public static class LinePalettes
{
    private static readonly byte[][] Standard =
    [
        [230, 25, 75], [60, 180, 75], [255, 225, 25], [0, 130, 200], [245, 130, 48],
        [145, 30, 180], [70, 240, 240], [240, 50, 230], [210, 245, 60], [250, 190, 190],
        [0, 128, 128], [230, 190, 255], [170, 110, 40], [255, 250, 200], [128, 0, 0],
        // Line 19's navy is lifted toward blue: the table's (0, 0, 128) vanished on the dark backdrop.
        [170, 255, 195], [128, 128, 0], [255, 215, 180], [40, 60, 200], [128, 128, 128],
    ];

    // Found by a seeded search over a 16-step colour grid that maximised the smallest distance under the four
    // simulated visions (see the palette tests for the measure); kept here as found.
    private static readonly byte[][] ColourSafe =
    [
        [153, 119, 34], [17, 238, 221], [170, 170, 85], [119, 136, 68], [0, 204, 204],
        [0, 136, 102], [221, 221, 153], [221, 255, 102], [204, 102, 119], [255, 221, 0],
        [136, 85, 255], [221, 34, 187], [238, 170, 17], [187, 255, 136], [170, 255, 221],
        [187, 102, 153], [153, 187, 255], [187, 136, 255], [119, 153, 221], [153, 204, 153],
    ];

    /// <summary>How many lines each palette colours.</summary>
    public static int Count => Standard.Length;

    public static Color ColorOf(int lineIdx, LinePalette palette)
    {
        var c = (palette == LinePalette.ColourSafe ? ColourSafe : Standard)[lineIdx];
        return Color.FromBytes(c[0], c[1], c[2]);
    }
}
