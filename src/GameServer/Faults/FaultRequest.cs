/*
 * Translates between the JSON form of a fault and the FaultRule the injector works with. From and
 * ToRule both rely on KindName, so the kind names shown in answers are the ones accepted in
 * requests.
 */
using System.Text.Json;

namespace Quillmere.GameServer.Faults;

/// <summary>Wire form of a fault rule on the admin endpoint; kinds are written in snake case ("http_status").</summary>
internal sealed class FaultRequest
{
    public string? Endpoint { get; init; }

    public string? Kind { get; init; }

    /// <summary>
    /// Settable rather than init: source-generated JSON reading may assign init properties that are
    /// absent from the body, which would turn this default of 1 into 0.
    /// </summary>
    public int Count { get; set; } = 1;

    public int HttpStatus { get; init; }

    public int Code { get; init; }

    public string? Message { get; init; }

    public int DelayMilliseconds { get; init; }

    public static string KindName(FaultKind kind) => JsonNamingPolicy.SnakeCaseLower.ConvertName(kind.ToString());

    public static FaultRequest From(FaultRule rule) => new()
    {
        Endpoint = rule.Endpoint,
        Kind = KindName(rule.Kind),
        Count = rule.Count,
        HttpStatus = rule.HttpStatus,
        Code = rule.Code,
        Message = rule.Message,
        DelayMilliseconds = rule.DelayMilliseconds,
    };

    /// <summary>
    /// Returns null only for an unknown kind; the endpoint and the ranges are left to
    /// FaultInjector.Validate.
    /// </summary>
    public FaultRule? ToRule()
    {
        // The match is exact, so "HTTP_STATUS" finds nothing. The cast to a nullable type makes
        // "nothing" null; without it the result would be HttpStatus, the enum's zero value.
        var kind = Enum.GetValues<FaultKind>().Where(candidate => KindName(candidate) == Kind).Cast<FaultKind?>().FirstOrDefault();
        return kind is null
            ? null
            : new FaultRule
            {
                Endpoint = Endpoint ?? "",
                Kind = kind.Value,
                Count = Count,
                HttpStatus = HttpStatus,
                Code = Code,
                Message = Message ?? "",
                DelayMilliseconds = DelayMilliseconds,
            };
    }
}
