using Vandor.Wire;

namespace Vandor.Server.Accounts;

/// <summary>
/// Player names, by the rules the game holds too (<see cref="WireRules"/>): trimmed, 3 to 32 characters,
/// printable and visible, at most 128 bytes. A new name must also not look like a name taken (its skeleton,
/// <see cref="SkeletonOf"/>); a sign-in finds the account by its key (<see cref="KeyOf"/>), which ignores case
/// and the different ways Unicode writes the same text.
/// </summary>
public static class PlayerNames
{
    /// <summary>
    /// The name as shown (trimmed, runs of spaces made one, composed), or null with why it is refused. A new
    /// account's name meets every rule; a sign-in's only those accounts were always made under, so no one made
    /// before a rule was added is locked out.
    /// </summary>
    public static string? Clean(string? raw, bool newAccount, out string? error)
    {
        var name = newAccount ? WireRules.CleanNewName(raw, out var problem) : WireRules.CleanName(raw, out problem);
        error = name is null ? WireRules.MessageOf(problem) : null;
        return name;
    }

    /// <summary>The key two names share when they differ only in case or in how Unicode writes them.</summary>
    public static string KeyOf(string cleanName) => WireRules.NameKey(cleanName);

    /// <summary>The key two names share when they look alike: no second account may have it.</summary>
    public static string SkeletonOf(string cleanName) => WireRules.NameSkeleton(cleanName);
}
