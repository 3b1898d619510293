namespace Vandor.Game;

/// <summary>Short spoken-style durations for the player: "2 h 05 min", "12 min", "45 s", "3 days 4 h".</summary>
public static class Durations
{
    public static string Short(TimeSpan span)
    {
        if (span < TimeSpan.Zero)
            span = TimeSpan.Zero;
        if (span.TotalDays >= 1)
            return span.Hours > 0 ? $"{(int)span.TotalDays} d {span.Hours} h" : $"{(int)span.TotalDays} d";
        if (span.TotalHours >= 1)
            return $"{(int)span.TotalHours} h {span.Minutes:00} min";
        if (span.TotalMinutes >= 1)
            return $"{(int)span.TotalMinutes} min";
        return $"{(int)Math.Ceiling(span.TotalSeconds)} s";
    }
}
