/*
 * Tests SaveManager against real files in the data directory of a TestHost. Objects that implement
 * ISaveable are registered, SaveNow writes them as one JSON object keyed by SaveId, and LoadSave
 * returns the parsed entry for an id. Beyond the plain round trip, the tests cover when the file
 * is read, what happens to damaged or immutable files, and that a failed save leaves the old file
 * intact. The small Saveable class at the end hands out its dictionary directly, so a test can
 * alter the data between saves.
 */
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;

namespace Quillmere.Tests.Framework;

public sealed class SaveManagerTests
{
    [Fact]
    public void Logs_the_file_path_and_writes_every_saveable_in_registration_order()
    {
        using var host = new TestHost();
        var manager = CreateSaveManager();
        // Registering zeta before alpha makes the order visible, because sorted output would put
        // alpha first.
        manager.Register(new Saveable("zeta", new() { ["coins"] = 5 }));
        manager.Register(new Saveable("alpha", new() { ["on"] = true, ["name"] = "a\"b" }));

        Assert.True(manager.SaveNow());

        var path = Path.Combine(host.DataDirectory, "save.json");
        Assert.True(host.LogCapture.Contains(LogLevel.Information, "Save file path: " + path));
        Assert.Equal("""{"zeta":{"coins":5},"alpha":{"on":true,"name":"a\"b"}}""", File.ReadAllText(path));
        // The temporary file must be gone once the save has succeeded; only save.json remains.
        Assert.False(File.Exists(path + AtomicFile.TemporarySuffix));
    }

    [Fact]
    public void A_later_saveable_with_the_same_id_replaces_the_earlier_entry_in_place()
    {
        using var host = new TestHost();
        var manager = CreateSaveManager();
        var first = new Saveable("game", new() { ["coins"] = 1 });
        manager.Register(first);
        manager.Register(new Saveable("sound_manager", new() { ["is_music_on"] = true }));
        manager.Register(new Saveable("game", new() { ["coins"] = 2 }));
        // The first object is registered again after its replacement, yet the file holds coins 2.
        // A repeated registration of the same object therefore does not win back the entry, which
        // also keeps its place ahead of sound_manager.
        manager.Register(first);

        manager.SaveNow();

        Assert.Equal("""{"game":{"coins":2},"sound_manager":{"is_music_on":true}}""", ReadSave(host));
    }

    [Fact]
    public void Saved_entries_come_back_in_the_next_run()
    {
        var folder = TemporaryFolder.Create();
        // SaveNow is not called here; the file has to come from the end of the first run when this
        // block disposes its host. The second host opens the same folder, so it must start only
        // after that.
        using (new TestHost(folder))
        {
            CreateSaveManager().Register(new Saveable("game", new() { ["coins"] = 120, ["levels"] = new List<object> { "L1" } }));
        }

        using var second = new TestHost(folder);
        var manager = CreateSaveManager();

        var entry = manager.LoadSave("game");

        Assert.NotNull(entry);
        Assert.Equal(120, entry["coins"].AsInt);
        Assert.Equal("L1", entry["levels"][0].Value);
        Assert.Null(manager.LoadSave("other"));
        // This overload goes by the SaveId alone; the empty data of the object passed in plays no
        // part.
        Assert.Equal(120, manager.LoadSave(new Saveable("game", []))!["coins"].AsInt);
    }

    [Fact]
    public void The_file_is_read_once_and_saves_during_the_run_do_not_change_what_is_loaded()
    {
        using var host = new TestHost();
        File.WriteAllText(SavePath(host), """{"game":{"coins":1}}""");
        var manager = CreateSaveManager();
        // Three different numbers tell the sources apart: 1 was in the file at first, 99 is what
        // this run saves, and 2 is written behind the manager's back. Both loads must give 1.
        var game = new Saveable("game", new() { ["coins"] = 99 });
        manager.Register(game);

        Assert.Equal(1, manager.LoadSave("game")!["coins"].AsInt);
        manager.SaveNow();
        File.WriteAllText(SavePath(host), """{"game":{"coins":2}}""");

        Assert.Equal(1, manager.LoadSave("game")!["coins"].AsInt);
    }

