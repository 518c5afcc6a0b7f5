/*
 * Follows the preference file through round trips, interrupted writes, damaged content and the
 * host's own saving. Tests that open a PreferenceStore themselves must call Save to reach the
 * disk, while host tests change the static Preferences and let a frame save them. Opening a second
 * store on the same folder shows what was really written. Damaged content is preserved under a
 * ".damaged-" name, and while that is impossible the store does not overwrite the file.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;

namespace Quillmere.Engine.Tests.Storage;

public sealed class PreferenceStoreTests
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 8, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Values_survive_a_reopen_with_keys_deleted_and_defaults_for_the_missing()
    {
        var folder = TemporaryFolder.Create();
        var store = PreferenceStore.Open(folder, Now);
        store.SetString("auth_token", "abc");
        // Quotes, non-ASCII letters and a line break check the escaping of both keys and values.
        store.SetString("quote \" and ünïcode", "line\nbreak");
        store.SetString("gone", "soon");
        store.DeleteKey("gone");
        store.Save();

        var reopened = PreferenceStore.Open(folder, Now);

        Assert.Equal("abc", reopened.GetString("auth_token"));
        Assert.Equal("line\nbreak", reopened.GetString("quote \" and ünïcode"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("fallback", reopened.GetString("gone", "fallback"));
        Assert.Equal("", reopened.GetString("never set"));
        Assert.False(File.Exists(store.FilePath + AtomicFile.TemporarySuffix));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_content_readable()
    {
        var folder = TemporaryFolder.Create();
        var store = PreferenceStore.Open(folder, Now);
        store.SetString("coins", "100");
        store.Save();
        // What a process killed between writing the temporary file and renaming it leaves behind.
        File.WriteAllText(store.FilePath + AtomicFile.TemporarySuffix, "{\"coins\": \"99");

        // The torn temporary file must be ignored: the main file was not touched, so the answer is
        // 100 and not 99.
        var reopened = PreferenceStore.Open(folder, Now);

        Assert.Equal("100", reopened.GetString("coins"));
    }

    /// <summary>
    /// The first and last cases are not valid JSON. The three between them are, but they hold an
    /// array, a number as a value and a bare null, so a syntax check alone would let them through.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\": \"10\"")]
    [InlineData("[\"not\", \"an object\"]")]
    [InlineData("{\"coins\": 10}")]
    [InlineData("null")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string damaged)
    {
        var folder = TemporaryFolder.Create();
        File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), damaged);
        using var capture = Log.Capture();

        var store = PreferenceStore.Open(folder, Now);

        Assert.False(store.HasKey("coins"));
        var kept = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        Assert.True(capture.Contains(LogLevel.Warning, "is damaged"));
        store.SetString("coins", "5");
        store.Save();
        Assert.Equal("5", PreferenceStore.Open(folder, Now).GetString("coins"));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_kept_aside_stays_untouched_and_the_store_starts_empty()
    {
        var folder = TemporaryFolder.Create();
        var path = Path.Combine(folder, PreferenceStore.FileName);
        File.WriteAllText(path, "{\"auth_token\": \"abc\"");
        using var capture = Log.Capture();
        PreferenceStore store;

        using (new KeepingFails())
        {
            store = PreferenceStore.Open(folder, Now);
            store.SetString("coins", "5");
            store.Save();
            // A second Save without a new change must not log the failure again; the check for a
            // single error below depends on it.
            store.Save();

            Assert.False(store.HasKey("auth_token"));
            Assert.Equal("{\"auth_token\": \"abc\"", File.ReadAllText(path));
            Assert.Single(capture.Messages(LogLevel.Warning), static message => message.Contains("could not be kept aside", StringComparison.Ordinal));
            Assert.Single(capture.Messages(LogLevel.Error), static message => message.Contains("could not write", StringComparison.Ordinal));
            // The change is still pending, so a later Save can write it once the obstacle is gone.
            Assert.True(store.IsDirty);
        }

        // The same store tries again after the block has ended: the damaged bytes move to a kept
        // copy and the pending value gets written.
        store.Save();

        Assert.Equal("5", PreferenceStore.Open(folder, Now).GetString("coins"));
        Assert.Equal("{\"auth_token\": \"abc\"", File.ReadAllText(Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*"))));
    }

    [Fact]
    public void A_host_starts_on_a_damaged_file_in_a_read_only_folder_and_tries_one_write_per_change()
    {
        var folder = TemporaryFolder.Create();
        var path = Path.Combine(folder, PreferenceStore.FileName);
        File.WriteAllText(path, "\u0000garbage");
        using var readOnly = ReadOnlyPath.TryCreate(folder, out var reason);
        Assert.SkipWhen(readOnly is null, $"No read-only folder can be made here: {reason}.");
        // Declared after readOnly and so disposed before it, which means the folder is still
        // read-only while the host shuts down.
        using var host = new TestHost(folder);

        Preferences.SetString("volume", "0.5");
        // Five frames but one expected error: a failed write is not repeated on each frame, and
        // the value stays readable from memory.
        host.Frames(5);

        Assert.Equal("\u0000garbage", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder));
        Assert.Single(host.LogCapture.Messages(LogLevel.Error), static message => message.Contains("could not write", StringComparison.Ordinal));
        Assert.Equal("0.5", Preferences.GetString("volume"));
    }

    [Fact]
    public void The_host_saves_at_the_end_of_a_frame_that_changed_the_store()
    {
        using var host = new TestHost();
        var path = Preferences.Store.FilePath;

        Preferences.SetString("volume", "0.5");
        Assert.False(File.Exists(path));
        host.Frames(1);

        Assert.Equal("0.5", PreferenceStore.Open(host.DataDirectory, Now).GetString("volume"));
        var written = File.GetLastWriteTimeUtc(path);
        // Moves the timestamp back a day so that any rewrite would show, even on a file system
        // with coarse times. The next frame changes nothing and must leave the old stamp alone.
        File.SetLastWriteTimeUtc(path, written.AddDays(-1));
        host.Frames(1);
        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void A_change_made_while_pausing_is_on_disk_before_the_frame_ends()
    {
        using var host = new TestHost();
        new SceneObject("Saver").AddComponent<PauseWriter>();
        host.Frames(1);

        host.Platform.SetFocus(false);
        // The pause callback writes its value during the focus change or this frame, so the save
        // has to come after it; otherwise "paused" would still be only in memory.
        host.Frames(1);

        Assert.Equal("yes", PreferenceStore.Open(host.DataDirectory, Now).GetString("paused"));
    }

    private sealed class PauseWriter : Component
    {
        protected internal override void OnApplicationPause(bool paused)
        {
            if (paused)
            {
                Preferences.SetString("paused", "yes");
            }
        }
    }
}
