namespace Quillmere.GameServer.Faults;

/// <summary>Makes the next <see cref="Count"/> calls of <see cref="Endpoint"/> misbehave in one chosen way.</summary>
public sealed record FaultRule
{
    /// <summary>The endpoint path without query, for example "/api/v1/recharge/submit".</summary>
    public required string Endpoint { get; init; }

    public required FaultKind Kind { get; init; }

    public int Count { get; init; } = 1;

    /// <summary>The HTTP status of a <see cref="FaultKind.HttpStatus"/> fault (400 to 599).</summary>
    public int HttpStatus { get; init; }

    /// <summary>The envelope code of a <see cref="FaultKind.BusinessError"/> fault (non-zero).</summary>
    public int Code { get; init; }

    /// <summary>The envelope message of a <see cref="FaultKind.BusinessError"/> fault.</summary>
    public string Message { get; init; } = "";

    /// <summary>The wait of a <see cref="FaultKind.Delay"/> fault.</summary>
    public int DelayMilliseconds { get; init; }

    public static FaultRule Status(string endpoint, int httpStatus, int count = 1) =>
        new() { Endpoint = endpoint, Kind = FaultKind.HttpStatus, HttpStatus = httpStatus, Count = count };

    public static FaultRule BusinessError(string endpoint, int code, string message, int count = 1) =>
        new() { Endpoint = endpoint, Kind = FaultKind.BusinessError, Code = code, Message = message, Count = count };

    public static FaultRule Delay(string endpoint, int delayMilliseconds, int count = 1) =>
        new() { Endpoint = endpoint, Kind = FaultKind.Delay, DelayMilliseconds = delayMilliseconds, Count = count };

    public static FaultRule Pending(string endpoint, int count = 1) =>
        new() { Endpoint = endpoint, Kind = FaultKind.Pending, Count = count };

    public static FaultRule InvalidReward(string endpoint, int count = 1) =>
        new() { Endpoint = endpoint, Kind = FaultKind.InvalidReward, Count = count };

    public static FaultRule MalformedReward(string endpoint, int count = 1) =>
        new() { Endpoint = endpoint, Kind = FaultKind.MalformedReward, Count = count };

    public static FaultRule MalformedBody(string endpoint, int count = 1) =>
        new() { Endpoint = endpoint, Kind = FaultKind.MalformedBody, Count = count };

    public static FaultRule Unverified(string endpoint, int count = 1) =>
        new() { Endpoint = endpoint, Kind = FaultKind.Unverified, Count = count };
}
