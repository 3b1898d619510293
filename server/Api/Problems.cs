/*
 * Builds the problem answers that handlers return as values instead of throwing. Each named method
 * fixes a status and a title, and the caller supplies the sentence. Most go through Of, which
 * wraps the body made by New; Conflict calls New itself because it adds a field first.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Vandor.Server.Api;

/// <summary>Every refusal of the service: a status and a JSON problem body that says why in one sentence.</summary>
internal static class Problems
{
    public static ProblemHttpResult Invalid(string detail) => Of(StatusCodes.Status400BadRequest, "Invalid request", detail);

    public static ProblemHttpResult SignInNeeded(string detail) => Of(StatusCodes.Status401Unauthorized, "Sign-in needed", detail);

    public static ProblemHttpResult NotFound(string detail) => Of(StatusCodes.Status404NotFound, "Not found", detail);

    /// <summary>
    /// With a version, the JSON body gets an extra top-level "version" number beside status, title
    /// and detail, so a client can learn the current version without parsing the sentence. Without
    /// one the field is left out, not sent as null.
    /// </summary>
    public static ProblemHttpResult Conflict(string detail, long? version = null)
    {
        var problem = New(StatusCodes.Status409Conflict, "Conflict", detail);
        if (version is { } v)
            problem.Extensions["version"] = v;
        return TypedResults.Problem(problem);
    }

    public static ProblemHttpResult Forbidden(string detail) => Of(StatusCodes.Status403Forbidden, "Not allowed", detail);

    public static ProblemHttpResult TooLarge(string detail) => Of(StatusCodes.Status413PayloadTooLarge, "Too large", detail);

    public static ProblemHttpResult TooMany(string detail) => Of(StatusCodes.Status429TooManyRequests, "Too many requests", detail);

    /// <summary>
    /// Sets no Retry-After header: a caller that wants one adds it to the response before returning
    /// this, as the readiness check does.
    /// </summary>
    public static ProblemHttpResult Unavailable(string detail) => Of(StatusCodes.Status503ServiceUnavailable, "Try again later", detail);

    private static ProblemHttpResult Of(int status, string title, string detail) => TypedResults.Problem(New(status, title, detail));

    private static ProblemDetails New(int status, string title, string detail) => new() { Status = status, Title = title, Detail = detail };
}
