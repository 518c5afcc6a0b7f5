using kestrix;

namespace Lexiframe;

/// <summary>
/// A started level's progress as the controller holds it: the live record once the game has needed it, or,
/// for a level read from the save and not opened since, the save's own text of its entry, which was checked
/// at reading to be the text the live record writes. A save of thousands of levels is then one slice of
/// the file per level instead of a tree of lists per level, and it is written back by copying the slice.
/// </summary>
internal readonly record struct StoredLevel(LevelSaveData? Live, ReadOnlyMemory<char> SavedEntry)
{
    /// <summary>The live record: itself, or read from the saved entry, which cannot be damaged.</summary>
    public LevelSaveData ToLive()
    {
        if (Live is not null)
        {
            return Live;
        }

        var data = JSONNode.Parse(SavedEntry.ToString())!["data"];
        return LevelSaveData.Read(data, new SaveRecordReader(), "")
            ?? throw new InvalidOperationException("A saved level entry that was read without a problem no longer reads.");
    }
}
