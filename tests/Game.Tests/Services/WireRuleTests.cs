/*
 * Runs the case tables of WireRuleCases against the game's own checks and against its local
 * service, so that both give the verdict each case names. Every case gets a fresh ServicesScene,
 * whose Await turns the service's callbacks into return values. The saved-game tests sign in
 * first, then open, and commit only to a game they have opened.
 */
using System.Security.Cryptography;
using Vandor.Wire;
using Vandor.Wire.Cases;

namespace Vandor.Game.Tests.Services;

/// <summary>The wire rules' cases, as the game holds them before a service sees them and as its local stand-in does (the server's tests run the same cases).</summary>
public sealed class WireRuleTests
{
    [Theory, MemberData(nameof(WireRuleCases.NewNames), MemberType = typeof(WireRuleCases))]
    public void A_name_the_server_would_refuse_is_refused_by_the_game_with_the_same_sentence(string typed, string? kept, NameProblem problem)
    {
        // A null kept means the name is refused: the checks then expect the problem's sentence, an
        // empty clean name and (false, ""). Otherwise they expect no sentence, the kept name, and
        // (true, kept).
        Assert.Equal(kept is null ? WireRules.MessageOf(problem) : null, NameRules.Problem(typed));
        Assert.Equal(kept ?? "", LocalPlayerIds.CleanName(typed));

        using var s = new ServicesScene();
        var signedIn = s.SignIn(typed);
        Assert.Equal((kept is not null, kept ?? ""), (signedIn.Success, signedIn.Name));
    }

    [Fact]
    public void A_player_an_older_build_signed_in_under_a_name_the_rules_now_refuse_still_finds_their_saves()
    {
        using var s = new ServicesScene();
        // The file has to be in place before NewService, so that the new service finds a player
        // already signed in.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(s.DataFolder, "GameService")).FullName, "player.txt"), "Al");
        s.NewService();

        // Authenticate is given no name, so it must come from the file. The expected id is "p" and
        // the first 8 bytes of the name's SHA-256 as 16 lowercase hex digits, 17 characters in
        // all.
        var again = s.Await<(bool, string, string)>(done => s.Service.Authenticate((ok, id, n) => done((ok, id, n))));
        // The id older builds gave the name: the player's folder of saves and scores.
        Assert.Equal((true, "p" + Convert.ToHexStringLower(SHA256.HashData("AL"u8)[..8]), "Al"), again);
        // Only the remembered name is let through: once signed out, typing the same name is
        // refused like any new one.
        s.Service.SignOut();
        Assert.False(s.SignIn("Al").Success);
    }

    [Theory, MemberData(nameof(WireRuleCases.ResourceNames), MemberType = typeof(WireRuleCases))]
    public void The_local_service_opens_saved_games_under_the_names_the_server_takes(string name, bool valid)
    {
        Assert.Equal(valid, LocalSavedGameStore.IsValidName(name));
        using var s = new ServicesScene();
        s.SignIn("Ann");
        // The same flag decides the name check above and this status, so the service cannot accept
        // a name that IsValidName refuses, or the reverse.
        var opened = s.Await<SavedGameRequestStatus>(done => s.Service.OpenSavedGame(name, SavedGameDataSource.ReadCacheOrNetwork, SavedGameConflictStrategy.UseLongestPlaytime, (st, _) => done(st)));
        Assert.Equal(valid ? SavedGameRequestStatus.Success : SavedGameRequestStatus.BadInputError, opened);
    }

    [Theory, MemberData(nameof(WireRuleCases.Descriptions), MemberType = typeof(WireRuleCases))]
    public void The_local_service_keeps_the_descriptions_the_server_keeps(string description, bool valid)
    {
        using var s = new ServicesScene();
        s.SignIn("Ann");
        // The name is a valid one, so only the description can make the commit below fail.
        var game = s.Await<SavedGameMetadata?>(done => s.Service.OpenSavedGame("slots8c.gd", SavedGameDataSource.ReadCacheOrNetwork, SavedGameConflictStrategy.UseLongestPlaytime, (_, g) => done(g)))!;
        var committed = s.Await<SavedGameRequestStatus>(done => s.Service.CommitUpdate(game, description, [1], (st, _) => done(st)));
        Assert.Equal(valid ? SavedGameRequestStatus.Success : SavedGameRequestStatus.BadInputError, committed);
    }

    [Theory, MemberData(nameof(WireRuleCases.NewSavedGameNames), MemberType = typeof(WireRuleCases))]
    public void A_new_saved_game_from_the_list_takes_the_first_free_name(string[] taken, string expected)
    {
        using var s = new ServicesScene();
        s.SignIn("Ann");
        foreach (var name in taken)
        {
            var game = s.Await<SavedGameMetadata?>(done => s.Service.OpenSavedGame(name, SavedGameDataSource.ReadCacheOrNetwork, SavedGameConflictStrategy.UseLongestPlaytime, (_, g) => done(g)))!;
            // Each name is committed with one byte of data, so that it stands as a saved game
            // before the list opens.
            s.Await<SavedGameRequestStatus>(done => s.Service.CommitUpdate(game, "", [1], (st, _) => done(st)));
        }
        SavedGameMetadata? created = null;
        // The list answers only after a choice, so Await does not fit here: the callback is handed
        // over, the choice made, and one engine step later the new game must be there.
        s.Service.ShowSavedGamesList("Ann's saves", taken.Length + 2, true, true, (_, g) => created = g);
        s.SavedGames.Choose(SavedGamesChoice.SaveNew);
        s.Engine.Step();
        Assert.Equal(expected, created?.Name);
    }
}
