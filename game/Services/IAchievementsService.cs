namespace Vandor.Game;

/// <summary>
/// The signed-in player's achievements kept by the game service: one set for all their computers, merged by the
/// union of what each earned, every achievement keeping the earliest time any of them earned it. Both the
/// server's client and the local stand-in keep them, so the game syncs them one way whichever it runs with.
/// </summary>
public interface IAchievementsService
{
    /// <summary>
    /// Sends this computer's earned achievements (id to UTC time) and answers, on the main thread in a later frame,
    /// the union the service keeps now (UTC times); null when nobody is signed in or the service could not take
    /// them (unreachable, busy, refused). Nothing is lost either way: the caller keeps its own and sends them later.
    /// </summary>
    void MergeAchievements(IReadOnlyDictionary<string, DateTime> earned, Action<IReadOnlyDictionary<string, DateTime>?> onMerged);
}
