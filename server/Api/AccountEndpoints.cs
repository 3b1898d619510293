using Vandor.Server.Accounts;
using Vandor.Wire;

namespace Vandor.Server.Api;

/// <summary>Accounts and sessions: create, sign in, who am I, sign out.</summary>
internal static class AccountEndpoints
{
    public const string SignInLimit = "sign-in";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/accounts", (HttpRequest request, AccountService accounts) =>
            SignInAsync(request, create: true, (name, password, _, ct) => accounts.CreateAsync(name, password, ct))).RequireRateLimiting(SignInLimit);
        app.MapPost("/v1/sessions", (HttpRequest request, AccountService accounts) =>
            SignInAsync(request, create: false, accounts.SignInAsync)).RequireRateLimiting(SignInLimit);

        var session = app.MapGroup("/v1/sessions").AddEndpointFilter<BearerAuthentication>();
        session.MapGet("", (HttpContext http) =>
        {
            var player = BearerAuthentication.PlayerOf(http);
            return TypedResults.Ok(new PlayerAnswer(player.PublicId, player.Name));
        });
        session.MapDelete("", async (HttpContext http, AccountService accounts) =>
        {
            await accounts.SignOutAsync(BearerAuthentication.TokenHashOf(http), http.RequestAborted);
            return TypedResults.NoContent();
        });
    }

    private static async Task<IResult> SignInAsync(HttpRequest request, bool create,
        Func<string, string, string, CancellationToken, Task<SignInResult>> signIn)
    {
        var ct = request.HttpContext.RequestAborted;
        var (body, problem) = await RequestBodies.ReadJsonAsync<Credentials>(request, ct);
        if (problem is not null)
            return problem;
        var name = PlayerNames.Clean(body!.Name, out var nameError);
        if (name is null)
            return Problems.Invalid(nameError!);
        // Sign-in checks only that a password came; the length rules bind new passwords.
        var passwordError = create ? AccountService.CheckPassword(body.Password) : body.Password is null ? "A password is needed." : null;
        if (passwordError is not null)
            return Problems.Invalid(passwordError);
        var (outcome, session, retryAfter) = await signIn(name, body.Password!, SignInLimiter.SourceOf(request.HttpContext), ct);
        if (outcome == SignInOutcome.TooManyTries)
            request.HttpContext.Response.Headers.RetryAfter = Math.Ceiling(retryAfter.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return outcome switch
        {
            SignInOutcome.TooManyTries => Problems.TooMany("Too many failed tries for this player name from here: wait a while."),
            SignInOutcome.SignedIn when create => TypedResults.Json(session, WireProtocol.Json, statusCode: StatusCodes.Status201Created),
            SignInOutcome.SignedIn => TypedResults.Json(session, WireProtocol.Json),
            SignInOutcome.NameTaken => Problems.Conflict("That player name is taken."),
            _ => Problems.SignInNeeded("Wrong player name or password."),
        };
    }
}
