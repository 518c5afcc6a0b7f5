/*
 * Four user files are written damaged one way, the game runs over them for a fixed number of
 * frames, and the folder is then compared with the bytes that went in. WriteDamaged supplies both
 * the files and the map from path to bytes that AssertKept later searches for, so the map stands
 * for the folder before the game ran. RunGame starts the process, waits for its end and holds each
 * run to the same rules for exit code and output. One test runs the game twice on a folder it may
 * write; the other runs it once, after the folder or the files were made read-only.
 */
using System.Text;
using kestrix;
using Lexiframe.Online;
using Quillmere.Engine.Storage;
using Quillmere.Tests.Fuzzing;

namespace Quillmere.Tests;

/// <summary>
/// The real game, started headless as its own process on data folders whose every user file is damaged
/// one way: it starts (or refuses with a clear message), and no user file is deleted or overwritten
/// without a copy of it kept beside it.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class HostileFilesTests
{
    private const int Frames = 40;
    private const string LegacyFile = "game.json";

    /// <summary>
    /// The keys decide which files are written, and Damaged also chooses its text by them. The
    /// values serve only the damages that cut or split valid text, "truncated" and "invalid UTF-8";
    /// the others replace the content whole.
    /// </summary>
    private static readonly Dictionary<string, string> ValidFiles = new(StringComparer.Ordinal)
    {
        [SaveManager.SaveFileName] = FuzzSamples.SaveFile,
        [PreferenceStore.FileName] = """{"LoginLegalAcceptedPolicySetId":"v3","auth_user_id":"42"}""",
        [GoogleSdkLocalConfigOverrides.SettingsFileName] = """{"appId":"quillmere","timeoutSeconds":30,"requireAgreementCheckbox":true}""",
        [LegacyFile] = """{"version":2,"levels":[],"coins":321,"game_points":12,"last_completed_level_number":3}""",
    };

    /// <summary>
    /// Each name needs its own arm in the switch of Damaged, which throws
    /// ArgumentOutOfRangeException for a name it does not know.
    /// </summary>
    public static TheoryData<string> Damage => ["truncated", "wrong types", "huge numbers", "deep nesting", "invalid UTF-8", "NUL bytes", "empty"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void The_game_starts_on_damaged_files_and_keeps_every_byte_of_them(string damage)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "the game's process is started as on a POSIX desktop");
        var folder = TemporaryFolder.Create();
        var damaged = WriteDamaged(folder, damage);

        var first = RunGame(folder);

        AssertKept(folder, damaged, first);
        // A copy set aside is not enough here: the file under the save's own name must parse again
        // and hold version 2, even where the damage had put "two" there.
        var saved = JSONNode.Parse(File.ReadAllText(Path.Combine(folder, SaveManager.SaveFileName)));
        Assert.True(saved is JSONObject && saved["game"]["version"].AsInt == 2, "The save file was not rewritten whole:\n" + first);

        // Started again, the game finds only its own sound files and no new damage.
        var keptBefore = KeptCopies(folder).Length;
        var second = RunGame(folder);
        Assert.DoesNotContain("[SaveManager] The save file", second, StringComparison.Ordinal);
        // An equal count means that the second run set nothing more aside, so what the first run
        // wrote was accepted as it stood.
        Assert.Equal(keptBefore, KeptCopies(folder).Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_starts_on_a_damaged_save_in_a_folder_or_file_it_cannot_write_and_leaves_it_as_it_was(bool wholeFolder)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "the game's process is started as on a POSIX desktop");
        var folder = TemporaryFolder.Create();
        // Made before anything is locked, because a read-only folder takes no new entries.
        // GetFiles lists files only, so this folder stays out of the comparisons below.
        Directory.CreateDirectory(Path.Combine(folder, "logs"));
        var damaged = WriteDamaged(folder, "wrong types");
        var before = Directory.GetFiles(folder).ToDictionary(static path => path, File.ReadAllBytes);
        var locked = new List<ReadOnlyPath>();
        try
        {
            // Locking the folder is one lock; otherwise each damaged file gets its own and the
            // folder stays writable, so new files can still appear beside them.
            foreach (var path in wholeFolder ? [folder] : damaged.Keys.ToArray())
            {
                // A skip leaves the loop by an exception, so locks made in earlier passes must
                // already be in the list for the finally block to release them.
                var made = ReadOnlyPath.TryCreate(path, out var reason);
                Assert.SkipWhen(made is null, $"No read-only folder or immutable file can be made here: {reason}. "
                    + "The same code paths run with injected failures in GameSaveTests and PreferenceStoreTests.");
                locked.Add(made);
            }

            var output = RunGame(folder);

            Assert.Contains("could not", output, StringComparison.Ordinal);
            foreach (var (path, bytes) in before)
            {
                Assert.Equal(bytes, File.ReadAllBytes(path));
            }

            if (wholeFolder)
            {
                // Nothing was added or removed either. Both sides are sorted because GetFiles
                // promises no order.
                Assert.Equal(before.Keys.Order(StringComparer.Ordinal), Directory.GetFiles(folder).Order(StringComparer.Ordinal));
            }
            else
            {
                AssertKept(folder, damaged, output);
            }
        }
        finally
        {
            // Runs after a pass, a failure or a skip, so no path stays read-only once the test is
            // over.
            locked.ForEach(static path => path.Dispose());
        }
    }

    /// <summary>Writes every user file damaged one way; returns the damaged files and their bytes.</summary>
    private static Dictionary<string, byte[]> WriteDamaged(string folder, string damage)
    {
        var written = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (name, valid) in ValidFiles)
        {
            var bytes = Damaged(name, valid, damage);
            var path = Path.Combine(folder, name);
            File.WriteAllBytes(path, bytes);
            written[path] = bytes;
        }

        return written;
    }

    /// <summary>
    /// Works on bytes, not characters, so a cut may fall anywhere. The legacy file, for example, is
    /// 86 bytes long; "truncated" keeps the first 43 and ends inside a key, at "game_.
    /// </summary>
    private static byte[] Damaged(string name, string valid, string damage)
    {
        var utf8 = Encoding.UTF8.GetBytes(valid);
        // As many brackets close as open, so the JSON is well formed and its depth is the only
        // thing wrong with it.
        var deep = new string('[', 200_000) + new string(']', 200_000);
        return damage switch
        {
            "truncated" => utf8[..(utf8.Length / 2)],
            "wrong types" => Encoding.UTF8.GetBytes(name switch
            {
                SaveManager.SaveFileName => """{"sound_manager":"on","game":{"version":"two","levels":{"id":3},"coins":"lots","game_points":[1],"last_completed_level_number":true}}""",
                PreferenceStore.FileName => """{"auth_token":5,"LoginLegalAcceptedPolicySetId":["v3"]}""",
                LegacyFile => """{"levels":"none","coins":{},"last_completed_level_number":"x"}""",
                _ => """{"appId":5,"timeoutSeconds":"soon","requireAgreementCheckbox":"yes","gameServerBaseUrl":[]}""",
            }),
            "huge numbers" => Encoding.UTF8.GetBytes(name switch
            {
                SaveManager.SaveFileName => """{"game":{"version":2,"levels":[{"id":"x","data":{"found_words":[],"character_grid":[[1e9,-1]],"extra_words":-99999999999}}],"coins":1e400,"game_points":99999999999999999999,"last_completed_level_number":2147483648}}""",
                PreferenceStore.FileName => """{"auth_expires_at":1e400}""",
                LegacyFile => """{"version":2,"levels":[],"coins":-1e308,"last_completed_level_number":-5}""",
                _ => """{"timeoutSeconds":99999999999999999999}""",
            }),
            "deep nesting" => Encoding.UTF8.GetBytes(name == SaveManager.SaveFileName
                ? """{"game":{"version":2,"levels":""" + deep + "}}"
                : """{"a":""" + deep + "}"),
            "invalid UTF-8" => [.. utf8[..(utf8.Length / 3)], 0xFF, 0xC0, 0x80, 0xED, 0xA0, 0x80, .. utf8[(utf8.Length / 3)..]],
            "NUL bytes" => new byte[4096],
            "empty" => [],
            _ => throw new ArgumentOutOfRangeException(nameof(damage), damage, null),
        };
    }

    private static string RunGame(string folder)
    {
        // Run returns only after the process has ended and its output has been read to the end, so
        // the exit code and the last lines are there to check.
        using var game = GameProcess.Run(folder, Frames);
        var output = game.Output;
        Assert.True(game.ExitCode == 0, $"The game ended with {game.ExitCode}:\n{output}");
        Assert.Contains("[ScreenController] Showing screen main", output, StringComparison.Ordinal);
        Assert.Contains("Quillmere stopped.", output, StringComparison.Ordinal);
        // Catches an exception that the game logged and survived, which the exit code alone would
        // not show.
        Assert.DoesNotContain("Exception:", output, StringComparison.Ordinal);
        return output;
    }

    /// <summary>Every damaged file's bytes are still in the folder: in place, or in a copy kept beside it.</summary>
    private static void AssertKept(string folder, Dictionary<string, byte[]> damaged, string output)
    {
        foreach (var (path, bytes) in damaged)
        {
            // The trailing star matches the file itself and any copy whose name begins with the
            // file's name, so a copy named otherwise would count as lost.
            var candidates = Directory.GetFiles(folder, Path.GetFileName(path) + "*");
            Assert.True(
                candidates.Any(candidate => File.ReadAllBytes(candidate).AsSpan().SequenceEqual(bytes)),
                $"{Path.GetFileName(path)} was lost; the folder holds {string.Join(", ", candidates.Select(Path.GetFileName))}.\n{output}");
        }
    }

    private static string[] KeptCopies(string folder) => Directory.GetFiles(folder, "*." + DamagedFiles.Reason + "-*");
}
