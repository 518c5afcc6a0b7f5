/*
 * Wraps one HTTP request for the endpoint handlers, giving them the user id, single query values
 * and a typed JSON body. ReadBodyAsync refuses a declared length over the limit, then reads
 * through ReadLimitedAsync, which counts the bytes that really arrive, and deserializes the
 * result. Oversized, empty, malformed and null bodies all surface as ApiException. The request
 * stream is consumed by the read, so a handler should read the body once.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;

namespace Quillmere.GameServer.Api;

/// <summary>A checked request as the endpoint handlers see it.</summary>
internal sealed class ApiCall(HttpContext http, string? userId, int maxBodyBytes)
{
    public HttpContext Http { get; } = http;

    public CancellationToken Aborted => Http.RequestAborted;

    /// <summary>The signed-in user; only endpoints that require a session read it.</summary>
    public string UserId => userId ?? throw new InvalidOperationException("The endpoint does not require a session.");

    /// <summary>
    /// Gives null both for a missing name and for a repeated one: "?a=1&amp;a=2" has two values and
    /// yields null.
    /// </summary>
    public string? Query(string name)
    {
        var values = Http.Request.Query[name];
        return values.Count == 1 ? values[0] : null;
    }

    /// <summary>Reads the whole body as one JSON object of the given record, within the size limit.</summary>
    public async Task<T> ReadBodyAsync<T>(JsonTypeInfo<T> typeInfo)
        where T : class
    {
        var request = Http.Request;
        // The length is null when the client declares none; the comparison is then false and the
        // counted read enforces the limit.
        if (request.ContentLength > maxBodyBytes)
        {
            throw new ApiException(ApiErrors.PayloadTooLarge.WithDetail($"The body exceeds {maxBodyBytes} bytes."));
        }

        var body = await ReadLimitedAsync(request.Body).ConfigureAwait(false);
        if (body.Length == 0)
        {
            throw new ApiException(ApiErrors.InvalidRequest.WithDetail("The body is empty."));
        }

        T? record;
        try
        {
            record = JsonSerializer.Deserialize(body, typeInfo);
        }
        catch (JsonException error)
        {
            // Names the failing JSON path only when it says more than the root, "$".
            var where = string.IsNullOrEmpty(error.Path) || error.Path == "$" ? "" : $" at {error.Path}";
            throw new ApiException(ApiErrors.InvalidRequest.WithDetail($"The body is not a valid {typeof(T).Name}{where}."));
        }

        // The JSON literal null deserializes to null without an exception.
        return record ?? throw new ApiException(ApiErrors.InvalidRequest.WithDetail("The body must be a JSON object."));
    }

    private async Task<byte[]> ReadLimitedAsync(Stream body)
    {
        // One byte beyond the limit leaves room to notice an oversized body; the pool may hand out
        // a larger array than asked for.
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(maxBodyBytes + 1, 16 * 1024));
        try
        {
            var length = 0;
            while (true)
            {
                // Reading into a full buffer would return 0 and look like the end of the body.
                // Here length is at most the limit, so the new size, capped at limit plus one, is
                // still larger than the old.
                if (length == buffer.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, maxBodyBytes + 1));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }

                var read = await body.ReadAsync(buffer.AsMemory(length), Aborted).ConfigureAwait(false);
                if (read == 0)
                {
                    // Copied to an exact-size array because the rented one goes back to the pool
                    // in the finally block.
                    return buffer.AsSpan(0, length).ToArray();
                }

                length += read;
                if (length > maxBodyBytes)
                {
                    throw new ApiException(ApiErrors.PayloadTooLarge.WithDetail($"The body exceeds {maxBodyBytes} bytes."));
                }
            }
        }
        catch (BadHttpRequestException error) when (error.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The web server's own body limit can trip first; its exception becomes the same
            // answer as ours.
            throw new ApiException(ApiErrors.PayloadTooLarge.WithDetail($"The body exceeds {maxBodyBytes} bytes."));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
