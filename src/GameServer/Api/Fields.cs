/*
 * Validates text members of request bodies and returns the usable value; a failure throws
 * ApiException, which the pipeline turns into the error answer.
 */
namespace Quillmere.GameServer.Api;

/// <summary>Checks of request members, each failing with an invalid_request answer that names the member.</summary>
internal static class Fields
{
    public static string Required(string? value, string name, int maxLength)
    {
        // Only null and "" count as missing; a value of spaces passes.
        if (string.IsNullOrEmpty(value))
        {
            throw new ApiException(ApiErrors.InvalidRequest.WithDetail($"{name} is required."));
        }

        return Limited(value, name, maxLength);
    }

    /// <summary>
    /// A missing member becomes "", so callers need no null check.
    /// </summary>
    public static string Optional(string? value, string name, int maxLength) => Limited(value ?? "", name, maxLength);

    private static string Limited(string value, string name, int maxLength) =>
        value.Length <= maxLength
            ? value
            : throw new ApiException(ApiErrors.InvalidRequest.WithDetail($"{name} is longer than {maxLength} characters."));
}
