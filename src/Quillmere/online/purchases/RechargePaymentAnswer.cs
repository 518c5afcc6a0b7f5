using System.Text.Json.Nodes;

namespace Lexiframe.Online;

/// <summary>
/// What a submit, recover or query answer says about payment. Paid means a successful call with data,
/// verified and status "paid" in any letter case; every other answer (transport failure, error code,
/// no data, not verified, any other status) is not paid.
/// </summary>
internal sealed class RechargePaymentAnswer
{
    private RechargePaymentAnswer()
    {
    }

    public bool Paid { get; private init; }

    public bool Verified { get; private init; }

    /// <summary>The server's bonus reward payload, as sent.</summary>
    public JsonNode? Reward { get; private init; }

    /// <summary>The order a recovered purchase was bound to; empty for other answers.</summary>
    public string OrderNo { get; private init; } = "";

    /// <summary>0 when there was no answer at all.</summary>
    public long StatusCode { get; private init; }

    public string ErrorMessage { get; private init; } = "";

    public string RawBody { get; private init; } = "";

    public static RechargePaymentAnswer From(ServiceResult<RechargeSubmitResponseData>? result) =>
        Create(result, result?.Data?.verified ?? false, result?.Data?.status, result?.Data?.reward, null);

    public static RechargePaymentAnswer From(ServiceResult<RechargeRecoverResponseData>? result) =>
        Create(result, result?.Data?.verified ?? false, result?.Data?.status, result?.Data?.reward, result?.Data?.order_no);

    public static RechargePaymentAnswer From(ServiceResult<RechargeQueryResponseData>? result) =>
        Create(result, result?.Data?.verified ?? false, result?.Data?.status, result?.Data?.reward, null);

    public static bool IsPaidStatus(string? status) => string.Equals(status, "paid", StringComparison.OrdinalIgnoreCase);

    private static RechargePaymentAnswer Create<T>(ServiceResult<T>? result, bool verified, string? status, JsonNode? reward, string? orderNo) => new()
    {
        Paid = result is { Success: true, Data: not null } && verified && IsPaidStatus(status),
        Verified = verified,
        Reward = reward,
        OrderNo = orderNo ?? "",
        StatusCode = result?.StatusCode ?? 0,
        ErrorMessage = result?.ErrorMessage ?? "",
        RawBody = result?.RawBody ?? "",
    };
}
