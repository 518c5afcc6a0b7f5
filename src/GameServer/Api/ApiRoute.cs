namespace Quillmere.GameServer.Api;

/// <summary>One endpoint: its method and path, whether it needs a session, and what it does.</summary>
internal sealed record ApiRoute(string Method, string Path, bool RequiresAuth, Func<ApiCall, Task<ApiResult>> Handler)
{
    /// <summary>The "not paid yet" answer of a recharge endpoint, used by the pending fault.</summary>
    public Func<ApiResult>? PendingAnswer { get; init; }

    public bool AnswersReward { get; init; }

    /// <summary>Refuses callers from other machines, whatever address the server is bound to.</summary>
    public bool LoopbackOnly { get; init; }
}
