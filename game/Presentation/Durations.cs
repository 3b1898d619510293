using System.Globalization;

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

    /// <summary>Writes <see cref="Short"/>'s text into <paramref name="destination"/> without allocating; returns its length.</summary>
    public static int Write(Span<char> destination, TimeSpan span)
    {
        if (span < TimeSpan.Zero)
            span = TimeSpan.Zero;
        var invariant = CultureInfo.InvariantCulture;
        int written;
        if (span.TotalDays >= 1)
            _ = span.Hours > 0
                ? destination.TryWrite(invariant, $"{(int)span.TotalDays} d {span.Hours} h", out written)
                : destination.TryWrite(invariant, $"{(int)span.TotalDays} d", out written);
        else if (span.TotalHours >= 1)
            destination.TryWrite(invariant, $"{(int)span.TotalHours} h {span.Minutes:00} min", out written);
        else if (span.TotalMinutes >= 1)
            destination.TryWrite(invariant, $"{(int)span.TotalMinutes} min", out written);
        else
            destination.TryWrite(invariant, $"{(int)Math.Ceiling(span.TotalSeconds)} s", out written);
        return written;
    }
}
