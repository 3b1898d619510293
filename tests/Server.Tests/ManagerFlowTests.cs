using System.Globalization;
using System.Net;
using Vandor.Game;
using Vandor.Server.Tests.Support;

namespace Vandor.Server.Tests;

/// <summary>
/// The game manager's sign-in, cloud and leaderboard flows, played by headless games against the real service:
/// each "computer" is a data folder, each run a new scene on it.
/// </summary>
public sealed partial class ManagerFlowTests
{
    private const string Password = "analytical-engine";

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Progress_made_on_one_computer_continues_on_another_and_the_leaderboard_shows_both_players(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        using var first = new Computer(server.BaseAddress);
        using var second = new Computer(server.BaseAddress);

        using (var run = first.Start())
        {
            run.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
            run.LogIn();
            Assert.Equal(("Logout", "Ada"), run.F.Captions);
            Assert.Equal(0m, run.F.Manager.GameState.Coins); // a new online profile
            run.F.Manager.GameState.AddCoins(777.9m);
            run.Quit();
        }

        using (var run = second.Start())
        {
            run.Prompt.Answers.Enqueue(new SignInRequest("ada", Password, CreateAccount: false));
            run.LogIn();
            Assert.Equal((777.9m, 777.9m), (run.F.Manager.GameState.Coins, run.F.Manager.GameState.TotalCoins));
            run.F.Manager.GameState.AddCoins(100m);
            run.LogIn(); // sign-out writes the cloud and the score
            Assert.Equal(("Login", "Local Player"), run.F.Captions);

            run.Prompt.Answers.Enqueue(new SignInRequest("Grace", "compiler-1952", CreateAccount: true));
            run.LogIn();
            run.F.Manager.GameState.AddCoins(50m);
            run.Quit();
        }

        // The first computer quit signed in: its next start signs in with the kept token, asking nothing.
        using (var run = first.Start(online: true))
        {
            run.PumpUntil(() => run.F.Manager.StartupCompleted);
            Assert.Empty(run.Prompt.Problems);
            Assert.Equal(("Logout", "Ada"), run.F.Captions);
            Assert.Equal(877.9m, run.F.Manager.GameState.Coins);

            run.F.Manager.ShowLeaderBoard();
            run.PumpUntil(() => run.Leaderboard.Shown is not null);
            Assert.Equal([("Ada", 877L), ("Grace", 50L)], run.Leaderboard.Shown!.Select(e => (e.PlayerName, e.Score)));
        }
    }

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task A_save_over_a_copy_another_computer_wrote_since_this_one_loaded_keeps_the_copy_with_more_coins_won(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        using var firstComputer = new Computer(server.BaseAddress);
        using var secondComputer = new Computer(server.BaseAddress);
        using var a = firstComputer.Start();
        using var b = secondComputer.Start();
        a.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
        a.LogIn();
        a.F.Manager.GameState.AddCoins(100m);
        Assert.True(a.SaveToCloud());
        b.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: false));
        b.LogIn();
        Assert.Equal(100m, b.F.Manager.GameState.TotalCoins);

        // The second computer wins a lot and saves; the first, poorer, saves later, with nothing racing it.
        b.F.Manager.GameState.AddCoins(5000m);
        Assert.True(b.SaveToCloud());
        a.F.Manager.GameState.AddCoins(50m);
        Assert.True(a.SaveToCloud());
        Assert.Equal((5100m, 5100m), (a.CloudCoins(), a.F.Manager.GameState.Coins));
        Assert.Equal(5100m, ManagerFixture.ReadSave(a.F.CachePath).GameState.Coins);

        // The reverse: the second computer saves a little more, the first, richer by then, is written over it.
        b.F.Manager.GameState.AddCoins(10m);
        Assert.True(b.SaveToCloud());
        a.F.Manager.GameState.AddCoins(1000m);
        Assert.True(a.SaveToCloud());
        Assert.Equal(6100m, a.CloudCoins());
        Assert.Equal(6100m, a.F.Manager.GameState.Coins);
        // And the second computer's next save, poorer now, installs that copy instead of replacing it.
        Assert.True(b.SaveToCloud());
        Assert.Equal((6100m, 6100m), (a.CloudCoins(), b.F.Manager.GameState.Coins));
    }

    [Theory]
    [InlineData(5000, 1, "other")] // the other computer's copy has more coins ever won: it is installed here
    [InlineData(999, 1, "this")] // this computer's has more: written again over the other's
    [InlineData(1000, 1, "this")] // a tie keeps this computer's
    [InlineData(999, 2, "other")] // written again once only: a second conflict leaves the cloud as it is
    public async Task A_commit_that_went_stale_keeps_the_profile_with_more_coins_won(int otherTotal, int races, string cloudHolds)
    {
        await using var server = await TestServer.StartAsync(Db.Sqlite);
        var racer = new RacingHandler();
        using var computer = new Computer(server.BaseAddress);
        using var run = computer.Start(handler: racer);
        run.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
        run.LogIn();
        var playerId = run.Service.UserId;
        run.F.Manager.GameState = new GameState(100m, 1000m, 1000m, ManagerFixture.Stamp());

        // Between this computer's open and its commit, another computer commits its own profile.
        // Its coins tell the two copies apart even when both have won as much.
        var other = new GameState(10m, otherTotal / 2m, otherTotal, ManagerFixture.Stamp());
        racer.BeforePut = races;
        racer.Race = async () =>
        {
            var read = await SecurityTests.SendAsync(server, HttpMethod.Get, "v1/saves/slots8c.gd", run.Tokens.Token, null);
            var put = await SecurityTests.SendAsync(server, HttpMethod.Put, "v1/saves/slots8c.gd", run.Tokens.Token,
                SecurityTests.Bytes(ManagerFixture.Blob(other, playerId)), read.Status == HttpStatusCode.OK ? read.ETag : null);
            Assert.Equal(HttpStatusCode.OK, put.Status);
        };

        // A second refusal in a row wrote nothing: the save failed.
        Assert.Equal(races == 1, run.SaveToCloud());
        Assert.Equal(cloudHolds == "this" ? 1000m : otherTotal / 2m, run.CloudCoins());
        var installed = otherTotal > 1000 ? other.Coins : 1000m;
        Assert.Equal(installed, run.F.Manager.GameState.Coins);
        if (otherTotal > 1000)
            Assert.Equal(installed, ManagerFixture.ReadSave(run.F.CachePath).GameState.Coins);
    }

    [Fact]
    public async Task Sign_out_through_the_button_revokes_the_token_and_the_next_start_plays_offline()
    {
        await using var server = await TestServer.StartAsync(Db.Sqlite);
        using var computer = new Computer(server.BaseAddress);
        string token;
        using (var run = computer.Start())
        {
            run.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
            run.LogIn();
            token = run.Tokens.Token;
            run.LogIn();
            Assert.Equal(("Login", "Local Player"), run.F.Captions);
            Assert.Equal("", run.Tokens.Token);
        }
        await ClientTests.Eventually(async () => await ClientTests.Me(server, token) == HttpStatusCode.Unauthorized);
        using var again = computer.Start();
        Assert.True(again.F.Manager.StartupCompleted && !again.F.Manager.IsOnline);
    }

    [Fact]
    public async Task A_start_signed_in_with_the_server_down_keeps_the_players_device_copy_says_so_and_syncs_once_the_server_answers()
    {
        var address = new Uri($"http://127.0.0.1:{ClientTests.ClosedPort()}/");
        await using var database = await TestDatabase.CreateAsync(Db.Sqlite);
        using var computer = new Computer(address);
        ManagerFixture.WriteSave(Path.Combine(computer.Folder, GameManager.LocalSaveFileName), new GameState(10m, 5m, 5m, ManagerFixture.Stamp()));
        await using (await TestServer.StartAsync(database, ownsDatabase: false, url: address))
        {
            using var first = computer.Start();
            first.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
            first.LogIn();
            first.F.Manager.GameState.AddCoins(790m);
            first.Quit(); // signed in at the end: the next start signs in by itself
        }

        using var run = computer.Start(online: true);
        var notice = run.F.AddNoticePanel();
        run.PumpUntil(() => run.F.Manager.StartupCompleted);

        Assert.Equal(790m, run.F.Manager.GameState.Coins); // the signed-in player's device copy, not the offline profile's 5
        Assert.Equal(("Login", GameManager.OfflinePlayerCaption), run.F.Captions);
        Assert.True(run.F.Manager.SpinsBtn!.Interactable && !run.F.PanelShown && run.F.Manager.IsAwaitingServer);
        Assert.Equal(GameManager.ServerUnreachableNotice, notice.Message!.Text);
        Assert.Empty(run.Prompt.Problems);
        notice.Confirm();

        await using (await TestServer.StartAsync(database, ownsDatabase: false, url: address))
        {
            run.F.Manager.GameState.AddCoins(10m);
            run.LogIn(); // the sign-in button tries again, with the kept token
            Assert.Equal(("Logout", "Ada"), run.F.Captions);
            Assert.False(run.F.Manager.IsAwaitingServer);
            Assert.Equal(800m, run.F.Manager.GameState.Coins); // the cloud's 790 has no more coins won: the device copy stays
            Assert.True(run.SaveToCloud());
            Assert.Equal(800m, run.CloudCoins());
        }
        Assert.Equal(5m, ManagerFixture.ReadSave(run.F.LocalSavePath).GameState.Coins); // the offline profile untouched
    }

    [Fact]
    public async Task With_the_server_stopped_the_periodic_save_keeps_the_progress_on_the_computer_and_says_so_until_the_server_is_back()
    {
        var address = new Uri($"http://127.0.0.1:{ClientTests.ClosedPort()}/");
        await using var database = await TestDatabase.CreateAsync(Db.Sqlite);
        using var computer = new Computer(address);
        using var run = computer.Start();
        await using (await TestServer.StartAsync(database, ownsDatabase: false, url: address))
        {
            run.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
            run.LogIn();
            run.F.Manager.GameState.AddCoins(321m);
        }

        run.F.Engine.Run(GameManager.PeriodicSaveInterval + 1f, 0.5f);
        run.PumpUntil(() => run.F.Manager.Notices.HasSaveFailure);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, PlayerNotices.SaveFailedFormat, GameManager.CloudSaveFailedReason), run.F.Manager.Notices.Text);
        Assert.Equal(321m, ManagerFixture.ReadSave(run.F.CachePath).GameState.Coins);

        await using (await TestServer.StartAsync(database, ownsDatabase: false, url: address))
        {
            run.F.Manager.GameState.AddCoins(1m);
            run.F.Engine.Run(GameManager.PeriodicSaveInterval, 0.5f);
            run.PumpUntil(() => !run.F.Manager.Notices.HasSaveFailure);
            Assert.Null(run.F.Manager.Notices.Text);
            Assert.Equal(322m, run.CloudCoins());
        }
    }

    [Fact]
    public async Task A_periodic_cloud_save_is_one_request_and_a_save_over_another_computers_copy_three()
    {
        await using var server = await TestServer.StartAsync(Db.Sqlite);
        var counter = new CountingHandler();
        using var computer = new Computer(server.BaseAddress);
        using var run = computer.Start(handler: counter);
        run.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
        run.LogIn();
        run.F.Manager.GameState.AddCoins(10m);

        counter.Clear();
        run.F.Engine.Run(GameManager.PeriodicSaveInterval + 1f, 0.5f);
        // The score report and the save go out side by side: wait for both, then a little longer for any other.
        run.PumpUntil(() => counter.Sent.Count >= 2);
        run.F.Engine.Run(1f, 0.1f);
        run.PumpUntil(() => counter.Answered >= counter.Sent.Count); // the copy is on the server before it is read
        Assert.Equal(["POST /v1/leaderboards/" + run.F.Manager.LeaderboardId + "/scores", "PUT /v1/saves/slots8c.gd"], counter.Sent.Order(StringComparer.Ordinal));
        // Sent is not yet stored: the copy is read once the server has it.
        await ClientTests.Eventually(async () =>
            (await SecurityTests.SendAsync(server, HttpMethod.Get, "v1/saves/slots8c.gd", run.Tokens.Token, null)).Status == HttpStatusCode.OK);
        Assert.Equal(10m, run.CloudCoins());

        // Another computer writes the copy; this one's next save is refused, reads the copy there and writes over it.
        var read = await SecurityTests.SendAsync(server, HttpMethod.Get, "v1/saves/slots8c.gd", run.Tokens.Token, null);
        var other = ManagerFixture.Blob(new GameState(1m, 2m, 2m, ManagerFixture.Stamp()), run.Service.UserId);
        Assert.Equal(HttpStatusCode.OK, (await SecurityTests.SendAsync(server, HttpMethod.Put, "v1/saves/slots8c.gd", run.Tokens.Token, SecurityTests.Bytes(other), read.ETag)).Status);
        counter.Clear();
        Assert.True(run.SaveToCloud());
        Assert.Equal(["PUT /v1/saves/slots8c.gd", "GET /v1/saves/slots8c.gd", "PUT /v1/saves/slots8c.gd"], counter.Sent);
        Assert.Equal(10m, run.CloudCoins());
    }

    [Fact]
    public async Task A_start_signed_in_against_a_server_answering_garbage_plays_offline_with_the_buttons_on_and_says_why()
    {
        await using var server = new CannedServer(CannedServer.Json("<html>Sign in to the hotel network</html>", "text/html"));
        using var computer = new Computer(server.BaseAddress);
        ManagerFixture.WriteSave(Path.Combine(computer.Folder, GameManager.LocalSaveFileName), new GameState(10m, 42m, 42m, ManagerFixture.Stamp()));
        using var run = computer.Start(online: true, token: "token-of-an-earlier-run", notices: true);
        run.PumpUntil(() => run.F.Manager.StartupCompleted);

        Assert.True(run.F.Manager.SpinsBtn!.Interactable && run.F.Manager.QuitBtn!.Interactable && !run.F.PanelShown && !run.F.Manager.IsOnline);
        Assert.Equal(42m, run.F.Manager.GameState.Coins);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, PlayerNotices.OfflineFormat, HttpGameService.Unreadable), run.F.Manager.Notices.Text);
        Assert.Equal("token-of-an-earlier-run", run.Tokens.Token);
    }

    [Fact]
    public async Task A_busy_server_keeps_the_periodic_save_on_the_computer_and_says_the_server_is_busy()
    {
        var address = new Uri($"http://127.0.0.1:{ClientTests.ClosedPort()}/");
        await using var database = await TestDatabase.CreateAsync(Db.Sqlite);
        using var computer = new Computer(address);
        using var run = computer.Start(notices: true);
        await using (await TestServer.StartAsync(database, ownsDatabase: false, url: address))
        {
            run.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
            run.LogIn();
            run.F.Manager.GameState.AddCoins(321m);
        }

        await using var busy = new CannedServer(CannedServer.Http("503 Service Unavailable", "Retry-After: 5\r\nContent-Length: 0\r\n", ""),
            new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, address.Port));
        run.F.Engine.Run(GameManager.PeriodicSaveInterval + 1f, 0.5f);
        run.PumpUntil(() => run.F.Manager.Notices.HasSaveFailure);
        Assert.Equal(321m, ManagerFixture.ReadSave(run.F.CachePath).GameState.Coins);
        Assert.Equal("Progress could not be saved: the game server is busy; try again in a minute", run.F.Manager.Notices.Text);
        Assert.True(run.F.Manager.IsOnline && run.Service.IsAuthenticated);
        Assert.NotEmpty(run.Tokens.Token);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // asked with both answers: "Try again later" (Esc) writes nothing
    public async Task A_cloud_copy_the_machine_refuses_replaces_nothing_is_kept_aside_and_is_written_over_only_once_the_player_chooses(bool questionPanel)
    {
        await using var server = await TestServer.StartAsync(Db.Sqlite);
        using var computer = new Computer(server.BaseAddress);
        using (var run = computer.Start())
        {
            run.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
            run.LogIn();
            run.F.Manager.GameState.AddCoins(1000m);
            run.Quit();
        }
        // Another build wrote the cloud copy: a richer state naming symbols this machine lacks.
        var foreign = new ZanthSlotsLib.IsmState(["Nope"], new() { [0] = 2 }, new() { [2] = 1 }, 1, 1, 0m);
        byte[] refused;
        using (var other = new GameClient(server.BaseAddress))
        {
            Assert.True(other.SignIn("Ada", Password).Success);
            _ = other.Load(GameManager.CloudSaveName); // a commit goes over the copy this client read
            refused = ManagerFixture.Cipher.Encipher(new StatePair(foreign, new GameState(10m, 90_000m, 90_000m, ManagerFixture.Stamp())), other.Service.UserId);
            Assert.Equal(SavedGameRequestStatus.Success, other.Save(GameManager.CloudSaveName, refused));
        }

        using var again = computer.Start(online: true);
        var notice = again.F.AddNoticePanel();
        if (questionPanel)
            notice = again.F.AddQuestionPanel();
        again.PumpUntil(() => again.F.Manager.StartupCompleted);

        Assert.Equal((1000m, 1000m), (again.F.Manager.GameState.Coins, again.F.Manager.GameState.TotalCoins)); // the device copy plays on
        Assert.Equal(("Logout", "Ada"), again.F.Captions);
        Assert.Equal(refused, File.ReadAllBytes(Path.Combine(computer.Folder, GameManager.CloudSaveName + SaveFileStore.UnreadableSuffix)));
        Assert.True(notice.IsShown);
        Assert.Equal(CloudSync.RefusedCopyNotice, notice.Message!.Text);

        // "Try again later": nothing goes over the cloud copy, the device copy keeps the progress.
        again.F.Manager.GameState.AddCoins(5m);
        Assert.False(again.SaveToCloud());
        Assert.Equal(refused, again.ReadCloud(GameManager.CloudSaveName));
        again.F.Manager.Quit(false);
        again.PumpUntil(() => !again.F.PanelShown);
        Assert.Equal(1005m, ManagerFixture.ReadSave(again.F.CachePath).GameState.Coins);

        if (questionPanel)
        {
            notice.Cancel();
            Assert.False(again.SaveToCloud());
            Assert.Equal(refused, again.ReadCloud(GameManager.CloudSaveName));
            return;
        }

        // "Keep this computer's progress": the next save writes it over the refused copy.
        notice.Confirm();
        Assert.True(again.SaveToCloud());
        Assert.Equal(1005m, again.CloudCoins());
    }

    [Fact]
    public async Task Two_computers_at_once_the_losing_copy_is_kept_aside_and_the_player_is_told_which_was_kept_and_why()
    {
        await using var server = await TestServer.StartAsync(Db.Sqlite);
        using var first = new Computer(server.BaseAddress);
        using var second = new Computer(server.BaseAddress);
        using (var a = first.Start())
        using (var b = second.Start())
        {
            a.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
            a.LogIn();
            b.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: false));
            b.LogIn();
            a.F.Manager.GameState.AddCoins(900m);
            b.F.Manager.GameState.AddCoins(600m);
            a.Quit();
            b.Quit(); // refused: the first computer wrote since; its copy won more coins and stays
        }

        var aside = Path.Combine(second.Folder, GameManager.OnlineCacheFileName + SaveFileStore.UnreadableSuffix);
        Assert.Equal(600m, ManagerFixture.ReadSave(aside).GameState.Coins); // the second computer's play, kept
        using var again = second.Start(online: true);
        var notice = again.F.AddNoticePanel();
        again.PumpUntil(() => again.F.Manager.StartupCompleted);
        Assert.Equal(900m, again.F.Manager.GameState.Coins);
        Assert.True(notice.IsShown);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, CloudSync.CloudCopyKeptFormat, Path.GetFileName(aside)),
            notice.Message!.Text);

        // The richer computer saving over a poorer copy keeps that copy aside and says so.
        using var poorer = new GameClient(server.BaseAddress);
        Assert.True(poorer.SignIn("Ada", Password).Success);
        _ = poorer.Load(GameManager.CloudSaveName);
        var poorCopy = ManagerFixture.Cipher.Encipher(new StatePair(FakeScreen.NewState(0m), new GameState(10m, 5m, 5m, ManagerFixture.Stamp())), poorer.Service.UserId);
        Assert.Equal(SavedGameRequestStatus.Success, poorer.Save(GameManager.CloudSaveName, poorCopy));
        notice.Confirm();
        Assert.True(again.SaveToCloud());
        Assert.Equal(900m, again.CloudCoins());
        Assert.Equal(poorCopy, File.ReadAllBytes(Path.Combine(second.Folder, GameManager.CloudSaveName + SaveFileStore.UnreadableSuffix)));
        Assert.StartsWith("This computer's progress has won more coins and was saved", notice.Message!.Text);
    }

    [Fact]
    public async Task A_polite_stop_of_a_signed_in_game_saves_to_the_cloud_before_the_game_ends()
    {
        await using var server = await TestServer.StartAsync(Db.Sqlite);
        using var computer = new Computer(server.BaseAddress);
        using (var offline = computer.Start())
            Assert.False(offline.F.Manager.LeaveForStop()); // nobody signed in: the device copy at the end is all

        using var run = computer.Start();
        run.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
        run.LogIn();
        run.F.Manager.GameState.AddCoins(432m);

        Assert.True(run.F.Manager.LeaveForStop());
        run.PumpUntil(() => run.F.Engine.Scene.Application.IsQuitRequested);

        Assert.Equal(432m, run.CloudCoins());
    }

    [LaneTheory, InlineData(Db.Sqlite), OnPostgres]
    public async Task Achievements_earned_on_two_computers_end_as_one_set_on_both_each_with_its_earliest_date(Db db)
    {
        await using var server = await TestServer.StartAsync(db);
        using var first = new Computer(server.BaseAddress);
        using var second = new Computer(server.BaseAddress);
        var day0 = new DateTime(2026, 1, 1).ToUniversalTime();

        // Computer B, offline on the first day, wins its first free spins: the first win (X) and the free spins (Y).
        using var b = second.Start();
        b.Spin(SmallMachine.ThreeScatters);
        Assert.Equal(["first-win", "free-spins"], b.Earned.Keys.Order(StringComparer.Ordinal));

        // Computer A, signed in two days later, wins its first line: X again, later, and what the line's size earns.
        using (var a = first.Start())
        {
            a.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
            a.LogIn();
            a.Clock.Advance(TimeSpan.FromDays(2));
            a.Spin(SmallMachine.EggsLine);
            a.PumpUntil(() => !a.Sync.Sending && !a.Sync.Pending);
            Assert.Equal(day0.AddDays(2), a.Earned["first-win"]);
            Assert.DoesNotContain("free-spins", a.Earned.Keys);
            a.Quit();
        }
        Assert.Equal(day0.AddDays(2), AchievementsState.In(first.Folder).Load().Earned["big-win"]);

        // B signs in as the same player: each gets the other's, X keeps B's earlier date, and B keeps it in its file.
        b.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: false));
        b.LogIn();
        b.PumpUntil(() => !b.Sync.Sending && !b.Sync.Pending);
        Assert.Equal(day0, b.Earned["first-win"]);
        Assert.Equal(day0, b.Earned["free-spins"]);
        Assert.Contains("big-win", b.Earned.Keys);
        Assert.Equal(b.Earned, AchievementsState.In(second.Folder).Load().Earned);

        // A's next start, signed in, ends with the same set.
        using var again = first.Start(online: true);
        again.PumpUntil(() => again.F.Manager.StartupCompleted && !again.Sync.Sending && !again.Sync.Pending);
        Assert.Equal(b.Earned, again.Earned);
        var onServer = await SecurityTests.SendAsync(server, HttpMethod.Get, "v1/achievements", again.Tokens.Token, null);
        Assert.Equal(b.Earned, System.Text.Json.JsonSerializer.Deserialize(onServer.Body, Vandor.Wire.WireJson.Default.EarnedAchievements)!
            .Earned.ToDictionary(e => e.Key, e => e.Value.UtcDateTime));
    }

    // The server gone, busy (its own 503) or answering what it never would: what was earned stays on the computer,
    // pending, and goes with the next cloud save once the server answers again.
    [Theory]
    [InlineData("gone")]
    [InlineData("busy")]
    [InlineData("garbled")]
    public async Task An_achievement_the_server_could_not_take_is_kept_and_sent_with_the_next_cloud_save(string trouble)
    {
        var address = new Uri($"http://127.0.0.1:{ClientTests.ClosedPort()}/");
        await using var database = await TestDatabase.CreateAsync(Db.Sqlite);
        using var computer = new Computer(address);
        using var run = computer.Start();
        await using (await TestServer.StartAsync(database, ownsDatabase: false, url: address))
        {
            run.Prompt.Answers.Enqueue(new SignInRequest("Ada", Password, CreateAccount: true));
            run.LogIn();
            run.PumpUntil(() => !run.Sync.Sending && !run.Sync.Pending);
        }

        await using (var canned = trouble == "gone" ? null : new CannedServer(trouble == "busy"
            ? CannedServer.Json("""{"status":503,"title":"Try again later","detail":"The database is not answering."}""", "application/problem+json", "503 Service Unavailable")
            : CannedServer.Json("""{"earned":{"Not An Id":"2026-01-01T00:00:00Z"}}"""), new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, address.Port)))
        {
            run.Spin(SmallMachine.EggsLine);
            run.PumpUntil(() => !run.Sync.Sending);
            Assert.True(run.Sync.Pending);
            Assert.Contains("first-win", run.Earned.Keys);
            Assert.DoesNotContain("Not An Id", run.Earned.Keys);
        }

        await using var back = await TestServer.StartAsync(database, ownsDatabase: false, url: address);
        Assert.True(run.SaveToCloud());
        run.PumpUntil(() => !run.Sync.Sending && !run.Sync.Pending);
        var onServer = await SecurityTests.SendAsync(back, HttpMethod.Get, "v1/achievements", run.Tokens.Token, null);
        Assert.Equal(run.Earned, System.Text.Json.JsonSerializer.Deserialize(onServer.Body, Vandor.Wire.WireJson.Default.EarnedAchievements)!
            .Earned.ToDictionary(e => e.Key, e => e.Value.UtcDateTime));
        Assert.Contains("first-win", run.Earned.Keys);
    }

    /// <summary>One computer: a data folder that outlives its runs.</summary>
    private sealed class Computer(Uri server) : IDisposable
    {
        public string Folder { get; } = ManagerFixture.NewFolder();

        public Run Start(bool online = false, string? token = null, HttpMessageHandler? handler = null, bool notices = false) =>
            new(server, Folder, online, token, handler, notices);

        public void Dispose() => ManagerFixture.DeleteFolder(Folder);
    }

    /// <summary>A run of the game: the manager's scene with the network client bound to its dispatcher and preferences.</summary>
    private sealed partial class Run : IDisposable
    {
        private readonly LatePoster _poster = new();
        private readonly LateTokens _tokens = new();

        public Run(Uri server, string folder, bool online, string? token, HttpMessageHandler? handler, bool notices)
        {
            Service = new HttpGameService(server, _poster, _tokens, handler) { CredentialsPrompt = Prompt, LeaderboardScreen = Leaderboard, SavedGamesScreen = Saves };
            var machine = SmallMachine.Load();
            var session = new PlaySession(ZanthSlotsLib.IncrementalSlotMachine.Load(machine, SmallMachine.EmptyCostFile(machine)), Random);
            F = new ManagerFixture(folder: folder, service: Service, session: session, beforeStart: engine =>
            {
                _poster.Target = engine.Scene.CreateObject("Services").AddComponent<MainThreadDispatcher>();
                _tokens.Target = new PreferencesTokenStore(engine.Host.Preferences);
                if (token is not null)
                    _tokens.Save(token);
                if (online)
                    engine.Host.Preferences.SetInt(GameManager.IsOnlinePreference, 1);
            });
            _server = server;
            // As the game's scene does: what is wrong with the server is a line of the notices.
            if (notices)
                Service.TroubleChanged += F.Manager.Notices.ServiceTrouble;
        }

        private readonly Uri _server;

        public ManagerFixture F { get; }
        public HttpGameService Service { get; }
        public ScriptedCredentials Prompt { get; } = new();
        public RecordingLeaderboard Leaderboard { get; } = new();
        public SavedGamesList Saves { get; } = new();
        public IServiceTokenStore Tokens => _tokens;

        /// <summary>The draws of this run's spins, scripted by <see cref="Spin"/>.</summary>
        public ScriptedRandom Random { get; } = SmallMachine.NewRandom();

        /// <summary>The device clock the run's achievements are dated by.</summary>
        public FakeClock Clock => (FakeClock)F.Manager.DeviceClock!;

        public AchievementSync Sync => F.Manager.AchievementSync!;

        public Dictionary<string, DateTime> Earned => F.Manager.Achievements!.State.Earned;

        /// <summary>One whole spin whose reels stop at <paramref name="stops"/>.</summary>
        public void Spin(int[] stops)
        {
            Random.Script(stops);
            F.Manager.Session!.Play();
        }

        /// <summary>What the cloud holds now, read by a client of its own on the same account.</summary>
        public byte[] ReadCloud(string name)
        {
            using var client = new GameClient(_server);
            client.Tokens.Save(Tokens.Token);
            client.Authenticate();
            return client.Load(name);
        }

        /// <summary>The coins of the copy the cloud holds now.</summary>
        public decimal CloudCoins() =>
            ManagerFixture.Cipher.Decipher(ReadCloud(GameManager.CloudSaveName), Service.UserId, () => throw new InvalidDataException()).GameState.Coins;

        /// <summary>Saves to the cloud as the periodic save does and waits for the answer.</summary>
        public bool SaveToCloud()
        {
            var saved = (bool?)null;
            F.Manager.SaveToCloud(ok => saved = ok);
            PumpUntil(() => saved is not null);
            return saved!.Value;
        }

        public void PumpUntil(Func<bool> done) => GameClient.PumpUntil(F.Engine, done);

        /// <summary>Presses the sign-in button and waits for its flow to end.</summary>
        public void LogIn()
        {
            F.Manager.LogIn();
            PumpUntil(() => !F.PanelShown);
        }

        /// <summary>Quits as the quit button does, waiting for the cloud save that comes first.</summary>
        public void Quit()
        {
            F.Manager.Quit(true);
            PumpUntil(() => F.Engine.Scene.Application.IsQuitRequested);
        }

        public void Dispose()
        {
            F.Dispose();
            Service.Dispose();
        }
    }

    private sealed class LatePoster : IMainThreadPoster
    {
        public IMainThreadPoster? Target { get; set; }

        public void Post(Action action) => Target!.Post(action);
    }

    private sealed class LateTokens : IServiceTokenStore
    {
        public IServiceTokenStore? Target { get; set; }

        public string Token => Target!.Token;

        public void Save(string token) => Target!.Save(token);

        public void Clear() => Target!.Clear();
    }

    /// <summary>Every request this client sends, as "METHOD /path", in the order sent.</summary>
    private sealed class CountingHandler() : DelegatingHandler(new SocketsHttpHandler())
    {
        private readonly List<string> _sent = [];

        public IReadOnlyList<string> Sent
        {
            get
            {
                lock (_sent)
                    return [.. _sent];
            }
        }

        public void Clear()
        {
            lock (_sent)
                _sent.Clear();
            Interlocked.Exchange(ref _answered, 0);
        }

        /// <summary>How many requests have had their answer, so a test waits for the server's work, not just the send.</summary>
        public int Answered => Volatile.Read(ref _answered);

        private int _answered;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            lock (_sent)
                _sent.Add(request.Method + " " + request.RequestUri!.AbsolutePath);
            var answer = await base.SendAsync(request, cancellationToken);
            Interlocked.Increment(ref _answered);
            return answer;
        }
    }

    /// <summary>Runs <see cref="Race"/> before each of the first <see cref="BeforePut"/> commits this client sends.</summary>
    private sealed class RacingHandler : DelegatingHandler
    {
        public RacingHandler() : base(new SocketsHttpHandler())
        {
        }

        public int BeforePut { get; set; }
        public Func<Task>? Race { get; set; }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.Method == HttpMethod.Put && request.RequestUri!.AbsolutePath.StartsWith("/v1/saves/", StringComparison.Ordinal)
                && BeforePut > 0 && Race is not null)
            {
                BeforePut--;
                await Race();
            }
            return await base.SendAsync(request, cancellationToken);
        }
    }
}
