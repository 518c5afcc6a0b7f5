using System.Text.Json.Nodes;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;

namespace Lexiframe.Online;

/// <summary>
/// The server spends a gift code before the game grants its reward, so the answer is written to disk the
/// moment it arrives and kept until a later start-up finds the grant in the game's save. Answers the game
/// refuses stay too (at most <see cref="RefusedCapacity"/>, oldest dropped), for support. Every operation
/// loads, changes and saves within one main-thread step, and writes the preference file at once.
/// </summary>
internal sealed class GiftCodeRewardInbox
{
    public const string Key = "gift_code_rewards";
    public const int RefusedCapacity = 50;

    public List<GiftCodeRewardRecord> rewards = [];

    public static GiftCodeRewardInbox Load()
    {
        var inbox = PrefsJsonStore.Load<GiftCodeRewardInbox>(Key, static (_, exception) =>
            Log.Warning("GiftCodeRewardInbox: the stored gift code answers are unreadable and were dropped. " + exception.Message));
        inbox.rewards ??= [];
        inbox.rewards.RemoveAll(static record => record is null || string.IsNullOrEmpty(record.grantKey));
        return inbox;
    }

    /// <summary>Stores a fresh answer (replacing one of the same key) before anything is granted.</summary>
    public static GiftCodeRewardRecord Receive(string? userId, string code, JsonNode? reward, long now)
    {
        var record = new GiftCodeRewardRecord
        {
            grantKey = GiftCodeRewardRecord.GrantKeyFor(userId, code),
            userId = userId ?? "",
            code = code.Trim().ToUpperInvariant(),
            reward = reward?.ToJsonString(OnlineJson.Options) ?? "null",
            receivedAt = now,
        };
        var inbox = Load();
        inbox.rewards.RemoveAll(existing => existing.grantKey == record.grantKey);
        inbox.rewards.Add(record);
        inbox.Save();
        return record;
    }

    /// <summary>The stored answer of the player's code; stored now when the one who received it did not.</summary>
    public static GiftCodeRewardRecord Find(string? userId, string code, JsonNode? reward)
    {
        var grantKey = GiftCodeRewardRecord.GrantKeyFor(userId, code);
        return Load().rewards.Find(record => record.grantKey == grantKey) ?? Receive(userId, code, reward, OnlineTime.UnixTimeSeconds());
    }

    public static void SetStatus(string grantKey, string status)
    {
        var inbox = Load();
        foreach (var record in inbox.rewards.Where(record => record.grantKey == grantKey))
        {
            record.status = status;
        }

        inbox.Save();
    }

    public static void Remove(string grantKey)
    {
        var inbox = Load();
        if (inbox.rewards.RemoveAll(record => record.grantKey == grantKey) > 0)
        {
            inbox.Save();
        }
    }

    /// <summary>Writes the inbox to the preference file now, not at the end of the frame: a crash must not lose it.</summary>
    public void Save()
    {
        var refused = rewards.Where(static record => record.status == GiftCodeRewardRecord.Refused).ToList();
        foreach (var old in refused.Take(Math.Max(0, refused.Count - RefusedCapacity)))
        {
            rewards.Remove(old);
        }

        PrefsJsonStore.Save(Key, this);
        Preferences.Save();
    }
}