    [Fact]
    public void Without_a_file_every_request_looks_at_the_file_again()
    {
        using var host = new TestHost();
        var manager = CreateSaveManager();

        // Finding no file is not remembered as an empty result, so the file that appears next is
        // still picked up.
        Assert.Null(manager.LoadSave("game"));
        File.WriteAllText(SavePath(host), """{"game":{"coins":3}}""");

        Assert.Equal(3, manager.LoadSave("game")!["coins"].AsInt);
    }

    /// <summary>
    /// In turn: a missing closing brace, one brace too many, an unterminated string, valid JSON
    /// whose root is an array, and plain text. The fourth shows that parsing alone is not enough,
    /// since the root must be an object.
    /// </summary>
    [Theory]
    [InlineData("""{"game":{"coins":3}""")]
    [InlineData("""{"game":{"coins":3}}}""")]
    [InlineData("""{"game":{"name":"open}}""")]
    [InlineData("""[{"game":{"coins":3}}]""")]
    [InlineData("not json at all")]
    public void An_unreadable_file_is_kept_aside_and_the_next_save_writes_a_complete_file(string damaged)
    {
        using var host = new TestHost();
        File.WriteAllText(SavePath(host), damaged);
        var manager = CreateSaveManager();
        manager.Register(new Saveable("game", new() { ["coins"] = 10 }));

        // Damage is treated like having no entry: the caller gets null and no exception. This
        // request is also what moves the file aside.
        Assert.Null(manager.LoadSave("game"));

        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "[SaveManager] The save file is unreadable"));
        var keptAside = Assert.Single(Directory.GetFiles(host.DataDirectory, "save.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(keptAside));
        // The damaged file was moved, not copied, so the next save cannot overwrite the player's
        // only copy of it.
        Assert.False(File.Exists(SavePath(host)));

        manager.SaveNow();

        Assert.Equal("""{"game":{"coins":10}}""", ReadSave(host));
        Assert.Equal(damaged, File.ReadAllText(keptAside));
    }

    [Fact]
    public void An_immutable_unreadable_file_is_copied_aside_left_in_place_and_writes_fail_with_one_warning()
    {
        using var host = new TestHost();
        File.WriteAllText(SavePath(host), "{\"game\":");
        // Whether a file can be made immutable depends on the system and the rights of the user,
        // so the test is skipped with the reason when it cannot. Disposal comes at the end of the
        // test.
        using var immutable = ReadOnlyPath.TryCreate(SavePath(host), out var reason);
        Assert.SkipWhen(immutable is null, $"No immutable file can be made here: {reason}.");
        var manager = CreateSaveManager();
        manager.Register(new Saveable("game", new() { ["coins"] = 10 }));

        // Loading and saving are each done twice to show that repeats add neither a second copy
        // nor a second warning. Both would pile up if every attempt reported the same failure.
        Assert.Null(manager.LoadSave("game"));
        Assert.Null(manager.LoadSave("game"));
        Assert.False(manager.SaveNow());
        Assert.False(manager.SaveNow());

        Assert.Equal("{\"game\":", ReadSave(host));
        Assert.Equal("{\"game\":", File.ReadAllText(Assert.Single(Directory.GetFiles(host.DataDirectory, "save.json.damaged-*"))));
        Assert.Single(host.LogCapture.Messages(LogLevel.Warning), static message => message.StartsWith("[SaveManager] The save file is unreadable", StringComparison.Ordinal));
        Assert.Single(host.LogCapture.Messages(LogLevel.Warning), static message => message.StartsWith("[SaveManager] Could not write the save file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_between_the_temporary_file_and_the_rename_leaves_the_last_complete_save()
    {
        using var host = new TestHost();
        File.WriteAllText(SavePath(host), """{"game":{"coins":7}}""");
        // A cut-off temporary file next to a complete save is what a crash before the rename
        // leaves behind. Loading ignores it, and the next save replaces it and renames it away.
        File.WriteAllText(SavePath(host) + AtomicFile.TemporarySuffix, """{"game":{"coi""");
        var manager = CreateSaveManager();
        manager.Register(new Saveable("game", new() { ["coins"] = 8 }));

        Assert.Equal(7, manager.LoadSave("game")!["coins"].AsInt);

        Assert.True(manager.SaveNow());
        Assert.Equal("""{"game":{"coins":8}}""", ReadSave(host));
        Assert.False(File.Exists(SavePath(host) + AtomicFile.TemporarySuffix));
    }

    [Fact]
    public void A_failing_saveable_leaves_the_file_as_it_was()
    {
        using var host = new TestHost();
        File.WriteAllText(SavePath(host), """{"game":{"coins":7}}""");
        var manager = CreateSaveManager();
        manager.Register(new Saveable("game", new() { ["coins"] = 8 }));
        // The writer refuses a char, so this entry makes the save fail. The valid game entry
        // before it must not reach the file either, which is why coins stays at 7.
        manager.Register(new Saveable("broken", new() { ["letter"] = 'x' }));

        Assert.False(manager.SaveNow());

        Assert.Equal("""{"game":{"coins":7}}""", ReadSave(host));
        Assert.True(host.LogCapture.Contains(LogLevel.Error, "[SaveManager] Saving failed"));
    }

    [Fact]
    public void Saves_by_itself_on_pause_and_on_destruction()
    {
        using var host = new TestHost();
        var manager = CreateSaveManager();
        var game = new Saveable("game", new() { ["coins"] = 1 });
        manager.Register(game);

        // Losing focus only takes effect when a frame runs, and no SaveNow is called. The file
        // must appear from the pause alone.
        host.Platform.SetFocus(false);
        host.Frames();
        Assert.Equal("""{"game":{"coins":1}}""", ReadSave(host));

        // Save returns this same dictionary, so the change needs no new registration. A new value
        // is needed to tell the save on destruction from the one on pause.
        game.Data["coins"] = 2;
        manager.SceneObject.Destroy();
        host.Frames();
        Assert.Equal("""{"game":{"coins":2}}""", ReadSave(host));
        Assert.Null(SaveManager.Instance);
    }

    /// <summary>
    /// The file holds the UTF-8 of the text the writer gives, whatever the text: large enough to be built in many
    /// pieces (a pair cut at a piece's end) and mostly of characters of several bytes (the buffer grows), then
    /// smaller, saved again in what the first save left.
    /// </summary>
    [Fact]
    public void A_large_save_of_characters_of_several_bytes_is_written_as_the_utf8_of_its_text()
    {
        using var host = new TestHost();
        var manager = CreateSaveManager();
        // The repeated group is 5 UTF-16 units, so the string has 100,000 of them. In UTF-8 the
        // group takes 1 + 4 + 2 + 3 = 10 bytes, which makes 200,000 bytes, twice the number of
        // characters.
        var words = new List<object> { string.Concat(Enumerable.Repeat("a😀é中", 20_000)), "end" };
        var data = new Dictionary<string, object> { ["words"] = words };
        manager.Register(new Saveable("game", data));

        foreach (var count in new[] { 2, 1 })
        {
            // With count 2 nothing is removed, and with count 1 the trailing "end" goes. The
            // second file is thus slightly shorter, and bytes left over from the first save would
            // break the comparison.
            words.RemoveRange(count, words.Count - count);
            Assert.True(manager.SaveNow());

            // The expected text comes from the same writer, so this test judges only the encoding
            // and the writing, not the JSON itself.
            var expected = JSONWriter.ConvertToJsonString(new Dictionary<string, object> { ["game"] = data }, addQuoteEscapes: false);
            Assert.Equal(System.Text.Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(SavePath(host)));
        }
    }

    private static SaveManager CreateSaveManager() => new SceneObject("SaveManager").AddComponent<SaveManager>();

    private static string SavePath(TestHost host) => Path.Combine(host.DataDirectory, "save.json");

    private static string ReadSave(TestHost host) => File.ReadAllText(SavePath(host));

    /// <summary>
    /// Save gives out the constructor's dictionary without copying it, so edits made through Data
    /// appear in the next save.
    /// </summary>
    private sealed class Saveable(string saveId, Dictionary<string, object> data) : ISaveable
    {
        public string SaveId => saveId;

        public Dictionary<string, object> Data => data;

        public Dictionary<string, object> Save() => data;
    }
}
