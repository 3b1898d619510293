using System.Globalization;
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.App;

/// <summary>
/// The command line. With no options the game opens its window and plays until closed. The scripted options
/// make a run that ends by itself:
/// <c>--autoplay N</c> presses Spin N times (each after the previous series ended),
/// <c>--screenshot FILE</c> writes a PNG of the window after the spins,
/// <c>--exit-after</c> ends the run once that is done,
/// <c>--headless</c> runs the same without a window (no picture, so no screenshot),
/// <c>--frames-report</c> prints the slowest frames when the run ends,
/// <c>--open-shop</c> opens the multiplier shop after the spins (so the screenshot shows it),
/// <c>--shop-end</c> opens it scrolled to its right end,
/// <c>--open-help</c> opens the help and paytable screen after the spins,
/// <c>--shot-after S</c> waits S seconds after the spins before the screenshot (a celebration or a line of the
/// winning lines' cycle in the picture), <c>--quick-spin</c> plays with quick spin on (the player's setting),
/// <c>--reduce-motion</c> with reduce motion on (the player's setting), <c>--ui-scale PERCENT</c> with that text
/// size (100 to 200, the player's setting),
/// <c>--language CODE</c> speaks that language for the run (en, de, or the test pseudo-locale qps), whatever the player picked,
/// <c>--slam</c> presses Spin again as soon as each spin's reels start, stopping them at once,
/// <c>--create-account NAME</c> first creates an account on the game server the settings name, through the
/// sign-in panel, with the password on the first line of standard input (typed as the keyboard types it:
/// printable characters), so it never shows in the list of processes.
/// Progress: <c>--import-progress FILE</c> installs a progress file before the game starts (refused as the
/// settings panel refuses it), <c>--export-progress FILE</c> writes one after the run (into a folder named, under
/// the day's name). Either one plays on the player's own data folder even in a scripted run, since the
/// player's progress is what they carry; <c>--data-folder</c> picks another.
/// Others: <c>--antialias</c> smooths edges with 4x multisampling (for a GPU; a software renderer cannot
/// keep 60 fps with it), <c>--data-folder DIR</c> keeps preferences and saves in DIR, <c>--size WxH</c> opens the
/// window (or the headless stand-in) at that size instead of 1280x720 (a window is held to the size of its
/// screen), <c>--seed N</c> seeds the draws, so a scripted run plays the same spins every time (unseeded by default).
/// </summary>
public sealed record AppOptions(int Autoplay, string? Screenshot, bool ExitAfter, bool Headless, bool FramesReport, string? DataFolder, bool Antialias = false, bool OpenShop = false)
{
    public const string Usage =
        "usage: VandorSlots [--autoplay N] [--auto N [--auto-stop free-spins,win:25,below:100,level]] [--screenshot FILE.png] [--exit-after] [--headless] [--frames-report] [--idle S] [--open-shop] [--shop-end] [--open-help] [--focus-ring] [--shot-after S] [--quick-spin] [--reduce-motion] [--ui-scale PERCENT] [--language en|de|qps] [--slam] [--create-account NAME] [--import-progress FILE] [--export-progress FILE] [--antialias] [--data-folder DIR] [--size WxH] [--seed N]";

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The smallest window the layout is made for.</summary>
    public const int MinimumWidth = SlotSceneBuilder.MinimumWindowWidth;

    public const int MinimumHeight = SlotSceneBuilder.MinimumWindowHeight;

    /// <summary>The size came from <c>--size</c>: it wins over the size the player left the window at.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>The largest side asked for (an 8K screen's width); a window is further held to its screen.</summary>
    public const int MaximumSide = 7680;

    /// <summary>The seed of the draws' generator; null seeds it from the clock.</summary>
    public int? Seed { get; init; }

    public bool OpenHelp { get; init; }

    /// <summary>The picture shows the keyboard's focus ring on the first control of what is open.</summary>
    public bool FocusRing { get; init; }

    /// <summary>From <c>--auto N [--auto-stop LIST]</c>: an autoplay of N paid spins to start, with its stop rules; null for none.</summary>
    public AutoplaySettings? Auto { get; init; }

    private bool AutoStopGiven { get; init; }

    public bool QuickSpin { get; init; }

    public bool ReduceMotion { get; init; }

    /// <summary>The text size in percent the run sets (<c>--ui-scale</c>); null keeps the player's.</summary>
    public int? UiScale { get; init; }

    /// <summary>From <c>--language CODE</c>: the language of this run; null for the player's own.</summary>
    public string? Language { get; init; }

    public bool Slam { get; init; }

    /// <summary>Seconds between the end of the spins and the screenshot.</summary>
    public double ShotAfter { get; init; }

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>The shop opens scrolled to its right end (<c>--shop-end</c>).</summary>
    public bool ShopAtEnd { get; init; }

    /// <summary>The name of the account the run creates first (<c>--create-account</c>), or null.</summary>
    public string? CreateAccount { get; init; }

    /// <summary>Seconds of rest to measure the CPU share of (<c>--idle S</c>), after the spins asked for; the run then ends. 0: none.</summary>
    public double IdleSeconds { get; init; }

