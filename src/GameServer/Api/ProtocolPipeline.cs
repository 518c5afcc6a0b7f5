/*
 * Takes a request from its path's route list to a written answer. Handle makes the delegate,
 * HandleAsync picks the route by method and maps exceptions to error results, and RunAsync does
 * the checks and calls the handler. RunAsync can end early by returning a failure, while code
 * below it throws ApiException; both ways meet at the single WriteAsync and log line. A fault
 * either replaces the handler, delays it, or edits the payload it returned. With a null injector
 * no fault is applied.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Quillmere.GameServer.Auth;
using Quillmere.GameServer.Faults;
using Quillmere.GameServer.Protocol;
using Quillmere.GameServer.Storage;

namespace Quillmere.GameServer.Api;

/// <summary>
/// Runs one call: method, request checks, session, armed fault, handler; turns every failure into an
/// envelope (no exception text reaches the client) and logs one line without secrets.
/// </summary>
internal sealed class ProtocolPipeline(
    RequestGuard guard, SessionCache sessions, FaultInjector? faults, int maxBodyBytes, TimeProvider clock, ILogger logger)
{
    /// <summary>
    /// The list holds the routes of one path, told apart by method. The delegate keeps it for all
    /// later requests, so it must not change afterwards.
    /// </summary>
    public RequestDelegate Handle(IReadOnlyList<ApiRoute> routesOfPath) => context => HandleAsync(context, routesOfPath);

    /// <summary>A reward the client must refuse: it names an item the game does not have.</summary>
    public static JsonNode InvalidRewardPayload() => new JsonObject { ["gems"] = 5 };

    /// <summary>A reward the client must refuse: the amount is not a positive whole number.</summary>
    public static JsonNode MalformedRewardPayload() => new JsonObject { ["coins"] = "-5" };

    /// <summary>The body of a malformed answer: an envelope cut off in the middle.</summary>
    public const string MalformedBody = "{\"code\":0,\"message\":\"\",\"data\":{\"verified\":tr";

    private async Task HandleAsync(HttpContext context, IReadOnlyList<ApiRoute> routesOfPath)
    {
        var started = Stopwatch.GetTimestamp();
        var request = context.Request;
        // Set only when RunAsync returns. If it throws, this stays null and the log line shows
        // "-", even for a signed-in caller.
        string? userId = null;
        ApiResult result;
        try
        {
            // Method names are compared without regard to case. With no match the answer is
            // MethodNotAllowed, given before any header or session check.
            var route = routesOfPath.FirstOrDefault(candidate => HttpMethods.Equals(candidate.Method, request.Method));
            (result, userId) = route is null
                ? (ApiResult.Fail(ApiErrors.MethodNotAllowed), null)
                : await RunAsync(context, route).ConfigureAwait(false);
        }
        catch (ApiException failure)
        {
            result = ApiResult.Fail(failure.Error);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client has gone, so nothing is written and no Handled line is logged. A
            // cancellation with another cause fails the filter and goes on to the catches below.
            return;
        }
        catch (Exception error) when (StorageErrors.IsUnavailable(error))
        {
            // Every write is one statement or one transaction, so nothing of this call was applied.
            ServerLog.StorageUnavailable(logger, request.Method, request.Path, error.GetType().Name, error.Message);
            result = ApiResult.Fail(ApiErrors.StorageUnavailable);
        }
        catch (Exception error)
        {
            ServerLog.Crashed(logger, error, request.Method, request.Path);
            result = ApiResult.Fail(ApiErrors.InternalError);
        }

        // Stands outside the try, so a failed write is not answered with a second envelope on a
        // response that may already have started.
        await result.WriteAsync(context.Response, context.RequestAborted).ConfigureAwait(false);
        ServerLog.Handled(
            logger, request.Method, request.Path, result.HttpStatus, result.Code, result.Message, userId ?? "-",
            Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    private async Task<(ApiResult Result, string? UserId)> RunAsync(HttpContext context, ApiRoute route)
    {
        // Comes before the header checks, so a remote caller gets Forbidden whatever it signed.
        if (route.LoopbackOnly && !IsLoopback(context.Connection.RemoteIpAddress))
        {
            return (ApiResult.Fail(ApiErrors.Forbidden), null);
        }

        var rejected = guard.Check(context.Request.Headers);
        if (rejected is not null)
        {
            return (ApiResult.Fail(rejected), null);
        }

        string? userId = null;
        if (route.RequiresAuth)
        {
            var now = clock.GetUtcNow().ToUnixTimeSeconds();
            // A missing or unusable header gives a null token, which is refused without a database
            // lookup.
            var session = await sessions.ResolveAsync(BearerToken.From(context.Request.Headers), now, context.RequestAborted).ConfigureAwait(false);
            if (session.Error is not null)
            {
                return (ApiResult.Fail(session.Error), null);
            }

            userId = session.UserId;
        }

        // Taken only once the guard and the session have accepted the call, so a refused call does
        // not use up an armed fault.
        var fault = faults?.TryTake(route.Path);
        if (fault is not null)
        {
            ServerLog.FaultApplied(logger, fault.Kind, route.Path);
            switch (fault.Kind)
            {
                case FaultKind.HttpStatus:
                    // Only the HTTP status changes; the code and message remain those of
                    // InjectedFault.
                    return (ApiResult.Fail(ApiErrors.InjectedFault with { HttpStatus = fault.HttpStatus }), userId);
                case FaultKind.BusinessError:
                    return (ApiResult.Fail(new ApiError(fault.Code, StatusCodes.Status200OK, fault.Message)), userId);
                // On a route without a PendingAnswer no case matches, and the handler runs
                // normally.
                case FaultKind.Pending when route.PendingAnswer is not null:
                    return (route.PendingAnswer(), userId);
                case FaultKind.MalformedBody:
                    return (ApiResult.Malformed(MalformedBody), userId);
                case FaultKind.Delay:
                    // Unlike the cases that return, this one still runs the handler afterwards. If
                    // the client leaves during the wait, the handler never starts.
                    await Task.Delay(TimeSpan.FromMilliseconds(fault.DelayMilliseconds), context.RequestAborted).ConfigureAwait(false);
                    break;
            }
        }

        var result = await route.Handler(new ApiCall(context, userId, maxBodyBytes)).ConfigureAwait(false);
        // The "or" is part of the pattern, so the payload test applies to both kinds. The handler
        // has already run: what it stored stays, and only the reward in the answer is replaced.
        // Error results have a null payload and pass unchanged.
        if (fault?.Kind is FaultKind.InvalidReward or FaultKind.MalformedReward && result.Payload is IRewardCarrier carrier)
        {
            carrier.Reward = fault.Kind == FaultKind.InvalidReward ? InvalidRewardPayload() : MalformedRewardPayload();
        }

        if (fault?.Kind == FaultKind.Unverified && result.Payload is IVerificationCarrier verification)
        {
            verification.Verified = false;
        }

        return (result, userId);
    }

    /// <summary>
    /// An unknown address counts as remote, so a loopback-only route refuses it.
    /// </summary>
    private static bool IsLoopback(IPAddress? address) => address is not null && IPAddress.IsLoopback(address);
}
