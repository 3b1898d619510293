using Vandor.Server.Accounts;
using Vandor.Server.Storage;

namespace Vandor.Server.Api;

/// <summary>
/// The check in front of every player's request: a bearer token of a live session, or 401. A session unused for
/// 30 days is dropped at its next use, if <see cref="SessionSweeper"/> has not deleted it before. The player
/// found is the only one the request can reach. The check and the work share the request's one connection.
/// </summary>
internal sealed class BearerAuthentication(TimeProvider time) : IEndpointFilter
{
    private const string PlayerItem = "Vandor.Player";
    private const string TokenHashItem = "Vandor.TokenHash";
    private const int MaxTokenLength = 200;

    public static PlayerRecord PlayerOf(HttpContext context) => (PlayerRecord)context.Items[PlayerItem]!;

    public static string TokenHashOf(HttpContext context) => (string)context.Items[TokenHashItem]!;

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var header = http.Request.Headers.Authorization.ToString();
        if (!header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) || header.Length > "Bearer ".Length + MaxTokenLength)
            return Refuse(http, "Send Authorization: Bearer with the token of a sign-in.");
        var token = header["Bearer ".Length..].Trim();
        if (token.Length == 0)
            return Refuse(http, "Send Authorization: Bearer with the token of a sign-in.");

        var hash = SessionTokens.HashOf(token);
        var ct = http.RequestAborted;
        // The body first: a slow upload must not hold the connection the session check opens for the request.
        await RequestBodies.BufferAsync(http.Request, ct);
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
        http.Items[TokenHashItem] = hash;
        return await next(context);
    }

    private static IResult Refuse(HttpContext http, string detail)
    {
        http.Response.Headers.WWWAuthenticate = "Bearer";
        return Problems.SignInNeeded(detail);
    }
}
