/*
 * Checks that LoadExtraWordsWorker turns a word file into a WordSet with one trimmed, lower-case
 * entry for each distinct line. Most tests go through Load, which calls AddWords on the test's own
 * thread and compares with a plain split, trim and lower-case of the same text. Two tests start
 * the real worker thread and must wait for Stopped before they read allWords.
 */
using Lexiframe;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Game.Level;

public sealed class LoadExtraWordsWorkerTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);

    [Fact]
    public void Windows_line_ends_give_the_same_dictionary_as_unix_line_ends()
    {
        var unix = Load("apple\nBanana\ncherry\n");
        var windows = Load("apple\r\nBanana\r\ncherry\r\n");

        Assert.Equal(unix.Order(StringComparer.Ordinal), windows.Order(StringComparer.Ordinal));
        // The empty word is there because the text ends in a line feed, and the empty piece after
        // it counts as a line.
        Assert.Equal(["", "apple", "banana", "cherry"], unix.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Trimmed_and_lower_cased_lines_that_agree_are_one_entry()
    {
        var words = Load("Apple \napple\n\tAPPLE\r");

        Assert.Equal(["apple"], words);
    }

    [Fact]
    public void The_worker_thread_ends_stopped_with_the_whole_set()
    {
        var worker = LoadExtraWordsWorker.Start("one\ntwo\r\nthree");

        Assert.True(SpinWait.SpinUntil(() => worker.Stopped, Generous));
        Assert.Equal(["one", "three", "two"], worker.allWords.Order(StringComparer.Ordinal));
        Assert.Equal(1f, worker.Progress);
    }

    [Fact]
    public void A_word_file_that_cannot_be_read_leaves_an_empty_set_and_a_log_line()
    {
        using var capture = Log.Capture();
        // The exception is thrown from the function that supplies the text. It must end in the
        // log, and Stopped must still become true, or the wait below would run out.
        var worker = LoadExtraWordsWorker.Start(static () => throw new IOException("The file went away."));

        Assert.True(SpinWait.SpinUntil(() => worker.Stopped, Generous));
        Assert.Empty(worker.allWords);
        Assert.True(capture.Contains(LogLevel.Error, "[LoadExtraWordsWorker] Work failed"));
    }

    /// <summary>
    /// The texts cover empty lines, letters outside ASCII, several kinds of white space, long
    /// lines, and words both in and out of order. A carriage return inside a line is removed and
    /// does not split it, so "a\rb" gives "ab".
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "\n\n",
        "a\rb\nc \r d\r\n",
        "ÄPFEL\nÉcole\nİstanbul\nstraße\nΣΊΣΥΦΟΣ\n",
        "  spaced  words  \n\u00a0nbsp\u2003\n",
        new string('Q', 300) + "\r\n" + new string('x', 129) + "\r\r\n" + new string('Y', 128),
        "tail without line feed",
        "aa\nab\n\nAB\r\n  ac\t\nab\nAa\nb\na\n",
        "apple\nbanana\ncherry\n",
        "apple\nbanana\ncherry\nbanana\napricot\n\n",
    };

    [Fact]
    public void The_shipped_word_file_gives_the_set_of_splitting_trimming_and_lower_casing_each_line()
    {
        var text = Quillmere.Engine.Assets.Resources.LoadText("Words/words");
        Assert.NotNull(text);
        var expected = text.Split('\n').Select(line => line.Replace("\r", "", StringComparison.Ordinal).Trim().ToLowerInvariant()).ToHashSet();

        var words = Load(text);

        // SetEquals ignores repeats, so the count is compared as well to catch a word stored
        // twice.
        Assert.Equal(expected.Count, words.Count);
        Assert.True(expected.SetEquals(words));
        Assert.All(["", "aah", "zzzs", "quill"], word => Assert.True(words.Contains(word)));
        Assert.All(["aa h", "zzzz", "Quill", "quillz"], word => Assert.False(words.Contains(word)));
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_set_equals_that_of_splitting_trimming_and_lower_casing_each_line(string text)
    {
        var expected = text.Split('\n').Select(line => line.Replace("\r", "", StringComparison.Ordinal).Trim().ToLowerInvariant()).ToHashSet();

        var words = Load(text);

        Assert.True(expected.SetEquals(words));
        Assert.Equal(expected.Count, words.Count);
        // SetEquals only walks through the words, so Contains, which does its own search, is
        // checked apart from it.
        Assert.All(expected, word => Assert.True(words.Contains(word)));
    }

    private static WordSet Load(string text)
    {
        var words = new WordSet();
        LoadExtraWordsWorker.AddWords(text, words);
        return words;
    }
}
