/*
 * Serialises a Level to indented JSON text with the keys and the kind-dependent layout that
 * LevelFileReader.Read demands. ToJson writes the level's own keys and has WriteWord add one
 * object per word, in list order, to a memory buffer. Values go out as the record holds them,
 * without a check.
 */
using System.Text;
using System.Text.Json;

namespace Quillmere.LevelGen.Levels;

/// <summary>Writes a level in the level-file format: camelCase keys, grid keys only on grid levels.</summary>
internal static class LevelFileWriter
{
    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    public static string ToJson(Level level)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed. The end of this block disposes and so
        // flushes it, which must happen before the buffer is read.
        using (var json = new Utf8JsonWriter(buffer, Indented))
        {
            json.WriteStartObject();
            json.WriteString("id", level.Id);
            json.WriteNumber("type", (int)level.Kind);
            json.WriteString("letters", level.Letters);
            if (level.Kind == LevelKind.Grid)
            {
                json.WriteNumber("rowCount", level.Rows);
                json.WriteNumber("colCount", level.Cols);
            }

            json.WriteStartArray("words");
            foreach (var word in level.Words)
            {
                WriteWord(json, word, level.Kind);
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static void WriteWord(Utf8JsonWriter json, LevelWord word, LevelKind kind)
    {
        json.WriteStartObject();
        json.WriteString("word", word.Word);
        json.WriteBoolean("awardCoins", word.AwardCoins);
        if (kind == LevelKind.Grid)
        {
            json.WriteBoolean("vertical", word.Vertical);
            json.WriteNumber("rowIndex", word.Row);
            json.WriteNumber("colIndex", word.Col);
            json.WriteStartArray("coinIndices");
            // Null coin indices become an empty array, not a missing key, because the reader
            // refuses a grid word without the array.
            foreach (var index in word.CoinIndices ?? [])
            {
                json.WriteNumberValue(index);
            }

            json.WriteEndArray();
        }

        json.WriteEndObject();
    }
}
