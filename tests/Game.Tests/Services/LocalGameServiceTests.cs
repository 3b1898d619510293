/*
 * Drives a LocalGameService through its callbacks in a headless scene, and checks its answers,
 * what it keeps on disk and which names it lets in. The service tests build a ServicesScene, make
 * a request and step the engine a frame so the dispatcher can deliver the answer. State carries
 * from call to call: a player signs in, opens a saved game to get a handle, then reads or commits
 * through it. NewService lays a second service over the same folder to stand for the next run. The
 * name tests press the same rules through sign-in, the leaderboard file and the sign-in panel.
 */
namespace Vandor.Game.Tests.Services;

public sealed class LocalGameServiceTests
{
    /// <summary>
    /// The game kept in step with play. It counts against the limit of saved games even before
    /// anything is written under it, so tests of ordinary saves use other names.
    /// </summary>
    private const string Cloud = "slots8c.gd";
    private const string Board = "CgkI-leaderboard";

    /// <summary>
    /// The metadata that comes back is the handle Read and Commit need. Callers that expect a
    /// refusal look only at Status, since Game may then be null.
    /// </summary>
    private static (SavedGameRequestStatus Status, SavedGameMetadata? Game) Open(ServicesScene s, string name = Cloud) =>
        s.Await<(SavedGameRequestStatus, SavedGameMetadata?)>(done =>
            s.Service.OpenSavedGame(name, SavedGameDataSource.ReadCacheOrNetwork, SavedGameConflictStrategy.UseLongestPlaytime, (st, g) => done((st, g))));

    private static (SavedGameRequestStatus Status, byte[] Data) Read(ServicesScene s, SavedGameMetadata game) =>
        s.Await<(SavedGameRequestStatus, byte[])>(done => s.Service.ReadSavedGame(game, (st, d) => done((st, d))));

    /// <summary>
    /// Uses up the handle: after a successful commit neither the game passed in nor the one
    /// returned is open.
    /// </summary>
    private static (SavedGameRequestStatus Status, SavedGameMetadata? Game) Commit(ServicesScene s, SavedGameMetadata game, byte[] data, string description = "Slots") =>
        s.Await<(SavedGameRequestStatus, SavedGameMetadata?)>(done => s.Service.CommitUpdate(game, description, data, (st, g) => done((st, g))));

    /// <summary>
    /// Takes two frames, one to open and one to commit, and needs a signed-in player because Open
    /// is refused without one.
    /// </summary>
    private static void Save(ServicesScene s, byte[] data, string name = Cloud) => Commit(s, Open(s, name).Game!, data);

    [Fact]
    public void A_name_gives_the_same_player_id_whatever_its_case_and_spaces_and_on_every_run()
    {
        using var s = new ServicesScene();
        // Outer spaces go and inner runs shrink to one, so "  Ann   Lee " is kept as "Ann Lee".
        // Case stays in the name and is ignored only for the id.
        var first = s.SignIn("  Ann   Lee ");
        Assert.True(first.Success);
        Assert.Equal("Ann Lee", first.Name);
        Assert.Equal(first.Id, s.Service.UserId);

        s.Service.SignOut();
        Assert.False(s.Service.IsAuthenticated);
        Assert.Equal(first.Id, s.SignIn("ann lee").Id);
        Assert.NotEqual(first.Id, LocalPlayerIds.ForName("Ann Leee"));

        // The next run signs the remembered player in without asking.
        var asked = s.Prompt.Asked;
        // No name is queued for this run, so a service that asked would get null from the prompt,
        // fail the sign-in and raise the Asked count.
        s.NewService();
        var again = s.Await<(bool, string)>(done => s.Service.Authenticate((ok, id, _) => done((ok, id))));
        Assert.Equal((true, first.Id), again);
        Assert.Equal(asked, s.Prompt.Asked);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("   ")]
    public void A_cancelled_or_blank_sign_in_fails_and_leaves_nobody_signed_in(string? typed)
    {
        using var s = new ServicesScene();
        s.Prompt.Answers.Enqueue(typed);
        var answer = s.Await<(bool, string, string)>(done => s.Service.Authenticate((ok, id, n) => done((ok, id, n))));
        // A failed sign-in hands back empty strings for id and name, not null.
        Assert.Equal((false, "", ""), answer);
        Assert.False(s.Service.IsAuthenticated);
    }

