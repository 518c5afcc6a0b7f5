/*
 * Keeps armed faults in arming order and hands them to matching calls, one count at a time. Add
 * validates a rule and appends it; TryTake uses up one call of the first entry for an endpoint and
 * drops the entry when none are left. The lock covers each access to the list, since calls and
 * admin changes can run at the same time, while the endpoint sets are assigned once and read
 * without it.
 */
namespace Quillmere.GameServer.Faults;

/// <summary>
/// Queue of armed faults, consulted once per call after the request checks passed.
/// Exists only on a server started with fault injection on a loopback address.
/// </summary>
public sealed class FaultInjector
{
    public const int MaxCount = 1000;
    public const int MaxDelayMilliseconds = 60_000;

    private readonly Lock gate = new();
    private readonly List<ArmedFault> armed = [];
    private readonly IReadOnlySet<string> endpoints;
    private readonly IReadOnlySet<string> pendingEndpoints;
    private readonly IReadOnlySet<string> rewardEndpoints;

    internal FaultInjector(IReadOnlySet<string> endpoints, IReadOnlySet<string> pendingEndpoints, IReadOnlySet<string> rewardEndpoints)
    {
        this.endpoints = endpoints;
        this.pendingEndpoints = pendingEndpoints;
        this.rewardEndpoints = rewardEndpoints;
    }

    /// <summary>Arms a fault behind those already armed for the same endpoint.</summary>
    /// <exception cref="ArgumentException">The rule names an unknown endpoint or values out of range.</exception>
    public void Add(FaultRule rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        var problem = Validate(rule);
        if (problem is not null)
        {
            throw new ArgumentException(problem, nameof(rule));
        }

        lock (gate)
        {
            armed.Add(new ArmedFault(rule));
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            armed.Clear();
        }
    }

    /// <summary>The armed faults with the calls each has left.</summary>
    public IReadOnlyList<FaultRule> Armed
    {
        get
        {
            lock (gate)
            {
                // Builds a new list under the lock, so the caller holds a snapshot. The stored
                // rule keeps its first count: armed with 3 and used once, it is listed with 2.
                return [.. armed.Select(fault => fault.Rule with { Count = fault.Remaining })];
            }
        }
    }

    /// <summary>
    /// Returns null for a usable rule, otherwise the text of the first problem found.
    /// </summary>
    internal string? Validate(FaultRule rule)
    {
        if (!endpoints.Contains(rule.Endpoint))
        {
            return $"Unknown endpoint '{rule.Endpoint}'.";
        }

        if (rule.Count is < 1 or > MaxCount)
        {
            return $"count must be from 1 to {MaxCount}.";
        }

        // An arm for a kind matches only when that kind's own value is bad, so a good rule falls
        // through to null. A Delay of 0 gives its message, one of 250 gives null; values the kind
        // does not use are not checked.
        return rule.Kind switch
        {
            FaultKind.HttpStatus when rule.HttpStatus is < 400 or > 599 => "http_status must be from 400 to 599.",
            FaultKind.BusinessError when rule.Code == 0 => "code must be non-zero.",
            FaultKind.Delay when rule.DelayMilliseconds is < 1 or > MaxDelayMilliseconds => $"delay_milliseconds must be from 1 to {MaxDelayMilliseconds}.",
            FaultKind.Pending when !pendingEndpoints.Contains(rule.Endpoint) => "pending applies only to the recharge submit, recover and query endpoints.",
            FaultKind.Unverified when !pendingEndpoints.Contains(rule.Endpoint) => "unverified applies only to the recharge submit, recover and query endpoints.",
            FaultKind.InvalidReward when !rewardEndpoints.Contains(rule.Endpoint) => "invalid_reward applies only to endpoints that answer a reward.",
            FaultKind.MalformedReward when !rewardEndpoints.Contains(rule.Endpoint) => "malformed_reward applies only to endpoints that answer a reward.",
            _ when !Enum.IsDefined(rule.Kind) => "Unknown fault kind.",
            _ => null,
        };
    }

    /// <summary>
    /// With A armed for 2 calls and then B for 1 on the same endpoint, calls one and two get A, the
    /// third gets B and the fourth null.
    /// </summary>
    internal FaultRule? TryTake(string endpoint)
    {
        lock (gate)
        {
            var index = armed.FindIndex(fault => string.Equals(fault.Rule.Endpoint, endpoint, StringComparison.Ordinal));
            if (index < 0)
            {
                return null;
            }

            var fault = armed[index];
            fault.Remaining--;
            // Validate keeps counts at 1 or more, so counting down meets zero exactly.
            if (fault.Remaining == 0)
            {
                armed.RemoveAt(index);
            }

            return fault.Rule;
        }
    }

    private sealed class ArmedFault(FaultRule rule)
    {
        public FaultRule Rule { get; } = rule;

        /// <summary>
        /// Kept beside the rule because the record is immutable; change it only while holding the
        /// gate.
        /// </summary>
        public int Remaining { get; set; } = rule.Count;
    }
}
