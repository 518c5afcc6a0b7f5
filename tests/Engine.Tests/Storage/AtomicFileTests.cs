/*
 * Checks that replacing a file ends with a flush of its folder, and that the flush reports failure
 * by returning false. DirectoryFlush.AfterRename is a static delegate shared by the whole process,
 * so the current one is stored when the test object is built and Dispose puts it back.
 */
using Quillmere.Engine.Storage;

namespace Quillmere.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly Action<string> realFlush = DirectoryFlush.AfterRename;

    public void Dispose() => DirectoryFlush.AfterRename = realFlush;

    [Fact]
    public void The_folder_is_flushed_after_the_rename_that_replaces_the_file()
    {
        var folder = TemporaryFolder.Create();
        var path = Path.Combine(folder, "save.json");
        File.WriteAllText(path, "old");
        var seen = new List<(string Folder, string Content, bool TemporaryLeft)>();
        // Records the state at the moment of the call: "new" at the path and no temporary file
        // left prove that the rename came first.
        DirectoryFlush.AfterRename = flushed => seen.Add((flushed, File.ReadAllText(path), File.Exists(path + AtomicFile.TemporarySuffix)));

        AtomicFile.WriteAllText(path, "new");

        Assert.Equal([(Path.GetFullPath(folder), "new", false)], seen);
    }

    [Fact]
    public void A_folder_can_be_flushed_on_posix_and_a_missing_one_is_reported_without_throwing()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "Windows has no folder handle to flush; NTFS journals folder changes.");
        var folder = TemporaryFolder.Create();

        Assert.True(DirectoryFlush.Flush(folder));
        Assert.False(DirectoryFlush.Flush(Path.Combine(folder, "missing")));
        Assert.False(DirectoryFlush.Flush(""));
    }
}
