/*
 * Makes a fresh list on each Create call: one effect per entry of EffectIds, in that order, then
 * the music, so nine effect ids give ten sounds.
 */
using kestrix;

namespace Quillmere.Scene;

/// <summary>The sound manager's table: the game's sound ids and the music loop.</summary>
internal static class GameSoundTable
{
    public const string MusicId = "music";

    public static readonly string[] EffectIds =
        ["letter-selected", "word-correct", "word-invalid", "word-already-found", "word-extra", "hint-used", "completed", "coins-awarded", "button"];

    public static List<SoundInfo> Create()
    {
        var table = EffectIds.Select(static id => new SoundInfo { id = id, type = SoundType.SoundEffect }).ToList();
        // The only entry set to start by itself and loop.
        table.Add(new SoundInfo { id = MusicId, type = SoundType.Music, playAndLoopOnStart = true, clipVolume = 0.35f });
        return table;
    }
}