    [Fact]
    public void Answers_come_in_a_later_frame_never_inside_the_call()
    {
        using var s = new ServicesScene();
        s.Prompt.Answers.Enqueue("Ann");
        var answered = false;
        // The scripted prompt answers inside AskName, so the service already knows the name before
        // Authenticate returns and still has to hold the answer back for the dispatcher.
        s.Service.Authenticate((_, _, _) => answered = true);
        Assert.False(answered);
        s.Engine.Step();
        Assert.True(answered);

        // An answer posted while answers run waits for the frame after.
        var order = new List<string>();
        s.Service.ReportScore(5, Board, _ =>
        {
            order.Add("first");
            s.Service.ReportScore(6, Board, _ => order.Add("second"));
        });
        s.Engine.Step();
        Assert.Equal(["first"], order);
        s.Engine.Step();
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void Saved_game_requests_answer_with_their_statuses()
    {
        using var s = new ServicesScene();
        // The name is a valid one, so only the missing player can cause this refusal.
        Assert.Equal(SavedGameRequestStatus.AuthenticationError, Open(s).Status);

        s.SignIn("Ann");
        // With a player signed in the name itself is judged, and one that climbs out of its folder
        // is bad input.
        Assert.Equal(SavedGameRequestStatus.BadInputError, Open(s, "../escape").Status);
        var opened = Open(s);
        Assert.Equal(SavedGameRequestStatus.Success, opened.Status);
        Assert.True(opened.Game!.IsOpen);
        // A game never written reads as a success with zero bytes, not as an error. Reading twice
        // through one handle also shows that a read, unlike a commit, leaves it open.
        Assert.Equal((SavedGameRequestStatus.Success, 0), (Read(s, opened.Game).Status, Read(s, opened.Game).Data.Length));

        var committed = Commit(s, opened.Game, [1, 2, 3]);
        Assert.Equal(SavedGameRequestStatus.Success, committed.Status);
        // A commit closes the handle: the game must open it again before the next read or commit.
        Assert.Equal(SavedGameRequestStatus.BadInputError, Read(s, opened.Game).Status);
        Assert.Equal(SavedGameRequestStatus.BadInputError, Commit(s, committed.Game!, [9]).Status);
    }

    [Fact]
    public void Committed_bytes_and_description_come_back_for_their_player_only()
    {
        using var s = new ServicesScene();
        s.SignIn("Ann");
        // 300 bytes run through 0 to 255 and then 0 to 43 again, so each byte value is covered,
        // and storage that treated the data as text would show up.
        byte[] blob = [.. Enumerable.Range(0, 300).Select(i => (byte)i)];
        var committed = Commit(s, Open(s).Game!, blob);
        // The clock stands still unless a test moves it, so the time of the save can be compared
        // exactly.
        Assert.Equal(("Slots", s.UtcNow), (committed.Game!.Description, committed.Game.LastModifiedUtc));

        s.NewService();
        // Ann is remembered from the run before, so no name is queued, but the new service must
        // still authenticate before it opens anything.
        s.Await<bool>(done => s.Service.Authenticate((ok, _, _) => done(ok)));
        var reopened = Open(s).Game!;
        Assert.Equal("Slots", reopened.Description);
        Assert.Equal(blob, Read(s, reopened).Data);

        s.Service.SignOut();
        s.SignIn("Bob");
        // Bob opens the same name in the same folder and finds nothing, so saves are kept apart by
        // player.
        Assert.Empty(Read(s, Open(s).Game!).Data);
    }

    [Fact]
    public void The_saved_games_list_shows_at_most_three_latest_first_and_offers_a_new_save_only_with_room()
    {
        using var s = new ServicesScene();
        s.SignIn("Ann");
        foreach (var name in new[] { "a", "b", "c", "d" })
        {
            // Each save needs its own time, or "latest first" would have no definite order. Here
            // "d" is the newest and "a" falls off a list of three.
            s.UtcNow = s.UtcNow.AddMinutes(1);
            Save(s, [1], name);
        }

        var outcomes = new List<(SavedGameSelectStatus, SavedGameMetadata?)>();
        // The screen is filled inside the call, so its title and rows can be checked without a
        // step. Only the answer to the player's choice waits for a frame.
        s.Service.ShowSavedGamesList("Ann's saves", 3, true, true, (st, g) => outcomes.Add((st, g)));
        Assert.Equal("Ann's saves", s.SavedGames.Title);
        Assert.Equal(["d", "c", "b"], s.SavedGames.Shown.Select(g => g.Name));
        Assert.False(s.SavedGames.AllowCreate);

        // A choice the screen was told not to offer is answered as if the player had closed the
        // list.
        s.SavedGames.Choose(SavedGamesChoice.SaveNew);
        s.Engine.Step();
        Assert.Equal(SavedGameSelectStatus.UserClosedUI, Assert.Single(outcomes).Item1);
        // The limit of three cuts what is shown, not what is kept, and the refused new save added
        // nothing to the four.
        Assert.Equal(4, s.Await<IReadOnlyList<SavedGameMetadata>>(done => s.Service.ListSavedGames((_, g) => done(g))).Count);

        // The game kept in step takes a place of its own, written or not.
        s.Service.ShowSavedGamesList("Ann's saves", 5, true, true, (st, g) => outcomes.Add((st, g)));
        // Four written saves and the current game make five, which fills a limit of five; a limit
        // of six leaves room for one.
        Assert.False(s.SavedGames.AllowCreate);
        s.Service.ShowSavedGamesList("Ann's saves", 6, true, true, (st, g) => outcomes.Add((st, g)));
        Assert.True(s.SavedGames.AllowCreate);
    }

    /// <summary>
    /// SaveNew comes with no row, and the service proposes the free name "Save-1" for the game to
    /// write later. Close carries no game at all.
    /// </summary>
    [Theory]
    [InlineData(SavedGamesChoice.Load, "b", SavedGameSelectStatus.SavedGameSelected, "b")]
    [InlineData(SavedGamesChoice.SaveOver, "b", SavedGameSelectStatus.SaveOverRequested, "b")]
    [InlineData(SavedGamesChoice.Delete, "b", SavedGameSelectStatus.DeleteRequested, "b")]
    [InlineData(SavedGamesChoice.SaveNew, null, SavedGameSelectStatus.SaveAsNewRequested, "Save-1")]
    [InlineData(SavedGamesChoice.Close, null, SavedGameSelectStatus.UserClosedUI, null)]
    public void The_saved_games_list_answers_what_the_player_asked_and_writes_nothing_itself(
        SavedGamesChoice choice, string? row, SavedGameSelectStatus expected, string? game)
    {
        using var s = new ServicesScene();
        s.SignIn("Ann");
        Save(s, [1], "b");
        Save(s, [2], Cloud);
        // The paths are sorted because GetFiles promises no order. The comparison at the end finds
        // files added or removed, not changed contents.
        var before = Directory.GetFiles(s.DataFolder, "*", SearchOption.AllDirectories).Order().ToList();

        (SavedGameSelectStatus, SavedGameMetadata?)? answer = null;
        s.Service.ShowSavedGamesList("Ann's saves", 3, true, true, (st, g) => answer = (st, g));
        s.SavedGames.Choose(choice, row is null ? null : s.SavedGames.Shown.Single(g => g.Name == row));
        s.Engine.Step();

        Assert.Equal((expected, game), (answer?.Item1, answer?.Item2?.Name));
        Assert.Equal(before, Directory.GetFiles(s.DataFolder, "*", SearchOption.AllDirectories).Order().ToList());
    }

    [Fact]
    public void A_saved_game_deleted_is_gone_from_the_list_and_opens_empty_and_one_never_written_is_not_made_by_opening_it()
    {
        using var s = new ServicesScene();
        s.SignIn("Ann");
        Save(s, [1], "Save-1");
        Assert.Equal(SavedGameRequestStatus.Success, s.Await<SavedGameRequestStatus>(done => s.Service.DeleteSavedGame("Save-1", done)));
        Assert.Empty(s.Await<IReadOnlyList<SavedGameMetadata>>(done => s.Service.ListSavedGames((_, g) => done(g))));
        // A deleted name opens like a new one, with success and no bytes. The list is checked
        // again afterwards because opening and reading must not bring the save back.
        Assert.Equal((SavedGameRequestStatus.Success, 0), (Read(s, Open(s, "Save-1").Game!).Status, Read(s, Open(s, "Save-1").Game!).Data.Length));
        Assert.Empty(s.Await<IReadOnlyList<SavedGameMetadata>>(done => s.Service.ListSavedGames((_, g) => done(g))));
        // Gone already counts as deleted.
        Assert.Equal(SavedGameRequestStatus.Success, s.Await<SavedGameRequestStatus>(done => s.Service.DeleteSavedGame("Save-1", done)));
    }

    [Fact]
    public void The_saved_games_list_answers_close_and_refuses_without_a_player()
    {
        using var s = new ServicesScene();
        // No choice is made on the screen here; the refusal comes by itself in the next frame.
        var answer = s.Await<SavedGameSelectStatus>(done => s.Service.ShowSavedGamesList("x", 3, true, true, (st, _) => done(st)));
        Assert.Equal(SavedGameSelectStatus.AuthenticationError, answer);

        s.SignIn("Ann");
        SavedGameSelectStatus? closed = null;
        s.Service.ShowSavedGamesList("Ann's saves", 3, true, true, (st, _) => closed = st);
        s.SavedGames.Choose(SavedGamesChoice.Close);
        s.Engine.Step();
        Assert.Equal(SavedGameSelectStatus.UserClosedUI, closed);
    }

    [Fact]
    public void The_leaderboard_keeps_each_players_best_int64_score_best_first()
    {
        using var s = new ServicesScene();
        Assert.False(s.Await<bool>(done => s.Service.ReportScore(10, Board, done)));

        s.SignIn("Ann");
        // Five billion does not fit in an int, whose largest value is 2,147,483,647, so a score
        // narrowed on its way to the file would come back wrong.
        Assert.True(s.Await<bool>(done => s.Service.ReportScore(5_000_000_000L, Board, done)));
        // A lower score is reported after the better one and must not replace it.
        s.Await<bool>(done => s.Service.ReportScore(7, Board, done));
        s.Service.SignOut();
        s.SignIn("Bob");
        s.Await<bool>(done => s.Service.ReportScore(long.MaxValue, Board, done));
        // Bob's 1 goes to another board, so it must not appear in the ranking read below.
        s.Await<bool>(done => s.Service.ReportScore(1, "another board", done));

        // Reads the service's folder through a fresh leaderboard, so the scores must have reached
        // the disk.
        var board = new LocalLeaderboard(Path.Combine(s.DataFolder, "GameService", "leaderboards"));
        Assert.Equal(
            [(1, "Bob", long.MaxValue), (2, "Ann", 5_000_000_000L)],
            board.Top(Board, 10).Select(e => (e.Rank, e.PlayerName, e.Score)));
    }
}

/// <summary>Names that could forge lines in the files holding them never get in, however they arrive.</summary>
public sealed class NameTests
{
    /// <summary>
    /// The two long names have 32 and 33 characters, the last allowed length and the first refused.
    /// U+2028 is a line separator and U+202E turns the text direction, so both count as
    /// unprintable. "too long" is swapped for NameRules.TooLongMessage in the body.
    /// </summary>
    [Theory]
    [InlineData("Ann", null)]
    [InlineData("  Ann Lee  ", null)]
    [InlineData("Zoë", null)]
    [InlineData("   ", NameRules.EmptyMessage)]
    [InlineData("Ann\nid\t9999\tEve", NameRules.UnprintableMessage)]
    [InlineData("Ann\tLee", NameRules.UnprintableMessage)]
    [InlineData("Ann\u2028Lee", NameRules.UnprintableMessage)]
    [InlineData("Ann\u202ELee", NameRules.UnprintableMessage)]
    [InlineData("abcdefghijklmnopqrstuvwxyz123456", null)]
    [InlineData("abcdefghijklmnopqrstuvwxyz1234567", "too long")]
    public void A_name_is_printable_trimmed_and_at_most_32_characters(string name, string? problem) =>
        Assert.Equal(problem == "too long" ? NameRules.TooLongMessage : problem, NameRules.Problem(name));

