using System.Text.Json.Serialization;

namespace Lexiframe.Online;

/// <summary>
/// The cloud copy of the player's progress: totals and counters only, never the per-level state. The field names
/// are the JSON keys, written compact in this order.
/// </summary>
internal sealed class GameCloudSaveData
{
    public int version = 1;

    /// <summary>Unix seconds (UTC) when the snapshot was built.</summary>
    public long saved_at;

    public int coins;
    public int game_points;
    public int last_completed_level_number;

    /// <summary>
    /// The player's counters by key (<see cref="SyncedCounters"/>); null in a snapshot of a
    /// version that did not send them, which then leaves the device's counters as they are.
    /// </summary>
    [JsonConverter(typeof(CloudCountersJsonConverter))]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public Dictionary<string, long>? statistics;
}
