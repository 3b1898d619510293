using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;

namespace Vandor.Server.Api;

/// <summary>
/// The interface's OpenAPI document, made from the endpoints' typed results, plus what their signatures cannot
/// show: the bodies the handlers read themselves (within their own size limits), the bearer sign-in and the
/// problem answers. The document is checked in beside the wire types, so a change of the contract is seen.
/// </summary>
internal static class OpenApiMetadata
{
    public const string DocumentPath = "/openapi/{documentName}.json";

    private const string BearerScheme = "bearer";

    public static void Configure(OpenApiOptions options)
    {
        options.AddDocumentTransformer((document, _, _) =>
        {
            document.Info = new OpenApiInfo
            {
                Title = "Vandor Slots game services",
                Version = "v1",
                Description = "Accounts, cloud saved games, leaderboards and achievements. Refusals are problem+json bodies that say why in one sentence.",
            };
            document.Servers = [];
            document.Components ??= new OpenApiComponents();
            document.Components.SecuritySchemes = new Dictionary<string, IOpenApiSecurityScheme>
            {
                [BearerScheme] = new OpenApiSecurityScheme
                {
                    Type = SecuritySchemeType.Http,
                    Scheme = "bearer",
                    Description = "The token of a sign-in (POST /v1/accounts or /v1/sessions).",
                },
            };
            return Task.CompletedTask;
        });
        options.AddOperationTransformer(async (operation, context, ct) =>
        {
            var metadata = context.Description.ActionDescriptor.EndpointMetadata;
            if (metadata.OfType<RequestBodyDescription>().LastOrDefault() is { } body)
            {
                operation.RequestBody = new OpenApiRequestBody
                {
                    Required = true,
                    Content = new Dictionary<string, OpenApiMediaType>
                    {
                        [body.ContentType] = new() { Schema = body.Type == typeof(byte[]) ? Binary() : await context.GetOrCreateSchemaAsync(body.Type, null, ct) },
                    },
                };
            }
            // Bytes travel as they are, not as the base64 text a byte[] is in JSON.
            foreach (var response in operation.Responses?.Values ?? Enumerable.Empty<IOpenApiResponse>())
            {
                if (response.Content?.TryGetValue("application/octet-stream", out var bytes) == true)
                    bytes.Schema = Binary();
            }
            foreach (var parameter in metadata.OfType<ParameterDescription>())
            {
                operation.Parameters ??= [];
                operation.Parameters.Add(new OpenApiParameter
                {
                    Name = parameter.Name,
                    In = parameter.In,
                    Description = parameter.Description,
                    Schema = new OpenApiSchema { Type = parameter.Integer ? JsonSchemaType.Integer : JsonSchemaType.String },
                });
            }
            if (metadata.OfType<BearerRequired>().Any())
                operation.Security = [new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(BearerScheme, context.Document)] = [] }];
        });
    }

    private static OpenApiSchema Binary() => new() { Type = JsonSchemaType.String, Format = "binary" };

    /// <summary>The bearer check in front of every endpoint of the group, and the document's note of it.</summary>
    public static RouteGroupBuilder RequireBearer(this RouteGroupBuilder group)
    {
        group.AddEndpointFilter<BearerAuthentication>().WithMetadata(new BearerRequired()).ProducesProblem(StatusCodes.Status401Unauthorized);
        return group;
    }

    /// <summary>
    /// The handler reads a JSON body of <typeparamref name="T"/> itself. Only the document says so: an accepts
    /// rule on the route would make the router refuse a body under another content type before the handler's
    /// own problem answer.
    /// </summary>
    public static RouteHandlerBuilder Accepting<T>(this RouteHandlerBuilder builder) =>
        builder.WithMetadata(new RequestBodyDescription(typeof(T), "application/json"));

    /// <summary>The handler reads raw bytes itself.</summary>
    public static RouteHandlerBuilder AcceptingBytes(this RouteHandlerBuilder builder) =>
        builder.WithMetadata(new RequestBodyDescription(typeof(byte[]), "application/octet-stream"));

    /// <summary>A header or query value the handler reads itself.</summary>
    public static RouteHandlerBuilder Reading(this RouteHandlerBuilder builder, ParameterLocation where, string name, string description, bool integer = false) =>
        builder.WithMetadata(new ParameterDescription(name, where, description, integer));

    /// <summary>Problem answers of these statuses.</summary>
    public static RouteHandlerBuilder Refusing(this RouteHandlerBuilder builder, params int[] statuses)
    {
        foreach (var status in statuses)
            builder.ProducesProblem(status);
        return builder;
    }
}

/// <summary>A request body named for the document only.</summary>
internal sealed record RequestBodyDescription(Type Type, string ContentType);

/// <summary>An optional header or query value named for the document only.</summary>
internal sealed record ParameterDescription(string Name, ParameterLocation In, string Description, bool Integer);

/// <summary>The endpoint needs a bearer token.</summary>
internal sealed record BearerRequired;