    [Theory]
    [InlineData("Eve\n" + "p0000000000000000\t9223372036854775807\tForged")]
    [InlineData("Eve\tEve")]
    public void A_name_with_a_line_feed_or_a_tab_never_signs_in_whether_typed_or_remembered(string name)
    {
        using var s = new ServicesScene();
        Assert.False(s.SignIn(name).Success);

        // The prompt route refuses such a name, so the remembered one is written by hand.
        // CreateDirectory does no harm if the folder already exists.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(s.DataFolder, "GameService")).FullName, "player.txt"), name);
        // A null answer is a cancel, so this sign-in could succeed only by accepting the name in
        // the file.
        s.Prompt.Answers.Enqueue(null);
        s.NewService();
        Assert.False(s.Await<bool>(done => s.Service.Authenticate((ok, _, _) => done(ok))));
        Assert.False(s.Service.IsAuthenticated);
    }

    [Fact]
    public void The_leaderboard_file_keeps_one_line_per_player_whatever_name_it_is_handed()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vandor-board-" + Guid.NewGuid().ToString("N"));
        try
        {
            var board = new LocalLeaderboard(folder);
            // Goes straight to the board, past the sign-in checks. The board turns the line feed
            // and the tabs into spaces, so the forged "p2" stays part of Eve's name.
            board.Report("b", "p1", "Eve\np2\t9999\tForged", 5);

            var entry = Assert.Single(board.Top("b", 10));
            Assert.Equal(("p1", "Eve p2 9999 Forged", 5L), (entry.PlayerId, entry.PlayerName, entry.Score));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_sign_in_panel_takes_no_blank_name_and_no_character_that_could_end_a_line()
    {
        using var engine = new Vandor.Engine.Headless.HeadlessEngine(Path.Combine(Path.GetTempPath(), "vandor-panel-" + Guid.NewGuid().ToString("N")));
        var panel = engine.Scene.CreateObject("SignInPanel").AddComponent<SignInPanel>();
        var answers = new List<string?>();
        panel.AskName(answers.Add);

        panel.Type("   ");
        panel.Confirm();
        Assert.True(panel.IsAsking);
        // The blank confirm left the three spaces in the field, so typing adds to them. The line
        // feed, tab and line separator are dropped, which gives "   AnnLee"; trimming is left to
        // the sign-in.
        panel.Type("Ann\n\tLee\u2028");
        panel.Confirm();
        Assert.Equal(["   AnnLee"], answers);
        // Gives null unless the panel itself still owns the keyboard, so another owner would not
        // fail the test.
        Assert.Null(engine.Scene.Input.KeyboardOwner is { } owner && ReferenceEquals(owner, panel) ? owner : null);
        Directory.Delete(engine.Scene.Application.PersistentDataPath, recursive: true);
    }
}