    /// <summary>The longest rest <c>--idle</c> measures.</summary>
    public const double MaximumIdleSeconds = 3600;

    /// <summary>The progress file to install before the game starts (<c>--import-progress</c>), or null.</summary>
    public string? ImportProgress { get; init; }

    /// <summary>Where to write the progress after the run (<c>--export-progress</c>): a file, or a folder to name one in; or null.</summary>
    public string? ExportProgress { get; init; }

    /// <summary>The run reads or writes the player's progress file, so it plays on the player's own data, not a scratch folder.</summary>
    public bool CarriesProgress => ImportProgress is not null || ExportProgress is not null;

    public bool IsScripted => Autoplay > 0 || Auto is not null || Screenshot is not null || ExitAfter || OpenShop || OpenHelp || CreateAccount is not null || IdleSeconds > 0;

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
                case "--auto":
                    if (!TryValue(args, ref i, out var autoCount) || !int.TryParse(autoCount, NumberStyles.None, CultureInfo.InvariantCulture, out var spins) || spins < 1)
                    {
                        error = "--auto needs a whole number of spins, 1 or more";
                        return null;
                    }
                    options = options with { Auto = (options.Auto ?? new AutoplaySettings(spins)) with { Count = spins } };
                    break;
                case "--auto-stop":
                    if (!TryValue(args, ref i, out var stops))
                    {
                        error = "--auto-stop needs a list of stop rules such as free-spins,win:25,below:100,level";
                        return null;
                    }
                    var rules = AutoplaySettings.WithStops(null, stops, out var stopError);
                    if (rules is null)
                    {
                        error = $"--auto-stop: {stopError}";
                        return null;
                    }
                    options = options with { Auto = rules with { Count = options.Auto?.Count }, AutoStopGiven = true };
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
                        error = $"--size needs a window size such as 1024x768, from {MinimumWidth}x{MinimumHeight} up to {MaximumSide} a side";
                        return null;
                    }
                    options = options with { Width = width, Height = height, SizeGiven = true };
                    break;
                case "--seed":
                    if (!TryValue(args, ref i, out var seedText) || !int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--shot-after":
                    if (!TryValue(args, ref i, out var after) || !double.TryParse(after, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || seconds > 600)
                    {
                        error = "--shot-after needs a number of seconds (at most 600)";
                        return null;
                    }
                    options = options with { ShotAfter = seconds };
                    break;
                case "--idle":
                    if (!TryValue(args, ref i, out var idle) || !double.TryParse(idle, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var rest)
                        || rest <= 0 || rest > MaximumIdleSeconds)
                    {
                        error = $"--idle needs a number of seconds (more than 0, at most {MaximumIdleSeconds})";
                        return null;
                    }
                    options = options with { IdleSeconds = rest };
                    break;
                case "--open-help":
                    options = options with { OpenHelp = true };
                    break;
                case "--focus-ring":
                    options = options with { FocusRing = true };
                    break;
                case "--slam":
                    options = options with { Slam = true };
                    break;
                case "--quick-spin":
                    options = options with { QuickSpin = true };
                    break;
                case "--language":
                    if (!TryValue(args, ref i, out var language) || !Languages.IsKnown(language))
                    {
                        error = $"--language needs one of {string.Join(", ", Languages.All)}";
                        return null;
                    }
                    options = options with { Language = language };
                    break;
                case "--reduce-motion":
                    options = options with { ReduceMotion = true };
                    break;
                case "--ui-scale":
                    if (!TryValue(args, ref i, out var scaleText) || !int.TryParse(scaleText.TrimEnd('%'), NumberStyles.None, CultureInfo.InvariantCulture, out var percent)
                        || percent < PlayerSettings.MinimumUiScale || percent > PlayerSettings.MaximumUiScale)
                    {
                        error = $"--ui-scale needs a whole percent from {PlayerSettings.MinimumUiScale} to {PlayerSettings.MaximumUiScale}";
                        return null;
                    }
                    options = options with { UiScale = percent };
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
                case "--shop-end":
                    options = options with { OpenShop = true, ShopAtEnd = true };
                    break;
                case "--create-account":
                    if (!TryValue(args, ref i, out var name))
                    {
                        error = "--create-account needs a player name";
                        return null;
                    }
                    options = options with { CreateAccount = name };
                    break;
                case "--import-progress":
                    if (!TryValue(args, ref i, out var import))
                    {
                        error = "--import-progress needs a progress file";
                        return null;
                    }
                    options = options with { ImportProgress = import };
                    break;
                case "--export-progress":
                    if (!TryValue(args, ref i, out var export))
                    {
                        error = "--export-progress needs a file (or a folder) to write the progress to";
                        return null;
                    }
                    options = options with { ExportProgress = export };
                    break;
                case "--antialias":
                    options = options with { Antialias = true };
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        if (options.AutoStopGiven && options.Auto is not { Count: not null })
        {
            error = "--auto-stop needs --auto N";
            return null;
        }
        return options;
    }

    private static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < MinimumWidth || height < MinimumHeight || width > MaximumSide || height > MaximumSide)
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
