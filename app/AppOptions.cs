using System.Globalization;

namespace Vandor.App;

/// <summary>
/// The command line. With no options the game opens its window and plays until closed. The scripted options
/// make a run that ends by itself:
/// <c>--autoplay N</c> presses Spin N times (each after the previous series ended),
/// <c>--screenshot FILE</c> writes a PNG of the window after the spins,
/// <c>--exit-after</c> ends the run once that is done,
/// <c>--headless</c> runs the same without a window (no picture, so no screenshot),
/// <c>--frames-report</c> prints the slowest frames when the run ends,
/// <c>--open-shop</c> opens the multiplier shop after the spins (so the screenshot shows it).
/// Others: <c>--antialias</c> smooths edges with 4x multisampling (for a GPU; a software renderer cannot
/// keep 60 fps with it), <c>--data-folder DIR</c> keeps preferences and saves in DIR, <c>--size WxH</c> opens the
/// window (or the headless stand-in) at that size instead of 1280x720, <c>--seed N</c> seeds the draws, so a
/// scripted run plays the same spins every time (unseeded by default).
/// </summary>
public sealed record AppOptions(int Autoplay, string? Screenshot, bool ExitAfter, bool Headless, bool FramesReport, string? DataFolder, bool Antialias = false, bool OpenShop = false)
{
    public const string Usage =
        "usage: VandorSlots [--autoplay N] [--screenshot FILE.png] [--exit-after] [--headless] [--frames-report] [--open-shop] [--antialias] [--data-folder DIR] [--size WxH] [--seed N]";

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The smallest window side the layout is made for.</summary>
    public const int MinimumSide = 320;

    /// <summary>The seed of the draws' generator; null seeds it from the clock.</summary>
    public int? Seed { get; init; }

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    public bool IsScripted => Autoplay > 0 || Screenshot is not null || ExitAfter || OpenShop;

    /// <summary>Parses the arguments; null with a message for anything it does not know.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions(0, null, false, false, false, null);
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--autoplay":
                    if (!TryValue(args, ref i, out var count) || !int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    {
                        error = "--autoplay needs a whole number of spins";
                        return null;
                    }
                    options = options with { Autoplay = n };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var file))
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }
                    options = options with { Screenshot = file };
                    break;
                case "--data-folder":
                    if (!TryValue(args, ref i, out var folder))
                    {
                        error = "--data-folder needs a folder";
                        return null;
                    }
                    options = options with { DataFolder = folder };
                    break;
                case "--size":
                    if (!TryValue(args, ref i, out var size) || ParseSize(size) is not var (width, height))
                    {
                        error = $"--size needs a window size such as 1024x768, each side at least {MinimumSide}";
                        return null;
                    }
                    options = options with { Width = width, Height = height };
                    break;
                case "--seed":
                    if (!TryValue(args, ref i, out var seedText) || !int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--exit-after":
                    options = options with { ExitAfter = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--frames-report":
                    options = options with { FramesReport = true };
                    break;
                case "--open-shop":
                    options = options with { OpenShop = true };
                    break;
                case "--antialias":
                    options = options with { Antialias = true };
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        return options;
    }

    private static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < MinimumSide || height < MinimumSide)
            return null;
        return (width, height);
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value)
    {
        value = i + 1 < args.Count ? args[i + 1] : "";
        if (value.Length == 0 || value.StartsWith("--", StringComparison.Ordinal))
            return false;
        i++;
        return true;
    }
}
