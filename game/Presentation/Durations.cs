using System.Globalization;
using Vandor.Engine;

namespace Vandor.Game;

/// <summary>Short spoken-style durations for the player: "2 h 05 min", "12 min", "45 s", "3 days 4 h".</summary>
public static class Durations
{
    /// <summary>The longest text <see cref="Write"/> makes, with room to spare.</summary>
    public const int MaxLength = 32;

    public static string Short(TimeSpan span)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..Write(text, span)]);
    }

    // Parsed once: an interpolated write would box its numbers until the JIT optimises the code that calls it.
    private static readonly TextTemplate DaysHours = TextTemplate.Parse("{0} d {1} h");
    private static readonly TextTemplate Days = TextTemplate.Parse("{0} d");
    private static readonly TextTemplate HoursMinutes = TextTemplate.Parse("{0} h {1:00} min");
    private static readonly TextTemplate Minutes = TextTemplate.Parse("{0} min");
    private static readonly TextTemplate Seconds = TextTemplate.Parse("{0} s");

    /// <summary>Writes <see cref="Short"/>'s text into <paramref name="destination"/> without allocating; returns its length.</summary>
    public static int Write(Span<char> destination, TimeSpan span)
    {
        if (span < TimeSpan.Zero)
            span = TimeSpan.Zero;
        var invariant = CultureInfo.InvariantCulture;
        int written;
        if (span.TotalDays >= 1)
            _ = span.Hours > 0
                ? DaysHours.TryWrite(destination, invariant, out written, (int)span.TotalDays, span.Hours)
                : Days.TryWrite(destination, invariant, out written, (int)span.TotalDays);
        else if (span.TotalHours >= 1)
            HoursMinutes.TryWrite(destination, invariant, out written, (int)span.TotalHours, span.Minutes);
        else if (span.TotalMinutes >= 1)
            Minutes.TryWrite(destination, invariant, out written, (int)span.TotalMinutes);
        else
            Seconds.TryWrite(destination, invariant, out written, (int)Math.Ceiling(span.TotalSeconds));
        return written;
    }
}
