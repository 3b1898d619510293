using System.Net;
using Vandor.Game;
using Vandor.Server.Tests.Support;

namespace Vandor.Server.Tests;

/// <summary>Two service processes on one PostgreSQL, as behind a load balancer: a client may reach either for any request.</summary>
public sealed class ScaleOutTests
{
    [LaneTheory, OnPostgres]
    public async Task Two_instances_share_accounts_sessions_saved_games_and_versions(Db db)
    {
        await using var database = await TestDatabase.CreateAsync(db);
        var environment = new Dictionary<string, string> { [ServerOptions.PostgresVariable] = database.PostgresConnectionString! };
        // Started together: the schema is created once, the other instance waits for it.
        Task<ServerProcess>[] starting = [ServerProcess.StartAsync(environment), ServerProcess.StartAsync(environment)];
        try
        {
            await Task.WhenAll(starting);
        }
        catch
        {
            // The one that did start is not left running.
            foreach (var start in starting.Where(s => s.IsCompletedSuccessfully))
                start.Result.Dispose();
            throw;
        }
        using var first = starting[0].Result;
        using var second = starting[1].Result;

        using var ada = new GameClient(first.BaseAddress);
        var created = ada.SignIn("Ada", "analytical-engine", create: true);
        Assert.True(created.Success);

        // Her token from the first instance is good on the second.
        using var adaElsewhere = new GameClient(second.BaseAddress);
        adaElsewhere.Tokens.Save(ada.Tokens.Token);
        Assert.Equal(created, adaElsewhere.Authenticate());

        // Commits alternate between the instances; each continues the version the other left, once read.
        var clients = new[] { ada, adaElsewhere };
        for (var round = 0; round < 6; round++)
        {
            clients[round % 2].Load("slots8c.gd");
            Assert.Equal(SavedGameRequestStatus.Success, clients[round % 2].Save("slots8c.gd", [(byte)round]));
        }
        Assert.Equal([5], ada.Load("slots8c.gd"));

        // A handle opened on one instance goes stale when the other commits.
        var (_, stale) = ada.Open("slots8c.gd");
        Assert.Equal(SavedGameRequestStatus.Success, adaElsewhere.Save("slots8c.gd", [6]));
        Assert.Equal(SavedGameRequestStatus.ConflictError, ada.Commit(stale!, [7]));
        Assert.Equal([6], adaElsewhere.Load("slots8c.gd"));

        using var grace = new GameClient(second.BaseAddress);
        grace.SignIn("Grace", "compiler-1952", create: true);
        Assert.True(grace.Report(900, "board"));
        Assert.True(ada.Report(500, "board"));
        Assert.Equal([("Grace", 1), ("Ada", 2)], ada.Top("board").Select(e => (e.PlayerName, e.Rank)));

        // Signed out through one instance, the token is refused by both.
        adaElsewhere.Service.SignOut();
        foreach (var instance in new[] { first, second })
        {
            using var http = new HttpClient { BaseAddress = instance.BaseAddress };
            await ClientTests.Eventually(async () =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, "v1/saves");
                request.Headers.Authorization = new("Bearer", ada.Tokens.Token);
                using var response = await http.SendAsync(request);
                return response.StatusCode == HttpStatusCode.Unauthorized;
            });
        }
    }
}
