using System.Text;
using kestrix;

namespace Lexiframe;

/// <summary>
/// The saved record's "levels": every started level as {"id", "data"} in the order of the game's table,
/// written straight from the live progress. A save of thousands of levels would otherwise build and
/// box a copy of every list first.
/// </summary>
internal sealed class LevelRecords(IReadOnlyDictionary<string, LevelSaveData> levels) : IJSONWritable
{
    public void WriteJson(StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Append('[');
        var first = true;
        foreach (var (id, data) in levels)
        {
            if (!first)
            {
                builder.Append(',');
            }

            first = false;
            builder.Append("{\"id\":");
            JSONWriter.WriteString(builder, id);
            builder.Append(",\"data\":");
            data.WriteJson(builder);
            builder.Append('}');
        }

        builder.Append(']');
    }
}
