using Microsoft.AspNetCore.Http.HttpResults;
using Vandor.Server.Accounts;
using Vandor.Server.Storage;

namespace Vandor.Server.Api;

/// <summary>
/// The check in front of every player's request: a bearer token of a live session, or 401. A session unused for
/// 30 days is dropped at its next use, if <see cref="SessionSweeper"/> has not deleted it before. The player
/// found is the only one the request can reach. The check and the work share the request's one connection.
/// A route marked <see cref="SessionCheckedWithWork"/> makes the check itself, in the statement of its write.
/// </summary>
internal sealed class BearerAuthentication(TimeProvider time) : IEndpointFilter
{
    private const string PlayerItem = "Vandor.Player";
    private const string TokenHashItem = "Vandor.TokenHash";
    private const int MaxTokenLength = 200;
    private const string SendToken = "Send Authorization: Bearer with the token of a sign-in.";

    public static PlayerRecord PlayerOf(HttpContext context) => (PlayerRecord)context.Items[PlayerItem]!;

    public static string TokenHashOf(HttpContext context) => (string)context.Items[TokenHashItem]!;

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var header = http.Request.Headers.Authorization.ToString();
        if (!header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) || header.Length > "Bearer ".Length + MaxTokenLength)
            return Refuse(http, SendToken);
        var token = header["Bearer ".Length..].Trim();
        if (token.Length == 0)
            return Refuse(http, SendToken);

        http.Items[TokenHashItem] = SessionTokens.HashOf(token);
        // The body first: a slow upload must not hold the connection the session check opens for the request.
        await RequestBodies.BufferAsync(http.Request, http.RequestAborted);
        if (http.GetEndpoint()?.Metadata.GetMetadata<SessionCheckedWithWork>() is null && await CheckAsync(http, time) is { } refused)
            return refused;
        return await next(context);
    }

    /// <summary>
    /// The session check of a request whose token the filter has read: null when the session is live (the
    /// player is then <see cref="PlayerOf"/>), otherwise the refusal to answer.
    /// </summary>
    public static async Task<ProblemHttpResult?> CheckAsync(HttpContext http, TimeProvider time)
    {
        var hash = TokenHashOf(http);
        var ct = http.RequestAborted;
        var store = http.RequestServices.GetRequiredService<IGameStore>();
        var session = await store.FindSessionAsync(hash, ct);
        if (session is null)
            return Refuse(http, "The token is not valid (signed out or never issued).");
        var now = time.GetUtcNow();
        if (now - session.LastUsed > SessionTokens.IdleLifetime)
        {
            await store.DeleteSessionAsync(hash, ct);
            return Refuse(http, "The token has expired: sign in again.");
        }
        if (now - session.LastUsed > SessionTokens.TouchInterval)
            await store.TouchSessionAsync(hash, now, ct);
        http.Items[PlayerItem] = session.Player;
        return null;
    }

    /// <summary>What <see cref="CheckAsync"/> asks of the request's session at <paramref name="now"/>, for a store that checks it with a write.</summary>
    public static SessionCheck SessionCheckOf(HttpContext http, DateTimeOffset now) =>
        new(TokenHashOf(http), now, now - SessionTokens.IdleLifetime, now - SessionTokens.TouchInterval);

    private static ProblemHttpResult Refuse(HttpContext http, string detail)
    {
        http.Response.Headers.WWWAuthenticate = "Bearer";
        return Problems.SignInNeeded(detail);
    }
}

/// <summary>
/// Marks a route whose handler checks the session itself: in the same round trip to the database as its write
/// where the store can, and otherwise with <see cref="BearerAuthentication.CheckAsync"/> before it answers
/// anything else, so a request without a live session is refused exactly as on every other route.
/// </summary>
internal sealed class SessionCheckedWithWork;
