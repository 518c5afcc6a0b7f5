/*
 * Checks on POSIX systems that the data folder and the files in it end up with owner-only modes.
 * Both tests skip themselves on Windows, where Unix file modes are not supported.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Storage;

namespace Quillmere.Engine.Tests.Storage;

/// <summary>The session token and purchase records are for the player's eyes only, not every local user's.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PrivateFilesTests
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 8, 0, 0, TimeSpan.Zero);

    [Fact]
    public void A_new_data_folder_and_the_preference_file_are_the_owners_alone()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "POSIX file modes");
        // The "data" folder does not exist yet, so Resolve has to create it and the mode checked
        // below is that of a new folder.
        var folder = Path.Combine(TemporaryFolder.Create(), "data");
        var resolved = DataDirectory.Resolve(folder, ApplicationIdentity.Unnamed);
        var store = PreferenceStore.Open(resolved, Now);
        store.SetString("auth_token", "abc");
        store.Save();

        Assert.Equal(DataDirectory.OwnerOnlyMode, File.GetUnixFileMode(resolved));
        Assert.Equal(AtomicFile.OwnerOnlyMode, File.GetUnixFileMode(store.FilePath));
    }

    [Fact]
    public void A_leftover_temporary_file_readable_by_all_does_not_make_the_new_file_readable()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "POSIX file modes");
        var path = Path.Combine(TemporaryFolder.Create(), "prefs.json");
        File.WriteAllText(path + AtomicFile.TemporarySuffix, "torn");
        // The bit groups stand for owner, group and others: read and write, read, read, which is
        // octal 644.
        File.SetUnixFileMode(path + AtomicFile.TemporarySuffix, (UnixFileMode)0b110_100_100);

        // A rename carries the temporary file's mode along, so writing into the leftover without
        // tightening it would leave the final file readable by all.
        AtomicFile.WriteAllBytes(path, "{}"u8, ownerOnly: true);

        Assert.Equal(AtomicFile.OwnerOnlyMode, File.GetUnixFileMode(path));
    }
}
