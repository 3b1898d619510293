using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// An achievement's title and description in the player's language: the catalogue's "achievement.ID.title" and
/// "achievement.ID.description", the coin goals sharing one description with their target in it.
/// </summary>
public static class AchievementTexts
{
    private const string CoinGoalPrefix = "coins-1e";

    public static string Title(TextCatalogue texts, Achievement achievement)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(achievement);
        var key = $"achievement.{achievement.Id}.title";
        return texts.Has(key) ? texts[key] : achievement.Title;
    }

    public static string Description(TextCatalogue texts, Achievement achievement)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(achievement);
        if (achievement.Id.StartsWith(CoinGoalPrefix, StringComparison.Ordinal))
            return texts.Format("achievement.coins.description", achievement.Target);
        var key = $"achievement.{achievement.Id}.description";
        return texts.Has(key) ? texts[key] : achievement.Description;
    }
}
