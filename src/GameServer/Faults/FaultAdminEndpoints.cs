/*
 * Builds the routes that control fault injection while the server runs. Every handler works on the
 * one FaultInjector that the request pipeline also consults, and answers with the armed faults as
 * they stand afterwards, so the caller sees the effect of its change.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Protocol;

namespace Quillmere.GameServer.Faults;

/// <summary>
/// "/admin/faults": GET lists the armed faults, POST arms one, DELETE disarms all. Present only on a
/// server started with fault injection, answered only to loopback callers with signed headers.
/// </summary>
internal static class FaultAdminEndpoints
{
    public const string Path = "/admin/faults";

    public static IReadOnlyList<ApiRoute> Build(FaultInjector faults, ILogger logger) =>
    [
        new(HttpMethods.Get, Path, false, _ => Task.FromResult(List(faults))) { LoopbackOnly = true },
        new(HttpMethods.Post, Path, false, async call =>
        {
            var request = await call.ReadBodyAsync(ProtocolJsonContext.Default.FaultRequest).ConfigureAwait(false);
            // Null means only that the kind matched no name; the message lists names made by the
            // same KindName that did the matching.
            var rule = request.ToRule()
                ?? throw new ApiException(ApiErrors.InvalidRequest.WithDetail(
                    "kind must be one of " + string.Join(", ", Enum.GetValues<FaultKind>().Select(FaultRequest.KindName)) + "."));
            // Add repeats this check but throws ArgumentException; asking first turns a bad rule
            // into an invalid-request answer that carries the reason.
            var problem = faults.Validate(rule);
            if (problem is not null)
            {
                throw new ApiException(ApiErrors.InvalidRequest.WithDetail(problem));
            }

            faults.Add(rule);
            ServerLog.FaultArmed(logger, rule.Kind, rule.Count, rule.Endpoint);
            return List(faults);
        }) { LoopbackOnly = true },
        new(HttpMethods.Delete, Path, false, _ =>
        {
            faults.Clear();
            return Task.FromResult(List(faults));
        }) { LoopbackOnly = true },
    ];

    private static ApiResult List(FaultInjector faults) => ApiResult.Ok(faults.Armed.Select(FaultRequest.From).ToList());
}
