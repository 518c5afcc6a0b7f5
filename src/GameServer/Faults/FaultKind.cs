namespace Quillmere.GameServer.Faults;

/// <summary>What an injected fault does to the call it takes over.</summary>
public enum FaultKind
{
    /// <summary>Answer with the chosen HTTP status and an error envelope; the call is not processed.</summary>
    HttpStatus,

    /// <summary>Answer HTTP 200 with the chosen non-zero code and message; the call is not processed.</summary>
    BusinessError,

    /// <summary>Wait the chosen time, then process the call normally.</summary>
    Delay,

    /// <summary>Answer a recharge call as not yet paid ("pending"); the call is not processed.</summary>
    Pending,

    /// <summary>Process the call normally, then replace the reward of the answer with a payload the client must refuse.</summary>
    InvalidReward,

    /// <summary>Process the call normally, then replace the reward of the answer with an amount the client must refuse.</summary>
    MalformedReward,

    /// <summary>Answer HTTP 200 with a body that is not a whole JSON document; the call is not processed.</summary>
    MalformedBody,

    /// <summary>Process a recharge call normally, then answer it as not verified.</summary>
    Unverified,
}
