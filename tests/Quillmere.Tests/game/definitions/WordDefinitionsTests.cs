/*
 * Runs the WordDefinitions component in a headless host through its whole load, with the shipped
 * definitions file and with missing or damaged ones. Each test builds a DefinitionsHost, asks for
 * words while the state is still Loading, and then calls RunUntilLoaded, which runs frames until
 * the state changes. Only then does it check the answers, the state and the captured log, because
 * early lookups are held until the background read is handed over.
 */
using Lexiframe;
using Quillmere.Engine.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Game.Definitions;

public sealed class WordDefinitionsTests
{
    [Fact]
    public void Lookups_asked_before_the_file_is_in_are_answered_on_the_main_thread_once_it_arrives()
    {
        using var host = new DefinitionsHost(ShippedDefinitions.Bytes);
        var answers = new List<(DefinitionLookup Answer, bool OnMainThread)>();
        host.Definitions.Lookup("tea", answer => answers.Add((answer, MainThread.IsCurrent)));
        host.Definitions.Lookup("the", answer => answers.Add((answer, MainThread.IsCurrent)));
        Assert.Empty(answers);
        Assert.Equal(WordDefinitions.LoadState.Loading, host.Definitions.State);

        host.RunUntilLoaded();

        Assert.Equal(WordDefinitions.LoadState.Ready, host.Definitions.State);
        // The answers come in the order the words were asked. "the" gets NotInDictionary even
        // though the file loaded well, so a word without an entry is told apart from a failed
        // load.
        Assert.Equal([DefinitionStatus.Defined, DefinitionStatus.NotInDictionary], answers.Select(static a => a.Answer.Status));
        Assert.All(answers, static a => Assert.True(a.OnMainThread));
        Assert.Equal("tea", answers[0].Answer.Definition!.Word);
        Assert.True(host.Log.Contains(LogLevel.Information, "[WordDefinitions] "));

        // Once in, an answer comes at once.
        DefinitionLookup? now = null;
        // No frame runs between this call and the check, so the callback must have been called
        // inside Lookup itself; otherwise now would still be null. The capitals also show that the
        // case of the asked word does not matter.
        host.Definitions.Lookup("ETA", answer => now = answer);
        Assert.Equal(DefinitionStatus.Defined, now?.Status);
    }

    /// <summary>
    /// Each row holds a label, the file's bytes and the start of the expected reason. Null means
    /// that no file is written, while the empty array writes a file of zero bytes; the two give
    /// different reasons.
    /// </summary>
    public static TheoryData<string, byte[]?, string> Unusable => new()
    {
        { "missing", null, "is not in the game's resources" },
        { "empty", [], "is damaged: it is not a definitions file" },
        { "cut off", ShippedDefinitions.Bytes[..^100], "is damaged: it is " },
        { "a bit flipped", Flipped(ShippedDefinitions.Bytes), "is damaged: its checksum does not match its content" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_missing_or_damaged_file_makes_every_lookup_unavailable_with_one_clear_log_line(string what, byte[]? file, string reason)
    {
        using var host = new DefinitionsHost(file);
        var answers = new List<DefinitionStatus>();
        host.Definitions.Lookup("tea", answer => answers.Add(answer.Status));
        host.RunUntilLoaded();
        // One lookup waits through the load and one comes after it has failed. Both must be
        // answered, yet the log may hold a single error for the two.
        host.Definitions.Lookup("eat", answer => answers.Add(answer.Status));

        Assert.Equal(WordDefinitions.LoadState.Unavailable, host.Definitions.State);
        Assert.Equal([DefinitionStatus.Unavailable, DefinitionStatus.Unavailable], answers);
        var line = Assert.Single(host.Log.Messages(LogLevel.Error));
        Assert.StartsWith("[WordDefinitions] Definitions unavailable: 'Definitions/definitions.bin' " + reason, line, StringComparison.Ordinal);
        Assert.True(line.EndsWith("the game plays on.", StringComparison.Ordinal), what);
    }

    /// <summary>
    /// Changes one bit in the tenth byte from the end, which lies in the compressed content and not
    /// in the header, so the checksum is what notices it. The given array itself is changed; that
    /// does not reach other rows, since ShippedDefinitions.Bytes reads the file anew on each use.
    /// </summary>
    private static byte[] Flipped(byte[] file)
    {
        file[^10] ^= 0x10;
        return file;
    }

    /// <summary>A headless host whose resources hold only the given definitions file (none when null), and the service on an object.</summary>
    private sealed class DefinitionsHost : IDisposable
    {
        private readonly TestHost host;

        public DefinitionsHost(byte[]? file)
        {
            // The folder is filled before the host and the component are made, so the load finds
            // the file, or its absence, from the start.
            var resources = TemporaryFolder.Create();
            if (file is not null)
            {
                Directory.CreateDirectory(Path.Combine(resources, "Definitions"));
                File.WriteAllBytes(Path.Combine(resources, "Definitions", "definitions.bin"), file);
            }

            host = new TestHost(new TestHostOptions
            {
                Application = QuillmereApplication.HostOptions,
                Options = options => options with { ResourceRoot = resources },
            });
            Definitions = new SceneObject("WordDefinitions").AddComponent<WordDefinitions>();
            host.Frames(1);
        }

        public WordDefinitions Definitions { get; }

        public LogCapture Log => host.LogCapture;

        /// <summary>Runs frames until the background read has been handed over (real time: it is a real thread).</summary>
        public void RunUntilLoaded()
        {
            var limit = DateTime.UtcNow.AddSeconds(30);
            // Ready and Unavailable both end the loop, so it serves the failing files too. The
            // time limit turns a load that never finishes into a failed test and not a hang.
            while (Definitions.State == WordDefinitions.LoadState.Loading)
            {
                Assert.True(DateTime.UtcNow < limit, "The definitions did not load within 30 s.");
                host.Frames(1);
                Thread.Yield();
            }
        }

        public void Dispose() => host.Dispose();
    }
}
