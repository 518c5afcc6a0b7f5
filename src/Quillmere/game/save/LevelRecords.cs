using System.Text;
using kestrix;

namespace Lexiframe;

/// <summary>
/// The saved record's "levels": every started level as {"id", "data"} in the order of the game's table,
/// written straight from the live progress, or copied from the save for a level not opened since it was
/// read. A save of thousands of levels would otherwise build and box a copy of every list first.
/// </summary>
internal sealed class LevelRecords(IReadOnlyDictionary<string, StoredLevel> levels) : IJSONWritable
{
    public void WriteJson(StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Append('[');
        var first = true;
        foreach (var (id, stored) in levels)
        {
            if (!first)
            {
                builder.Append(',');
            }

            first = false;
            if (stored.Live is null)
            {
                builder.Append(stored.SavedEntry.Span);
            }
            else
            {
                WriteEntry(builder, id, stored.Live);
            }
        }

        builder.Append(']');
    }

    /// <summary>One level's entry: {"id":..., "data":...}.</summary>
    public static void WriteEntry(StringBuilder builder, string id, LevelSaveData data)
    {
        builder.Append("{\"id\":");
        JSONWriter.WriteString(builder, id);
        builder.Append(",\"data\":");
        data.WriteJson(builder);
        builder.Append('}');
    }
}
