using System.Globalization;
using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// What an autoplay is asked to do: how many paid spins (null: until stopped) and when to stop early.
/// <see cref="WinMultiple"/> compares a win with its stake as the celebrations do (the machine's payout per
/// staked line, before the player's multipliers); 0 and <see cref="SpinsBelow"/> 0 mean no such rule.
/// </summary>
public sealed record AutoplaySettings(int? Count, bool StopOnFreeSpins = false, int WinMultiple = 0, int SpinsBelow = 0, bool StopOnLevelUp = false)
{
    /// <summary>The counts a player can choose; null is "until stopped".</summary>
    public static readonly int?[] Counts = [10, 25, 50, 100, null];

    /// <summary>The win multiples a stop rule can name.</summary>
    public static readonly int[] WinMultiples = [10, 25, 50];

    /// <summary>
    /// The stop rules of a comma-separated list: "free-spins", "win:10|25|50", "below:N" (N whole spins, 1 or
    /// more), "level". Null with the one-line reason when an entry is not one of these or comes twice.
    /// </summary>
    public static AutoplaySettings? WithStops(int? count, string text, out string? error)
    {
        error = null;
        var settings = new AutoplaySettings(count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var raw in text.Split(','))
        {
            var entry = raw.Trim();
            var colon = entry.IndexOf(':', StringComparison.Ordinal);
            var name = colon < 0 ? entry : entry[..colon];
            var value = colon < 0 ? null : entry[(colon + 1)..];
            if (!seen.Add(name))
            {
                error = $"the stop rule {name} is given twice";
                return null;
            }
            switch (name)
            {
                case "free-spins" when value is null:
                    settings = settings with { StopOnFreeSpins = true };
                    break;
                case "level" when value is null:
                    settings = settings with { StopOnLevelUp = true };
                    break;
                case "win" when TryWhole(value, out var multiple) && Array.IndexOf(WinMultiples, multiple) >= 0:
                    settings = settings with { WinMultiple = multiple };
                    break;
                case "below" when TryWhole(value, out var below) && below >= 1:
                    settings = settings with { SpinsBelow = below };
                    break;
                default:
                    error = $"unknown stop rule \"{entry}\": use free-spins, win:10, win:25, win:50, below:N or level";
                    return null;
            }
        }
        return settings;
    }

    /// <summary>The preference's text: the count ("until" for none), a bar, then the stop rules as <see cref="WithStops"/> reads them.</summary>
    public string ToText()
    {
        var rules = new List<string>();
        if (StopOnFreeSpins)
            rules.Add("free-spins");
        if (WinMultiple > 0)
            rules.Add(string.Create(CultureInfo.InvariantCulture, $"win:{WinMultiple}"));
        if (SpinsBelow > 0)
            rules.Add(string.Create(CultureInfo.InvariantCulture, $"below:{SpinsBelow}"));
        if (StopOnLevelUp)
            rules.Add("level");
        return (Count is { } n ? n.ToString(CultureInfo.InvariantCulture) : "until") + "|" + string.Join(',', rules);
    }

    /// <summary>Settings from <see cref="ToText"/>'s text; 50 spins with no stop rule for anything it cannot read.</summary>
    public static AutoplaySettings FromText(string? text)
    {
        var fallback = new AutoplaySettings(50);
        if (text is null || text.Length > 200)
            return fallback;
        var bar = text.IndexOf('|', StringComparison.Ordinal);
        if (bar < 0)
            return fallback;
        int? count = null;
        if (text[..bar] != "until")
        {
            if (!TryWhole(text[..bar], out var n) || Array.IndexOf(Counts, n) < 0)
                return fallback;
            count = n;
        }
        var stops = text[(bar + 1)..];
        return stops.Length == 0 ? new AutoplaySettings(count) : WithStops(count, stops, out _) ?? fallback;
    }

    private static bool TryWhole(string? text, out int value)
    {
        value = 0;
        return text is { Length: > 0 and <= 9 } && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}

/// <summary>
/// One autoplay under way: it counts the paid spins down (free spins cost nothing and count nothing) and ends
/// on the first stop rule met, a cancel, or a purse that cannot pay the next spin. It only watches the spins'
/// records; the series it runs are the game's own.
/// </summary>
public sealed class AutoplayRun
{
    private int? _left;

    public AutoplayRun(AutoplaySettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        _left = settings.Count;
    }

    public AutoplaySettings Settings { get; }

    /// <summary>Paid spins still to play; null until stopped.</summary>
    public int? SpinsLeft => _left;

    /// <summary>Why the autoplay ended, or null while it runs.</summary>
    public string? StopReason { get; private set; }

    public bool IsOver => StopReason is not null;

    /// <summary>What the HUD shows while it runs: "Auto 37", or "Auto" until stopped.</summary>
    public string Caption => CaptionIn(Languages.BuiltInEnglish);

    /// <summary>The Auto button's caption in the player's language: "Auto 37" while counting, "Auto" without a count.</summary>
    public string CaptionIn(TextCatalogue texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return _left is { } n ? texts.Format("hud.auto_left", n) : texts["hud.auto"];
    }

    /// <summary>Writes the caption of <see cref="CaptionIn"/> into <paramref name="label"/> in place, as the count moves: no string.</summary>
    public void ShowCaption(UiText label, TextCatalogue texts)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(texts);
        if (_left is { } n)
            label.SetFormat(texts.Culture, texts.Template("hud.auto_left"), n);
        else
            label.SetText(texts["hud.auto"]);
    }

    /// <summary>A spin was paid; <paramref name="spinsNow"/> are the player's spins after it.</summary>
    public void Record(SpinResult result, decimal spinsNow)
    {
        if (IsOver)
            return;
        if (!result.WasFree && _left is { } left)
            _left = Math.Max(0, left - 1);
        if (Settings.StopOnFreeSpins && !result.WasFree && result.FreeSpinsPending > 0)
            Stop("free spins won");
        else if (Settings.WinMultiple > 0 && WinTiers.Ratio(result.MachinePayout, result.LinesStaked) >= Settings.WinMultiple)
            Stop(string.Create(CultureInfo.InvariantCulture, $"a win of {Settings.WinMultiple}x the stake"));
        else if (Settings.StopOnLevelUp && result.LevelChanged)
            Stop("level up");
        else if (Settings.SpinsBelow > 0 && spinsNow < Settings.SpinsBelow)
            Stop(string.Create(CultureInfo.InvariantCulture, $"spins below {Settings.SpinsBelow}"));
        else if (_left == 0)
            Stop("count done");
    }

    /// <summary>The player cancelled.</summary>
    public void Cancel() => Stop("cancelled");

    /// <summary>The next spin cannot be paid.</summary>
    public void OutOfSpins() => Stop("out of spins");

    private void Stop(string reason) => StopReason ??= reason;
}
