/*
 * Maps the HTTP routes for accounts and sessions onto AccountService and turns its outcomes into
 * status codes and problem bodies. Creation and sign-in need no token and share one handler, which
 * reads the body, checks name and password, then runs the service call it was given. The other
 * routes sit in groups behind the bearer check, which leaves the player and the token's hash on
 * the HttpContext for the handlers to read. A password change consults the sign-in limiter here,
 * while for a sign-in AccountService does so itself.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Vandor.Server.Accounts;
using Vandor.Wire;

namespace Vandor.Server.Api;

/// <summary>Accounts and sessions: create, sign in, who am I, sign out, change the password, delete the account.</summary>
internal static class AccountEndpoints
{
    /// <summary>
    /// Names the rate limiting policy that creation, sign-in and password change refer to. It is
    /// separate from SignInLimiter, which counts failed tries per player name in the database.
    /// </summary>
    public const string SignInLimit = "sign-in";

    private const string Tag = "Accounts";

    public static void Map(IEndpointRouteBuilder app)
    {
        // The lambda drops the source address because a creation neither reads nor adds to the
        // failure counts. The null URI makes a 201 without a Location header.
        app.MapPost("/v1/accounts", (HttpRequest request, AccountService accounts) =>
            SignInAsync(request, create: true, (name, password, _, ct) => accounts.CreateAsync(name, password, ct), session => TypedResults.Created((string?)null, session))).RequireRateLimiting(SignInLimit)
            .WithTags(Tag).Accepting<Credentials>().Refusing(StatusCodes.Status400BadRequest, StatusCodes.Status409Conflict, StatusCodes.Status413PayloadTooLarge, StatusCodes.Status429TooManyRequests);
        app.MapPost("/v1/sessions", (HttpRequest request, AccountService accounts) =>
            SignInAsync(request, create: false, accounts.SignInAsync, TypedResults.Ok)).RequireRateLimiting(SignInLimit)
            .WithTags(Tag).Accepting<Credentials>().Refusing(StatusCodes.Status400BadRequest, StatusCodes.Status401Unauthorized, StatusCodes.Status413PayloadTooLarge, StatusCodes.Status429TooManyRequests);

        // The POST on this same path is mapped on the app, not on this group, so a sign-in is not
        // asked for a token.
        var session = app.MapGroup("/v1/sessions").RequireBearer().WithTags(Tag);
        session.MapGet("", (HttpContext http) =>
        {
            var player = BearerAuthentication.PlayerOf(http);
            return TypedResults.Ok(new PlayerAnswer(player.PublicId, player.Name));
        });
        // Deletes just the session whose token came with the request; the player's other sessions
        // go on.
        session.MapDelete("", async (HttpContext http, AccountService accounts) =>
        {
            await accounts.SignOutAsync(BearerAuthentication.TokenHashOf(http), http.RequestAborted);
            return TypedResults.NoContent();
        });

        var me = app.MapGroup("/v1/accounts/me").RequireBearer().WithTags(Tag);
        me.MapDelete("", async (HttpContext http, AccountService accounts) =>
        {
            await accounts.DeleteAccountAsync(BearerAuthentication.PlayerOf(http), http.RequestAborted);
            return TypedResults.NoContent();
        });
        me.MapPut("/password", ChangePasswordAsync).RequireRateLimiting(SignInLimit)
            .Accepting<PasswordChange>().Refusing(StatusCodes.Status400BadRequest, StatusCodes.Status413PayloadTooLarge, StatusCodes.Status429TooManyRequests);
    }

    private static async Task<Results<NoContent, ProblemHttpResult>> ChangePasswordAsync(HttpContext http, AccountService accounts, SignInLimiter limiter)
    {
        var ct = http.RequestAborted;
        var (body, problem) = await RequestBodies.ReadJsonAsync<PasswordChange>(http.Request, ct);
        if (problem is not null)
            return problem;
        if (body!.CurrentPassword is null)
            return Problems.Invalid("The current password is needed.");
        if (AccountService.CheckPassword(body.NewPassword) is { } passwordError)
            return Problems.Invalid(passwordError);
        // The current password is checked as a sign-in checks it, under the same shared limit, so a stolen token
        // cannot guess it any faster.
        var player = BearerAuthentication.PlayerOf(http);
        // The same key and source as a sign-in uses, so wrong passwords here and there add up in
        // one count.
        var key = PlayerNames.KeyOf(player.Name);
        var source = SignInLimiter.SourceOf(http);
        var (wait, counted) = await limiter.CheckAsync(key, source, ct);
        if (wait > TimeSpan.Zero)
        {
            // Rounded up, so a client that waits as told does not return inside the block: 12.3 s
            // is sent as 13.
            http.Response.Headers.RetryAfter = Math.Ceiling(wait.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Problems.TooMany("Too many failed tries for this player name from here: wait a while.");
        }
        var outcome = await accounts.ChangePasswordAsync(player, BearerAuthentication.TokenHashOf(http), body.CurrentPassword, body.NewPassword, ct);
        if (outcome != PasswordChangeOutcome.Changed)
        {
            // An account deleted since the bearer check also ends up here, as the service reports
            // it as a wrong current password.
            await limiter.FailedAsync(key, source, ct);
            return Problems.SignInNeeded("The current password is wrong.");
        }
        // Without failures on record for this name and source there is nothing to clear, which
        // saves a write.
        if (counted)
            await limiter.SucceededAsync(key, source, ct);
        return TypedResults.NoContent();
    }

    /// <summary>A creation or a sign-in, answered as <paramref name="signedIn"/> makes it (201 or 200) or as a problem.</summary>
    private static async Task<Results<TSignedIn, ProblemHttpResult>> SignInAsync<TSignedIn>(
        HttpRequest request, bool create,
        Func<string, string, string, CancellationToken, Task<SignInResult>> signIn, Func<SessionAnswer, TSignedIn> signedIn)
        where TSignedIn : IResult
    {
        var ct = request.HttpContext.RequestAborted;
        var (body, problem) = await RequestBodies.ReadJsonAsync<Credentials>(request, ct);
        if (problem is not null)
            return problem;
        var name = PlayerNames.Clean(body!.Name, create, out var nameError);
        if (name is null)
            return Problems.Invalid(nameError!);
        // Sign-in checks only that a password came; the length rules bind new passwords.
        var passwordError = create ? AccountService.CheckPassword(body.Password) : body.Password is null ? "A password is needed." : null;
        if (passwordError is not null)
            return Problems.Invalid(passwordError);
        // Password cannot be null here: CheckPassword refuses null for a creation, and the other
        // branch does for a sign-in.
        var (outcome, session, retryAfter) = await signIn(name, body.Password!, SignInLimiter.SourceOf(request.HttpContext), ct);
        if (outcome == SignInOutcome.TooManyTries)
            request.HttpContext.Response.Headers.RetryAfter = Math.Ceiling(retryAfter.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The session is set only with SignedIn. The last arm answers an unknown name and a wrong
        // password alike, and would also catch any outcome added to the enum later.
        return outcome switch
        {
            SignInOutcome.TooManyTries => Problems.TooMany("Too many failed tries for this player name from here: wait a while."),
            SignInOutcome.SignedIn => signedIn(session!),
            SignInOutcome.NameTaken => Problems.Conflict("That player name is taken."),
            _ => Problems.SignInNeeded("Wrong player name or password."),
        };
    }
}
