/*
 * Extracts the session token from the request headers; the pipeline passes the result to
 * SessionCache, which answers null with Unauthorized.
 */
using Microsoft.AspNetCore.Http;

namespace Quillmere.GameServer.Api;

internal static class BearerToken
{
    public const int MaxLength = 512;
    private const string Scheme = "Bearer ";

    /// <summary>The token of an "Authorization: Bearer …" header, or null when there is none.</summary>
    public static string? From(IHeaderDictionary headers)
    {
        var values = headers.Authorization;
        // Zero headers and repeated ones both give null, so no choice between rival tokens is
        // made.
        if (values.Count != 1)
        {
            return null;
        }

        var header = values[0] ?? "";
        if (!header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var token = header[Scheme.Length..].Trim();
        // The limit applies after trimming: 512 characters pass, 513 give null.
        return token.Length is > 0 and <= MaxLength ? token : null;
    }
}
