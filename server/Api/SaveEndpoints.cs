/*
 * Maps the listing, reading, committing and deleting of the signed-in player's saved games under
 * /v1/saves. Handlers check the name before they use the store, and turn its null, false or
 * outcome into a problem answer. Versions tie the calls together: a read or a commit gives the
 * version as an ETag, and the next commit sends it back in If-Match. A commit is first read whole
 * from the request by ReadCommitAsync, then written along one of two paths in CommitAsync, and
 * both paths end in Answer.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.OpenApi;
using Vandor.Server.Storage;
using Vandor.Wire;

namespace Vandor.Server.Api;

/// <summary>
/// A player's saved games, at most three, by name. Every commit names the version it replaces (none for a new
/// saved game); a stale one is refused with the current version, so two computers never overwrite each other.
/// The bytes are kept as sent.
/// </summary>
internal static class SaveEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var saves = app.MapGroup("/v1/saves").RequireBearer().WithTags("Saved games");
        saves.MapGet("", async (HttpContext http, IGameStore store) =>
            TypedResults.Ok(await store.ListSavesAsync(BearerAuthentication.PlayerOf(http).Id, http.RequestAborted)));
        saves.MapGet("/{name}", ReadAsync)
            .Produces(StatusCodes.Status200OK, typeof(byte[]), "application/octet-stream")
            .Refusing(StatusCodes.Status400BadRequest, StatusCodes.Status404NotFound);
        // CommitAsync sees to the session check itself, either together with the write or just
        // before it, so a change there must keep a check on each path that writes.
        saves.MapPut("/{name}", CommitAsync)
            .WithMetadata(new SessionCheckedWithWork())
            .AcceptingBytes()
            .Reading(ParameterLocation.Header, "If-Match", "The quoted version the commit replaces; none for a new saved game.")
            .Reading(ParameterLocation.Header, WireProtocol.DescriptionHeader, $"What the saved game shows in the list: at most {WireRules.MaxDescriptionLength} printable ASCII characters.")
            .Reading(ParameterLocation.Header, WireProtocol.PlayedSecondsHeader, "Seconds played, a whole number, 0 or more.", integer: true)
            .Refusing(StatusCodes.Status400BadRequest, StatusCodes.Status403Forbidden, StatusCodes.Status404NotFound, StatusCodes.Status409Conflict, StatusCodes.Status413PayloadTooLarge);
        saves.MapDelete("/{name}", async Task<Results<NoContent, ProblemHttpResult>> (string name, HttpContext http, IGameStore store) =>
        {
            if (!WireProtocol.IsValidResourceName(name))
                return InvalidName();
            // The store tells by its result whether there was anything to delete, so no read is
            // needed first. Deleting the same name a second time gives 404.
            if (await store.DeleteSaveAsync(BearerAuthentication.PlayerOf(http).Id, name, http.RequestAborted))
                return TypedResults.NoContent();
            return NoSuchSave(name);
        }).Refusing(StatusCodes.Status400BadRequest, StatusCodes.Status404NotFound);
    }

    private static async Task<Results<FileContentHttpResult, ProblemHttpResult>> ReadAsync(string name, HttpContext http, IGameStore store)
    {
        if (!WireProtocol.IsValidResourceName(name))
            return InvalidName();
        var save = await store.ReadSaveAsync(BearerAuthentication.PlayerOf(http).Id, name, http.RequestAborted);
        if (save is null)
            return NoSuchSave(name);
        // The headers are set before the result is returned, because the result starts the
        // response when it runs and headers cannot change after that. The ETag is the value a
        // later commit sends as If-Match.
        var headers = http.Response.Headers;
        headers.ETag = WireProtocol.ETagOf(save.Info.Version);
        headers.LastModified = save.Info.Modified.ToString("R", CultureInfo.InvariantCulture);
        headers[WireProtocol.DescriptionHeader] = save.Info.Description;
        headers[WireProtocol.PlayedSecondsHeader] = save.Info.PlayedSeconds.ToString(CultureInfo.InvariantCulture);
        return TypedResults.Bytes(save.Data, "application/octet-stream");
    }

    /// <summary>
    /// Two paths lead to the store. With If-Match and a valid request, the session check and the
    /// write go in one call, and a non-null PlayerId means the session held. A new saved game, an
    /// invalid request or a null PlayerId goes on to CheckAsync, so a caller who is not signed in
    /// is told that before any fault in the request.
    /// </summary>
    private static async Task<Results<Ok<VersionAnswer>, ProblemHttpResult>> CommitAsync(string name, HttpContext http, IGameStore store, TimeProvider time)
    {
        // One reading of the clock serves both the combined session check and the time stored with
        // the saved game.
        var now = time.GetUtcNow();
        var (commit, problem) = await ReadCommitAsync(name, http, now);
        // The usual commit, over a version, takes one round trip: its session check goes with the write.
        if (commit is { Replaces: { } replaces }
            && await store.CommitSaveForSessionAsync(BearerAuthentication.SessionCheckOf(http, now), name, replaces, commit.Write, http.RequestAborted)
                is { PlayerId: not null } checkedCommit)
            return Answer(checkedCommit.Commit, replaces, name, http);
        // Otherwise the session is checked first, as on every route, then the request's own problems are told.
        if (await BearerAuthentication.CheckAsync(http, time) is { } refused)
            return refused;
        // ReadCommitAsync gives either a commit or a problem, never both or neither, so the
        // problem is set here.
        if (commit is null)
            return problem!;
        // Reached by a new saved game, or by a replacement whose combined call gave no player
        // while CheckAsync then let the request through. The body is already in commit.Write, so
        // it is not read again.
        var result = await store.CommitSaveAsync(BearerAuthentication.PlayerOf(http).Id, name, commit.Replaces, commit.Write, http.RequestAborted);
        return Answer(result, commit.Replaces, name, http);
    }

    /// <summary>
    /// Replaces is null when the request has no If-Match, which asks for a new saved game.
    /// </summary>
    private sealed record CommitRequest(long? Replaces, SaveWrite Write);

    /// <summary>The commit a request asks for, or the problem with it: it reads nothing from the store.</summary>
    private static async Task<(CommitRequest? Commit, ProblemHttpResult? Problem)> ReadCommitAsync(string name, HttpContext http, DateTimeOffset now)
    {
        // The checks run from cheap to costly: name, headers, then the body. A bad header is
        // therefore refused without reading the body, and only the first fault found is told.
        if (!WireProtocol.IsValidResourceName(name))
            return (null, InvalidName());
        var request = http.Request;
        long? replaces = null;
        if (request.Headers.IfMatch.Count > 0)
        {
            // A header that is present but not a version is refused instead of being taken as
            // absent; otherwise a garbled If-Match would turn a replacement into a request for a
            // new saved game.
            replaces = WireProtocol.VersionOf(request.Headers.IfMatch.ToString());
            if (replaces is null)
                return (null, Problems.Invalid("If-Match must be the quoted version of the saved game the commit replaces."));
        }
        var description = request.Headers[WireProtocol.DescriptionHeader].ToString();
        if (!WireRules.IsValidDescription(description))
            return (null, Problems.Invalid($"{WireProtocol.DescriptionHeader} holds at most {WireRules.MaxDescriptionLength} printable ASCII characters."));
        long played = 0;
        var playedText = request.Headers[WireProtocol.PlayedSecondsHeader].ToString();
        // An absent or empty header counts as 0 seconds. Only digits are taken, so "-5", "1.5" and
        // a number past the range of a long are refused.
        if (playedText.Length > 0 && !long.TryParse(playedText, NumberStyles.None, CultureInfo.InvariantCulture, out played))
            return (null, Problems.Invalid($"{WireProtocol.PlayedSecondsHeader} must be a whole number of seconds, 0 or more."));

        // Null means the body is over the limit, by its declared length or by the bytes received;
        // a body of exactly MaxSaveBytes is accepted.
        var data = await RequestBodies.ReadAsync(request, WireProtocol.MaxSaveBytes, http.RequestAborted);
        if (data is null)
            return (null, Problems.TooLarge($"A saved game holds at most {WireProtocol.MaxSaveBytes} bytes."));
        return (new CommitRequest(replaces, new SaveWrite(data, description, played, now)), null);
    }

    /// <summary>
    /// Turns the store's outcome into the answer for both commit paths. The replaces argument only
    /// picks the wording of a conflict: null means a new saved game met an existing one. In both
    /// cases the 409 carries the current version; a commit based on 4 when the store holds 6 gets
    /// "version": 6.
    /// </summary>
    private static Results<Ok<VersionAnswer>, ProblemHttpResult> Answer(CommitResult result, long? replaces, string name, HttpContext http)
    {
        switch (result.Outcome)
        {
            case CommitOutcome.Committed:
                ServiceMeter.Commits.Add(1);
                http.Response.Headers.ETag = WireProtocol.ETagOf(result.Version);
                return TypedResults.Ok(new VersionAnswer(result.Version));
            case CommitOutcome.Stale:
                ServiceMeter.Conflicts.Add(1);
                return Problems.Conflict(replaces is null
                    ? "The saved game exists already: commit with If-Match of its version."
                    : "The saved game has changed since that version: read it again.", result.Version);
            case CommitOutcome.Missing:
                return NoSuchSave(name);
            // Any outcome not named above gets the answer about too many saved games, so a new
            // CommitOutcome value needs a case of its own.
            default:
                return Problems.Forbidden($"A player keeps at most {WireProtocol.MaxSavesPerPlayer} saved games.");
        }
    }

    private static ProblemHttpResult InvalidName() =>
        Problems.Invalid("A saved game's name has 1 to 100 letters, digits, '.', '-' or '_' and does not start with '.'.");

    private static ProblemHttpResult NoSuchSave(string name) => Problems.NotFound($"There is no saved game {name}.");
}
