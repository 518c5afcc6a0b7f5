using System.Text;
using kestrix;

namespace Lexiframe;

/// <summary>
/// The player's progress on one started, unfinished level: the words found, the letters shown by hints,
/// the letters revealed on a grid, and the extra words found. It is the live object the game changes, and
/// is written to and read from the save file as a record (see <see cref="Save"/>).
/// </summary>
public sealed class LevelSaveData : IJSONWritable
{
    /// <summary>A grid position no word passes through.</summary>
    public const char NoCell = '\0';

    /// <summary>A word cell whose letter is not revealed yet.</summary>
    public const char EmptyCell = ' ';

    /// <summary>Board words (as in the level file) and extra words (as submitted), in the order found.</summary>
    public List<string> foundWords = [];

    /// <summary>Per level word, one flag per letter: set when a hint revealed that letter.</summary>
    public Dictionary<string, List<bool>> hintIndicesUsed = new(StringComparer.Ordinal);

    /// <summary>Grid levels: rows × columns of <see cref="NoCell"/>, <see cref="EmptyCell"/> or the revealed letter; empty for list levels.</summary>
    public List<List<char>> characterGrid = [];

    public int extraWords;

    /// <summary>Fresh progress for <paramref name="levelData"/>: nothing found, no hints, every word cell empty.</summary>
    public LevelSaveData(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        foreach (var word in levelData.Words)
        {
            hintIndicesUsed[word.Word] = [.. Enumerable.Repeat(false, word.Word.Length)];
        }

        if (levelData.LevelType != LevelData.Type.Grid)
        {
            return;
        }

        for (var row = 0; row < levelData.BoardRows; row++)
        {
            characterGrid.Add([.. Enumerable.Repeat(NoCell, levelData.BoardCols)]);
        }

        foreach (var word in levelData.Words)
        {
            for (var letter = 0; letter < word.Word.Length; letter++)
            {
                var row = word.IsVerticalOnBoard ? word.BoardRowStartIndex + letter : word.BoardRowStartIndex;
                var col = word.IsVerticalOnBoard ? word.BoardColStartIndex : word.BoardColStartIndex + letter;
                if (row >= 0 && row < characterGrid.Count && col >= 0 && col < characterGrid[row].Count)
                {
                    characterGrid[row][col] = EmptyCell;
                }
            }
        }
    }

    /// <summary>Progress read from a saved record; missing keys read as empty lists and 0.</summary>
    public LevelSaveData(JSONNode savedData)
    {
        ArgumentNullException.ThrowIfNull(savedData);
        LoadSave(savedData);
    }

    /// <summary>
    /// A saved record whose members have the kinds the writer gives them, or null (with the problem noted)
    /// when one does not: a damaged record is left out rather than read as something else. A missing
    /// record or member reads as empty; an extra-word count out of range is clamped.
    /// </summary>
    internal static LevelSaveData? Read(JSONNode savedData, SaveRecordReader reader, string where)
    {
        ArgumentNullException.ThrowIfNull(savedData);
        ArgumentNullException.ThrowIfNull(reader);
        var problem = ShapeProblem(savedData);
        if (problem is not null)
        {
            reader.Add($"{where}{problem}; the level's progress was left out");
            return null;
        }

        var record = new LevelSaveData(savedData);
        record.extraWords = reader.ReadInt(savedData, "extra_words", 0, int.MaxValue, 0, where);
        return record;
    }

    private static string? ShapeProblem(JSONNode data)
    {
        if (data.IsMissing)
        {
            return null;
        }

        if (data.Kind != JSONNodeKind.Object)
        {
            return $"data is {SaveRecordReader.Describe(data)}, not an object";
        }

        return ArrayProblem(data, "found_words", static word => word.Kind == JSONNodeKind.String ? null : "an entry that is not text")
            ?? ArrayProblem(data, "hint_indices", static entry => entry.Kind != JSONNodeKind.Object ? "an entry that is not an object"
                : entry["key"].Kind != JSONNodeKind.String ? "an entry whose key is not text"
                : entry["value"] is not JSONArray flags || !All(flags, static flag => flag.Kind == JSONNodeKind.Boolean)
                    ? "an entry whose value is not a list of booleans"
                : null)
            ?? ArrayProblem(data, "character_grid", static row => row.Kind != JSONNodeKind.Array ? "a row that is not an array"
                : !All(row.AsArray, IsCharacterCode) ? "a cell that is not a character code"
                : null);
    }

    private static bool All(JSONArray array, Func<JSONNode, bool> holds)
    {
        foreach (var element in array)
        {
            if (!holds(element))
            {
                return false;
            }
        }

        return true;
    }

