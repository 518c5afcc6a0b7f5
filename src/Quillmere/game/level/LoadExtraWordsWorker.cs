using System.Buffers;
using System.Text;
using kestrix;

namespace Lexiframe;

/// <summary>
/// Reads the word file and builds the extra-word dictionary off the main thread: every line, without carriage
/// returns, trimmed and lower-cased (invariant culture), as a set. An empty line adds the empty string.
/// The thread owns <see cref="allWords"/> until <see cref="Worker.Stopped"/> is seen; then the main thread
/// takes it over and looks words up with <see cref="WordSet.Contains(string)"/>.
/// </summary>
public sealed class LoadExtraWordsWorker : Worker
{
    /// <summary>Lines up to this length are shaped on the stack; longer ones in a rented buffer.</summary>
    private const int StackLineLength = 128;

    /// <summary>Characters a line may hold to be its own entry as it stands: no carriage return, space, capital or non-ASCII.</summary>
    private static readonly SearchValues<char> PlainCharacters = SearchValues.Create(
        "!\"#$%&'()*+,-./0123456789:;<=>?@[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~");

    /// <summary>Reads the word file; called on the worker's thread, so the file's megabytes never stall a frame.</summary>
    public Func<string> readWordFile = static () => "";

    public WordSet allWords = new();

    /// <summary>Starts loading <paramref name="wordFileContents"/> on a new background thread.</summary>
    public static LoadExtraWordsWorker Start(string wordFileContents)
    {
        ArgumentNullException.ThrowIfNull(wordFileContents);
        return Start(() => wordFileContents);
    }

    /// <summary>Starts reading the word file with <paramref name="readWordFile"/> and loading it, on a new background thread.</summary>
    public static LoadExtraWordsWorker Start(Func<string> readWordFile)
    {
        ArgumentNullException.ThrowIfNull(readWordFile);
        var worker = new LoadExtraWordsWorker { readWordFile = readWordFile };
        new Thread(worker.Run) { IsBackground = true, Name = nameof(LoadExtraWordsWorker) }.Start();
        return worker;
    }

    /// <summary>Adds the dictionary entry of every line of <paramref name="text"/> to <paramref name="words"/>.</summary>
    /// <remarks>
    /// Equal to splitting at line feeds and adding each piece with its carriage returns removed, trimmed and
    /// lower-cased, but a line is shaped in a buffer, never as a string of its own.
    /// </remarks>
    public static void AddWords(string text, WordSet words)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(words);
        var rest = text.AsSpan();
        // Two halves: one for the line without carriage returns, one for its lower-case form.
        Span<char> stackBuffer = stackalloc char[2 * StackLineLength];
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            if (line.Length <= StackLineLength)
            {
                AddLine(line, stackBuffer, words);
            }
            else
            {
                var rented = ArrayPool<char>.Shared.Rent(2 * line.Length);
                AddLine(line, rented, words);
                ArrayPool<char>.Shared.Return(rented);
            }

            if (end < 0)
            {
                return;
            }

            rest = rest[(end + 1)..];
        }
    }

    protected override void Begin() => allWords = new WordSet();

    protected override void DoWork()
    {
        var text = readWordFile();
        var lines = text.AsSpan().Count('\n') + 1;
        // Every line loses its line feed: room for the whole set at once.
        allWords.EnsureCapacity(lines, text.Length - (lines - 1));
        AddWords(text, allWords);
        Progress = 1f;
        Stop();
    }

    /// <param name="scratch">At least twice as long as the line.</param>
    private static void AddLine(ReadOnlySpan<char> line, Span<char> scratch, WordSet words)
    {
        if (!line.ContainsAnyExcept(PlainCharacters))
        {
            // The shipped file's lines: one scan, nothing to shape.
            words.Add(line);
            return;
        }

        if (line.Contains('\r'))
        {
            var length = 0;
            foreach (var character in line)
            {
                if (character != '\r')
                {
                    scratch[length++] = character;
                }
            }

            line = scratch[..length];
        }

        line = line.Trim();
        if (line.ContainsAnyInRange('A', 'Z') || !Ascii.IsValid(line))
        {
            var lowered = scratch.Slice(scratch.Length / 2, line.Length);
            line.ToLowerInvariant(lowered);
            line = lowered;
        }

        words.Add(line);
    }
}
