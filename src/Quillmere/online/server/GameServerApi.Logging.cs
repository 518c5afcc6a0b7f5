/*
 * Builds and writes the paired log lines that Exchange emits before and after each transfer,
 * joined by a shared request id. Header values and JSON bodies go through separate masking paths.
 * Bodies are parsed and masked as a tree, with a regular expression as fallback for text that will
 * not parse. Masking runs before the length cut, because cutting first would leave broken JSON for
 * the parser. The only static state is constant tables, so calls need no set order.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>Diagnostic lines of the server client: enough to reconstruct a call, with credentials masked and long values cut.</summary>
internal sealed partial class GameServerApi
{
    public const int MaxLogFieldLength = 1200;

    private const string TruncationMarker = "...<truncated>";
    private const string EmptyPlaceholder = "<empty>";
    private const int KeptSignCharacters = 6;
    private const int KeptJsonValueCharacters = 8;

    // "purchaseToken" is the member of the local order cache, whose text is logged when it is unreadable.
    private static readonly string[] MaskedJsonFields = ["id_token", "token", "purchase_token", "purchaseToken", "nonce"];

    public static void LogRequest(string requestId, NetworkRequest? request, bool requiresAuth) =>
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "GameServerApi[{0}]: request method={1} url={2} requiresAuth={3} timeout={4} headers={5} body={6}",
            requestId,
            request?.Method,
            request?.Url,
            requiresAuth,
            request?.TimeoutSeconds ?? 0,
            BuildHeaderSummary(request?.Headers),
            SanitizeJson(request?.Body)));

    /// <summary>
    /// Exchange passes a null result when the send routine ended without calling back; the line
    /// then shows status 0 and empty placeholders instead of failing.
    /// </summary>
    public static void LogResponse<T>(string requestId, NetworkRequest? request, NetworkResponse? networkResponse, ServiceResult<T>? result) =>
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "GameServerApi[{0}]: response method={1} url={2} transportSuccess={3} statusCode={4} networkError={5} businessSuccess={6} businessError={7} rawBody={8}",
            requestId,
            request?.Method,
            request?.Url,
            networkResponse?.Success ?? false,
            networkResponse?.StatusCode ?? 0,
            TrimOrEmpty(networkResponse?.ErrorMessage),
            result?.Success ?? false,
            TrimOrEmpty(result?.ErrorMessage),
            result is null ? EmptyPlaceholder : SanitizeJson(result.RawBody)));

    /// <summary>
    /// Each header is masked by its own name before joining, and the joined text is cut again as a
    /// whole. Null or empty headers give "{}".
    /// </summary>
    public static string BuildHeaderSummary(IEnumerable<KeyValuePair<string, string>>? headers)
    {
        var entries = headers?.Select(header => header.Key + "=" + MaskHeaderValue(header.Key, header.Value)).ToList();
        return entries is null || entries.Count == 0 ? "{}" : TrimForLog("{" + string.Join(", ", entries) + "}");
    }

    public static string MaskHeaderValue(string? key, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return EmptyPlaceholder;
        }

        // The whole credential is replaced, so not even its length reaches the log, unlike the
        // signature below, which keeps a prefix for comparing calls.
        if (string.Equals(key, "Authorization", StringComparison.OrdinalIgnoreCase))
        {
            return "Bearer <redacted>";
        }

        return string.Equals(key, "X-Sign", StringComparison.OrdinalIgnoreCase)
            ? MaskMiddle(value, KeptSignCharacters)
            : TrimForLog(value);
    }

    /// <summary>The text as compact JSON with credentials masked at any depth; text that is not JSON is logged as text.</summary>
    public static string SanitizeJson(string? raw)
    {
        if (string.IsNullOrEmpty(raw))
        {
            return EmptyPlaceholder;
        }

        try
        {
            // The literal text null parses to a null node rather than throwing, which is why the
            // result is checked before it is written.
            var parsed = JsonNode.Parse(raw);
            SanitizeToken(parsed);
            return TrimForLog(parsed is null ? "null" : parsed.ToJsonString(OnlineJson.Options));
        }
        catch (Exception)
        {
            // Not JSON, or JSON the tree model refuses (a repeated member): logged as text.
            return TrimForLog(MaskJsonLikeText(raw));
        }
    }

    /// <summary>Masks the credential members of a parsed JSON tree in place.</summary>
    public static void SanitizeToken(JsonNode? token)
    {
        switch (token)
        {
            case JsonObject members:
                // The names are copied to a list first, because assigning members while
                // enumerating the live object would throw.
                foreach (var name in members.Select(member => member.Key).ToList())
                {
                    if (ShouldMaskJsonField(name))
                    {
                        // A masked member is replaced whole, even when it holds an object or
                        // array, so there is nothing below it to descend into.
                        members[name] = MaskJsonValue(members[name]);
                    }
                    else
                    {
                        SanitizeToken(members[name]);
                    }
                }

                break;
            case JsonArray elements:
                foreach (var element in elements)
                {
                    SanitizeToken(element);
                }

                break;
        }
    }

    public static bool ShouldMaskJsonField(string? fieldName) =>
        !string.IsNullOrEmpty(fieldName)
        && MaskedJsonFields.Any(masked => string.Equals(masked, fieldName, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The result is a string node whatever the input kind. A string is masked by its own
    /// characters, other values by their JSON text: the number 1234567890 becomes
    /// "12345678...(10)".
    /// </summary>
    public static JsonNode MaskJsonValue(JsonNode? value)
    {
        if (value is null)
        {
            return JsonValue.Create(EmptyPlaceholder);
        }

        var text = value is JsonValue scalar && scalar.TryGetValue(out string? characters)
            ? characters
            : value.ToJsonString(OnlineJson.Options);
        return JsonValue.Create(MaskMiddle(text, KeptJsonValueCharacters));
    }

    /// <summary>
    /// Keeps a prefix and states the full length: a 32-digit signature with a prefix of 6 becomes
    /// its first six digits followed by "...(32)". A negative prefix length counts as 0.
    /// </summary>
    public static string MaskMiddle(string? value, int keepPrefixLength)
    {
        if (string.IsNullOrEmpty(value))
        {
            return EmptyPlaceholder;
        }

        var keep = Math.Max(0, keepPrefixLength);
        return keep >= value.Length
            ? value
            : string.Create(CultureInfo.InvariantCulture, $"{value[..keep]}...({value.Length})");
    }

    /// <summary>
    /// The limit applies to the kept text, not the result: a value of 1201 characters yields 1200
    /// plus the 14-character marker. Null becomes an empty string here, while TrimOrEmpty shows a
    /// placeholder.
    /// </summary>
    public static string TrimForLog(string? value)
    {
        if (value is null)
        {
            return "";
        }

        return value.Length <= MaxLogFieldLength ? value : value[..MaxLogFieldLength] + TruncationMarker;
    }

    private static string TrimOrEmpty(string? value) => string.IsNullOrEmpty(value) ? EmptyPlaceholder : TrimForLog(value);

    /// <summary>
    /// A body that fails to parse may still be JSON cut short or bent (a truncated session answer,
    /// a repeated member): credential members in it are masked all the same, as far as the text runs.
    /// </summary>
    private static string MaskJsonLikeText(string raw) =>
        JsonLikeMember().Replace(raw, match =>
        {
            if (!ShouldMaskJsonField(match.Groups["name"].Value))
            {
                return match.Value;
            }

            var value = match.Groups["value"];
            // Group positions count from the start of the raw text, so the match's own start is
            // subtracted. In "token":"abcdefghijkl the value sits at offset 9, and only it is
            // swapped, giving abcdefgh...(12) with the name and opening quote untouched.
            var offset = value.Index - match.Index;
            return match.Value.Remove(offset, value.Length).Insert(offset, MaskMiddle(value.Value, KeptJsonValueCharacters));
        });

    /// <summary>
    /// The closing quote is optional so that a string cut off at the end of the text still matches.
    /// The second alternative takes bare values such as numbers, up to a space, comma, bracket or
    /// quote. Both alternatives share one group name, so the caller reads the value the same way
    /// for either.
    /// </summary>
    [GeneratedRegex("""
        "(?<name>[^"\\]{1,64})"\s*:\s*(?:"(?<value>(?:[^"\\]|\\.)*)"?|(?<value>[^\s,}\]"]+))
        """, RegexOptions.CultureInvariant)]
    private static partial Regex JsonLikeMember();
}