    private static string? ArrayProblem(JSONNode data, string key, Func<JSONNode, string?> elementProblem)
    {
        var node = data[key];
        if (node.IsMissing)
        {
            return null;
        }

        if (node.Kind != JSONNodeKind.Array)
        {
            return $"{key} is {SaveRecordReader.Describe(node)}, not an array";
        }

        foreach (var element in node.AsArray)
        {
            if (elementProblem(element) is { } problem)
            {
                return $"{key} has {problem}";
            }
        }

        return null;
    }

    private static bool IsCharacterCode(JSONNode code) =>
        SaveRecordReader.TryWhole(code, out var value, out var whole) && whole && value is >= char.MinValue and <= char.MaxValue;

    /// <summary>True once the player has found a word, counted an extra word or used a hint here.</summary>
    public bool HasChanged() =>
        foundWords.Count > 0 || extraWords > 0 || hintIndicesUsed.Values.Any(static flags => flags.Contains(true));

    /// <summary>The record: "found_words", "hint_indices", "character_grid" (UTF-16 codes), "extra_words", in that order.</summary>
    public Dictionary<string, object> Save() => new()
    {
        ["found_words"] = foundWords.ToList(),
        ["hint_indices"] = hintIndicesUsed
            .Select(static entry => (object)new Dictionary<string, object> { ["key"] = entry.Key, ["value"] = entry.Value.ToList() })
            .ToList(),
        ["character_grid"] = characterGrid.Select(static row => row.Select(static cell => (int)cell).ToList()).ToList(),
        ["extra_words"] = extraWords,
    };

    /// <summary>Writes the text of the record <see cref="Save"/> makes, without making it.</summary>
    public void WriteJson(StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Append("{\"found_words\":[");
        for (var index = 0; index < foundWords.Count; index++)
        {
            Separate(builder, index);
            JSONWriter.WriteString(builder, foundWords[index]);
        }

        builder.Append("],\"hint_indices\":[");
        var entryIndex = 0;
        foreach (var (word, flags) in hintIndicesUsed)
        {
            Separate(builder, entryIndex++);
            builder.Append("{\"key\":");
            JSONWriter.WriteString(builder, word);
            builder.Append(",\"value\":[");
            for (var index = 0; index < flags.Count; index++)
            {
                Separate(builder, index);
                JSONWriter.WriteBool(builder, flags[index]);
            }

            builder.Append("]}");
        }

        builder.Append("],\"character_grid\":[");
        for (var row = 0; row < characterGrid.Count; row++)
        {
            Separate(builder, row);
            builder.Append('[');
            var cells = characterGrid[row];
            for (var col = 0; col < cells.Count; col++)
            {
                Separate(builder, col);
                JSONWriter.WriteNumber(builder, cells[col]);
            }

            builder.Append(']');
        }

        builder.Append("],\"extra_words\":");
        JSONWriter.WriteNumber(builder, extraWords);
        builder.Append('}');
    }

    /// <summary>Replaces this progress with a saved record.</summary>
    public void LoadSave(JSONNode json)
    {
        ArgumentNullException.ThrowIfNull(json);
        foundWords.Clear();
        hintIndicesUsed.Clear();
        characterGrid.Clear();
        var words = json["found_words"].AsArray;
        foundWords.Capacity = Math.Max(foundWords.Capacity, words.Count);
        foreach (var word in words)
        {
            foundWords.Add(word.Value);
        }

        foreach (var entry in json["hint_indices"].AsArray)
        {
            var saved = entry["value"].AsArray;
            var flags = new List<bool>(saved.Count);
            foreach (var flag in saved)
            {
                flags.Add(flag.AsBool);
            }

            hintIndicesUsed[entry["key"].Value] = flags;
        }

        var rows = json["character_grid"].AsArray;
        characterGrid.Capacity = Math.Max(characterGrid.Capacity, rows.Count);
        foreach (var row in rows)
        {
            var codes = row.AsArray;
            var cells = new List<char>(codes.Count);
            foreach (var code in codes)
            {
                cells.Add((char)code.AsInt);
            }

            characterGrid.Add(cells);
        }

        extraWords = json["extra_words"].AsInt;
    }

    private static void Separate(StringBuilder builder, int index)
    {
        if (index > 0)
        {
            builder.Append(',');
        }
    }

    /// <summary>
    /// True when the record has the shape <paramref name="levelData"/> needs: a flag per letter of every word
    /// and, on a grid, every board row and column. A record that does not fit would break the board.
    /// </summary>
    public bool Fits(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        var flagsFit = levelData.Words.All(word => hintIndicesUsed.TryGetValue(word.Word, out var flags) && flags.Count == word.Word.Length);
        return flagsFit && (levelData.LevelType != LevelData.Type.Grid
            || (characterGrid.Count == levelData.BoardRows && characterGrid.All(row => row.Count == levelData.BoardCols)));
    }
}
