using System.Globalization;
using Quillmere.LevelGen.Inputs;

namespace Quillmere.LevelGen.Definitions;

/// <summary>
/// The parts of a WordNet database the definitions need: the index and data files of each part of speech
/// (lemmas, their synsets in frequency order, the glosses) and the morphological exception lists.
/// </summary>
internal sealed class WordNetDatabase
{
    private static readonly (PartOfSpeech Pos, string Name)[] Files =
        [(PartOfSpeech.Noun, "noun"), (PartOfSpeech.Verb, "verb"), (PartOfSpeech.Adjective, "adj"), (PartOfSpeech.Adverb, "adv")];

    private readonly Dictionary<(PartOfSpeech, string), WordNetIndexEntry> index = [];
    private readonly Dictionary<(PartOfSpeech, long), string> glosses = [];
    private readonly Dictionary<(PartOfSpeech, string), List<string>> exceptions = [];
    private readonly HashSet<(PartOfSpeech, long)> instances = [];

    private WordNetDatabase()
    {
    }

    /// <summary>
    /// Reads <c>index.*</c> and <c>data.*</c> from <paramref name="dictionaryFolder"/> and <c>*.exc</c> from
    /// <paramref name="exceptionsFolder"/>. A part of speech whose files are both absent is left out (a small
    /// fixture may hold nouns only); one file of a pair without the other is refused.
    /// </summary>
    public static WordNetDatabase Load(string dictionaryFolder, string exceptionsFolder)
    {
        var database = new WordNetDatabase();
        var any = false;
        foreach (var (pos, name) in Files)
        {
            var indexFile = Path.Combine(dictionaryFolder, "index." + name);
            var dataFile = Path.Combine(dictionaryFolder, "data." + name);
            if (!File.Exists(indexFile) && !File.Exists(dataFile))
            {
                continue;
            }

            any = true;
            database.ReadIndex(pos, indexFile);
            database.ReadData(pos, dataFile);
            var exceptionFile = Path.Combine(exceptionsFolder, name + ".exc");
            if (File.Exists(exceptionFile))
            {
                database.ReadExceptions(pos, exceptionFile);
            }
        }

        return any ? database : throw new InputException($"No WordNet index or data files in '{dictionaryFolder}'. {NpmInputs.SetupHint}");
    }

    /// <summary>The lemma's index entry in that part of speech, or null.</summary>
    public WordNetIndexEntry? Find(PartOfSpeech pos, string lemma) => index.GetValueOrDefault((pos, lemma));

    /// <summary>The gloss of a synset, or null when the data file has none at that offset.</summary>
    public string? Gloss(PartOfSpeech pos, long offset) => glosses.GetValueOrDefault((pos, offset));

    /// <summary>The synset is an instance of a kind (a person, place or organisation by name: "Bride", the Irish abbess).</summary>
    public bool IsInstance(PartOfSpeech pos, long offset) => instances.Contains((pos, offset));

    /// <summary>The base forms the exception list gives for <paramref name="word"/> (never the word itself).</summary>
    public IReadOnlyList<string> ExceptionBases(PartOfSpeech pos, string word) =>
        exceptions.TryGetValue((pos, word), out var bases) ? bases : [];

    private void ReadIndex(PartOfSpeech pos, string path)
    {
        foreach (var (line, number) in DataLines(path))
        {
            // lemma pos synset_cnt p_cnt [ptr_symbol...] sense_cnt tagsense_cnt synset_offset...
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || !int.TryParse(fields[3], CultureInfo.InvariantCulture, out var pointers) || fields.Length < 6 + pointers
                || !int.TryParse(fields[2], CultureInfo.InvariantCulture, out var synsets)
                || !int.TryParse(fields[5 + pointers], CultureInfo.InvariantCulture, out var tagged)
                || fields.Length != 6 + pointers + synsets)
            {
                throw Malformed(path, number);
            }

            var offsets = new long[synsets];
            for (var i = 0; i < synsets; i++)
            {
                offsets[i] = long.TryParse(fields[6 + pointers + i], CultureInfo.InvariantCulture, out var offset) ? offset : throw Malformed(path, number);
            }

            index[(pos, fields[0])] = new WordNetIndexEntry(fields[0], pos, tagged, offsets);
        }
    }

    private void ReadData(PartOfSpeech pos, string path)
    {
        foreach (var (line, number) in DataLines(path))
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var bar = line.IndexOf(" | ", StringComparison.Ordinal);
            if (space <= 0 || !long.TryParse(line.AsSpan(0, space), CultureInfo.InvariantCulture, out var offset))
            {
                throw Malformed(path, number);
            }

            glosses[(pos, offset)] = bar < 0 ? "" : line[(bar + 3)..].Trim();

            // offset lex_filenum ss_type w_cnt (word lex_id)... p_cnt (symbol offset pos source/target)...
            var fields = (bar < 0 ? line : line[..bar]).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 5 || !int.TryParse(fields[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var words)
                || fields.Length < 5 + (2 * words) || !int.TryParse(fields[4 + (2 * words)], CultureInfo.InvariantCulture, out var pointers)
                || fields.Length < 5 + (2 * words) + (4 * pointers))
            {
                throw Malformed(path, number);
            }

            for (var i = 0; i < pointers; i++)
            {
                if (fields[5 + (2 * words) + (4 * i)] == "@i")
                {
                    instances.Add((pos, offset));
                }
            }
        }
    }

    private void ReadExceptions(PartOfSpeech pos, string path)
    {
        foreach (var (line, _) in DataLines(path))
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var bases = fields.Skip(1).Where(form => form != fields[0]).ToList();
            if (bases.Count > 0)
            {
                exceptions[(pos, fields[0])] = bases;
            }
        }
    }

    /// <summary>The file's lines without its licence header (lines that start with a space) or blank lines.</summary>
    private static IEnumerable<(string Line, int Number)> DataLines(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputException($"'{path}' cannot be read ({e.Message}). {NpmInputs.SetupHint}", e);
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length > 0 && line[0] != ' ')
            {
                yield return (line, i + 1);
            }
        }
    }

    private static InputException Malformed(string path, int line) => new($"'{path}' line {line} is not a WordNet line.");
}
