/*
 * Turns the text of one level file into a Level, or into null plus the reasons in the caller's
 * collection. Read works down from the root object and hands each entry of "words" to ReadWord;
 * both fetch their keys through String, Number, Boolean and Numbers. These report a bad key
 * through Missing and return a fallback, so reading goes on and one pass can name several
 * problems. A fallback does not reach the caller, since a reported problem makes the result null.
 */
using System.Text.Json;
using Quillmere.LevelGen.Validation;

namespace Quillmere.LevelGen.Levels;

/// <summary>
/// Reads a level file strictly: where the game's reader would quietly default a missing or mistyped
/// key, this reports it, because shipped content must not rely on those defaults.
/// </summary>
internal static class LevelFileReader
{
    public static Level? Read(string json, ICollection<string> problems)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            problems.Add($"is not valid JSON: {e.Message}");
            return null;
        }

        // The strings and numbers taken out below do not depend on the document, so the Level
        // stays usable after it is disposed.
        using (document)
        {
            var root = document.RootElement;
            // TryGetProperty throws on anything but an object, so this test has to come before the
            // first key is read.
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("is not a JSON object");
                return null;
            }

            // The collection may already hold problems, so success means that the count did not
            // grow, not that it is zero.
            var before = problems.Count;
            var id = String(root, "id", problems);
            var type = Number(root, "type", problems);
            var letters = String(root, "letters", problems);
            // A missing type has come back from Number as 0 and passes this test, so the file is
            // read on as a grid, but the problem already noted still makes the result null. A type
            // of 2 stops here, as it does not say which keys to expect.
            if (type is not (0 or 1))
            {
                problems.Add($"has type {type}; 0 (grid) or 1 (list) expected");
                return null;
            }

            var kind = (LevelKind)type;
            var rows = kind == LevelKind.Grid ? Number(root, "rowCount", problems) : 0;
            var cols = kind == LevelKind.Grid ? Number(root, "colCount", problems) : 0;
            if (kind == LevelKind.Grid && (rows is < 1 or > GridChecker.MaxSide || cols is < 1 or > GridChecker.MaxSide))
            {
                // Refused here, before anything (the checker, the printer) lays out a board of that size.
                problems.Add($"has a {rows}x{cols} board; each side must be 1 to {GridChecker.MaxSide}");
                return null;
            }

            var words = new List<LevelWord>();
            if (!root.TryGetProperty("words", out var wordArray) || wordArray.ValueKind != JsonValueKind.Array)
            {
                problems.Add("has no \"words\" array");
            }
            else
            {
                // ReadWord returns null for a bad entry and OfType drops it, while i still counts
                // the file's entries from 0, so a message points at the right one.
                words.AddRange(wordArray.EnumerateArray().Select((w, i) => ReadWord(w, kind, i, problems)).OfType<LevelWord>());
            }

            return problems.Count == before ? new Level(id, kind, letters, rows, cols, words) : null;
        }
    }

    private static LevelWord? ReadWord(JsonElement element, LevelKind kind, int index, ICollection<string> problems)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"word #{index} is not an object");
            return null;
        }

        // Problems gather in a list of their own first, so that each can be given the word's index
        // and the word is judged by its own keys alone.
        var context = new List<string>();
        var text = String(element, "word", context);
        var awardCoins = Boolean(element, "awardCoins", context);
        LevelWord? word = new(text, awardCoins);
        if (kind == LevelKind.Grid)
        {
            word = word with
            {
                Vertical = Boolean(element, "vertical", context),
                Row = Number(element, "rowIndex", context),
                Col = Number(element, "colIndex", context),
                CoinIndices = Numbers(element, "coinIndices", context),
            };
        }

        foreach (var problem in context)
        {
            problems.Add($"word #{index} {problem}");
        }

        return context.Count == 0 ? word : null;
    }

    private static string String(JsonElement parent, string key, ICollection<string> problems) =>
        parent.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : Missing(key, "a string", problems, string.Empty);

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number. It returns false for
    /// 2.5 or 3000000000, so a fraction or a value outside the int range is reported like a missing
    /// key.
    /// </summary>
    private static int Number(JsonElement parent, string key, ICollection<string> problems) =>
        parent.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : Missing(key, "an integer", problems, 0);

    private static bool Boolean(JsonElement parent, string key, ICollection<string> problems) =>
        parent.TryGetProperty(key, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.GetBoolean()
            : Missing(key, "a boolean", problems, false);

    private static List<int> Numbers(JsonElement parent, string key, List<string> problems)
    {
        if (!parent.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.Array)
        {
            return Missing(key, "an array of integers", problems, new List<int>());
        }

        var numbers = new List<int>();
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var n))
            {
                numbers.Add(n);
            }
            else
            {
                // The loop goes on, so each bad item gets its message; ReadWord then discards the
                // shortened list together with the word.
                problems.Add($"has a non-integer in \"{key}\"");
            }
        }

        return numbers;
    }

    private static T Missing<T>(string key, string expected, ICollection<string> problems, T fallback)
    {
        problems.Add($"needs \"{key}\" as {expected}");
        return fallback;
    }
}
