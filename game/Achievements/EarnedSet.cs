namespace Vandor.Game;

/// <summary>Sets of earned achievements (id to UTC time) merged as every copy of them is: by union, each keeping its earliest time.</summary>
public static class EarnedSet
{
    /// <summary>Adds <paramref name="other"/> to <paramref name="into"/>, each id keeping the earlier time; true when anything changed.</summary>
    public static bool Union(Dictionary<string, DateTime> into, IReadOnlyDictionary<string, DateTime> other)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(other);
        var changed = false;
        foreach (var (id, at) in other)
        {
            if (into.TryGetValue(id, out var known) && known <= at)
                continue;
            into[id] = at;
            changed = true;
        }
        return changed;
    }
}
