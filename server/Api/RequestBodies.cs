using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Vandor.Wire;

namespace Vandor.Server.Api;

/// <summary>Reads request bodies up to a limit, so an endless or oversized body costs no more than the limit.</summary>
internal static class RequestBodies
{
    /// <summary>The largest JSON body of the interface (names, passwords and scores are short).</summary>
    public const int MaxJsonBytes = 4 * 1024;

    /// <summary>The body, or null when it is longer than <paramref name="limit"/> bytes.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        if (request.ContentLength > limit)
            return null;
        try
        {
            return await ReadUpToAsync(request, limit, ct);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Kestrel parses a chunked body ahead of our reads, so a large chunk can cross its fence before our limit.
            return null;
        }
    }

    /// <summary>
    /// Receives a body of up to the largest the interface takes (a saved game) before the handler runs, and
    /// leaves it for the handler to read as if from the network; a longer body is cut one byte past that
    /// limit, which the handler's own limit then refuses.
    /// </summary>
    public static async Task BufferAsync(HttpRequest request, CancellationToken ct)
    {
        if (request.ContentLength is 0 || (request.ContentLength is null && request.Headers.TransferEncoding.Count == 0)
            || request.ContentLength > WireProtocol.MaxSaveBytes)
            return;
        try
        {
            var bytes = await ReadUpToAsync(request, WireProtocol.MaxSaveBytes, ct, keepExcess: true);
            request.Body = new MemoryStream(bytes!, writable: false);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Past Kestrel's own fence: the handler's read meets the same refusal.
        }
    }

    private static async Task<byte[]?> ReadUpToAsync(HttpRequest request, int limit, CancellationToken ct, bool keepExcess = false)
    {
        var buffer = new byte[Math.Min(limit + 1, (int?)request.ContentLength + 1 ?? 8192)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length > limit)
                    return keepExcess ? buffer : null;
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, limit + 1));
            }
            var read = await request.Body.ReadAsync(buffer.AsMemory(length), ct);
            if (read == 0)
                break;
            length += read;
            if (length > limit)
                return keepExcess ? buffer.AsSpan(0, length).ToArray() : null;
        }
        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>
    /// A JSON body of at most <paramref name="limit"/> bytes (<see cref="MaxJsonBytes"/> unless given) as
    /// <typeparamref name="T"/>; otherwise a problem (too large, not JSON, not an object of that shape).
    /// </summary>
    public static async Task<(T? Value, ProblemHttpResult? Problem)> ReadJsonAsync<T>(HttpRequest request, CancellationToken ct, int limit = MaxJsonBytes) where T : class
    {
        var bytes = await ReadAsync(request, limit, ct);
        if (bytes is null)
            return (null, Problems.TooLarge($"A request body holds at most {limit} bytes."));
        try
        {
            var value = JsonSerializer.Deserialize<T>(bytes, WireProtocol.Json);
            return value is null ? (null, Problems.Invalid("The body must be a JSON object.")) : (value, null);
        }
        catch (JsonException)
        {
            return (null, Problems.Invalid("The body is not valid JSON of the expected shape."));
        }
    }
}
