namespace Lexiframe.Online;

/// <summary>
/// The cloud copy of the player's progress: totals only, never the per-level state. The field names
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
}
