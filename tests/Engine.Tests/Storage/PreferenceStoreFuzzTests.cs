/*
 * Repeats one check over many damaged files: write mutated bytes, open the store, then inspect the
 * new log entries and the bytes that survive. The seed drives the mutations and is named in
 * failure messages together with the case number. One folder and one log capture serve all cases,
 * so each case clears the folder and notes where its log entries begin.
 */
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;
using Quillmere.Testing.Fuzzing;

namespace Quillmere.Engine.Tests.Storage;

/// <summary>
/// Damaged preference files, byte by byte: the store opens, no token it holds reaches the log, and the
/// file's bytes survive, where they were or in the copy kept aside.
/// </summary>
public sealed class PreferenceStoreFuzzTests
{
    private const string Token = "session-token-c0ffee-5ad1";
    private static readonly DateTimeOffset Now = new(2026, 12, 24, 8, 0, 0, TimeSpan.Zero);

    private static readonly string[] Samples =
    [
        $$"""{"auth_token":"{{Token}}","auth_user_id":"42","auth_expires_at":"1798000000"}""",
        $$"""{"google_sdk_order_cache":"{\"createdOrders\":[],\"pendingPurchases\":[]}","auth_token":"{{Token}}","LoginLegalAcceptedPolicySetId":"v3"}""",
    ];

    [Fact]
    public void A_damaged_file_opens_empty_or_read_keeps_its_bytes_and_never_logs_a_token()
    {
        var folder = TemporaryFolder.Create();
        var path = Path.Combine(folder, PreferenceStore.FileName);
        var mutator = new SeededMutator(FuzzRun.Seed);
        var cases = FuzzRun.Cases(1000);
        using var log = Log.Capture();
        for (var number = 0; number < cases; number++)
        {
            // A copy kept aside by an earlier case would otherwise pass for this one's survivor,
            // or make SingleOrDefault throw on two matches.
            foreach (var file in Directory.GetFiles(folder))
            {
                File.Delete(file);
            }

            var bytes = mutator.MutateBytes(Samples[mutator.Next(Samples.Length)]);
            File.WriteAllBytes(path, bytes);
            var logged = log.Entries.Count;

            var store = PreferenceStore.Open(folder, Now);

            var context = $"case {number} of seed {mutator.Seed}: {FuzzRun.Printable(System.Text.Encoding.UTF8.GetString(bytes))}";
            // Without a match this is a default entry whose Message is null, which is why the next
            // check tests the message and not the entry.
            var leak = log.Entries.Skip(logged).FirstOrDefault(static entry => entry.Message.Contains(Token, StringComparison.Ordinal));
            Assert.True(leak.Message is null, $"A token reached the log in {context}: {leak.Message}");
            var survivor = File.Exists(path) ? path : Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*").SingleOrDefault();
            Assert.True(survivor is not null, "The file is gone in " + context);
            Assert.Equal(bytes, File.ReadAllBytes(survivor));
            // A file still in its place must also take writes: a saved value has to come back from
            // a fresh store.
            if (File.Exists(path))
            {
                store.SetString("probe", "1");
                store.Save();
                Assert.Equal("1", PreferenceStore.Open(folder, Now).GetString("probe"));
            }
        }
    }
}
