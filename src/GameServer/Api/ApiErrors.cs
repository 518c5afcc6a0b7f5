/*
 * Holds the shared failure answers, each pairing a numeric code with an HTTP status and a message.
 * Request errors name their status explicitly, while Business fixes it at 200, so a caller must
 * look at the code and not only the status to recognise a failure. The records are immutable:
 * WithDetail returns a copy, so adding text for one request leaves the shared entry unchanged.
 * ApiCall, for example, throws such copies inside an ApiException.
 */
using Microsoft.AspNetCore.Http;

namespace Quillmere.GameServer.Api;

/// <summary>
/// Every error the server answers. Request errors carry a 4xx or 5xx status; business errors travel with
/// HTTP 200 so that the client sees their message (it reads the envelope only below status 400).
/// </summary>
internal static class ApiErrors
{
    public static readonly ApiError InvalidRequest = new(1000, StatusCodes.Status400BadRequest, "invalid_request");
    public static readonly ApiError PayloadTooLarge = new(1001, StatusCodes.Status413PayloadTooLarge, "payload_too_large");
    /// <summary>
    /// Answers with status 404, unlike OrderNotFound and CodeNotFound, which travel with 200.
    /// </summary>
    public static readonly ApiError NotFound = new(1002, StatusCodes.Status404NotFound, "not_found");
    public static readonly ApiError MethodNotAllowed = new(1003, StatusCodes.Status405MethodNotAllowed, "method_not_allowed");
    public static readonly ApiError Forbidden = new(1004, StatusCodes.Status403Forbidden, "forbidden");
    public static readonly ApiError InternalError = new(1099, StatusCodes.Status500InternalServerError, "internal_error");

    /// <summary>The database is away or overloaded; nothing was applied, the same call may be repeated.</summary>
    public static readonly ApiError StorageUnavailable = new(1098, StatusCodes.Status503ServiceUnavailable, "storage_unavailable", "The database is unavailable; try again shortly.", RetryAfterSeconds: 1);

    /// <summary>
    /// The 11xx entries all answer 403, so only the code and message tell the four refusals apart.
    /// </summary>
    public static readonly ApiError InvalidAppId = new(1101, StatusCodes.Status403Forbidden, "invalid_app_id");
    public static readonly ApiError InvalidTimestamp = new(1102, StatusCodes.Status403Forbidden, "invalid_timestamp");
    public static readonly ApiError TimestampOutOfWindow = new(1103, StatusCodes.Status403Forbidden, "timestamp_out_of_window");
    public static readonly ApiError InvalidSignature = new(1104, StatusCodes.Status403Forbidden, "invalid_signature");

    /// <summary>
    /// The 12xx entries share status 401; a client that must tell an expired session from an
    /// invalid one has to compare codes 1203 and 1202.
    /// </summary>
    public static readonly ApiError Unauthorized = new(1201, StatusCodes.Status401Unauthorized, "unauthorized");
    public static readonly ApiError InvalidSession = new(1202, StatusCodes.Status401Unauthorized, "invalid_session");
    public static readonly ApiError SessionExpired = new(1203, StatusCodes.Status401Unauthorized, "session_expired");

    /// <summary>
    /// Shares status 503 with StorageUnavailable but leaves RetryAfterSeconds at 0, so it names no
    /// wait.
    /// </summary>
    public static readonly ApiError InjectedFault = new(1900, StatusCodes.Status503ServiceUnavailable, "injected_fault");

    public static readonly ApiError TermsNotAccepted = Business(2001, "terms_not_accepted");
    public static readonly ApiError InvalidIdentityToken = Business(2002, "invalid_identity_token");
    /// <summary>
    /// Although it reports an unavailable service, this goes out with status 200 and no retry
    /// delay, as does PurchaseVerifierUnavailable; code that reacts to 503 will not see either.
    /// </summary>
    public static readonly ApiError IdentityVerifierUnavailable = Business(2003, "identity_verifier_unavailable");

    public static readonly ApiError UnknownProduct = Business(3001, "unknown_product");
    public static readonly ApiError OrderNotFound = Business(3002, "order_not_found");
    public static readonly ApiError ProductMismatch = Business(3003, "product_mismatch");
    public static readonly ApiError PurchaseTokenAlreadyUsed = Business(3004, "purchase_token_already_used");
    public static readonly ApiError OrderAlreadyPaid = Business(3005, "order_already_paid");
    public static readonly ApiError OrderBoundToOtherPurchase = Business(3006, "order_bound_to_other_purchase");
    public static readonly ApiError PurchaseVerifierUnavailable = Business(3007, "purchase_verifier_unavailable");

    public static readonly ApiError ValueTooLarge = Business(4001, "value_too_large");

    /// <summary>
    /// These four travel with 200 while 5005 below uses 429, so the status cannot be derived from
    /// the code's range.
    /// </summary>
    public static readonly ApiError CodeNotFound = Business(5001, "code_not_found");
    public static readonly ApiError CodeExpired = Business(5002, "code_expired");
    public static readonly ApiError CodeExhausted = Business(5003, "code_exhausted");
    public static readonly ApiError CodeAlreadyRedeemed = Business(5004, "code_already_redeemed");

    /// <summary>Too many failed redemptions lately: guessing codes is throttled, so this one is a request error.</summary>
    public static readonly ApiError TooManyRedeemAttempts = new(5005, StatusCodes.Status429TooManyRequests, "too_many_redeem_attempts");

    /// <summary>
    /// Detail stays empty and the retry delay 0: Business(3002, "order_not_found") gives code 3002
    /// with status 200. An entry that needs another status or a delay must call the constructor
    /// directly, as 5005 does for its status.
    /// </summary>
    private static ApiError Business(int code, string message) => new(code, StatusCodes.Status200OK, message);
}
