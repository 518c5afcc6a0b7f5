/*
 * Checks the legal bundle over HTTP: its shape, its locale fallback, and how its documents decide
 * whether sign-in needs consent. The first tests read the documents shipped beside the test
 * assembly. The others point LegalDirectory at a temporary folder, either a copy that can be
 * edited or an empty one, and delete it afterwards. The policy_set_id serves as the fingerprint by
 * which two bundles are compared.
 */
using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;

namespace Quillmere.GameServer.Tests;

public sealed class LegalBundleTests
{
    private static readonly string ShippedDocuments = Path.Combine(AppContext.BaseDirectory, "legal");

    [Fact]
    public async Task The_bundle_holds_terms_then_privacy_with_blocks_runs_and_items()
    {
        await using var server = await TestServer.StartAsync();

        var data = (await server.Client.GetAsync(ProtocolEndpoints.LegalBundle + "?locale=en-US")).AssertOk().Data!;

        var documents = data["documents"]!.AsArray();
        // The sequence comparison pins the order as well as the content: terms first, then
        // privacy.
        Assert.Equal(["terms_of_service", "privacy_policy"], documents.Select(document => document!["document_type"]!.GetValue<string>()));
        Assert.StartsWith("ps_", data["policy_set_id"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.True(data["require_checkbox"]!.GetValue<bool>());
        // Blocks of both documents are pooled, so runs and items need to appear only somewhere in
        // the bundle, not in each document.
        var blocks = documents.SelectMany(document => document!["blocks"]!.AsArray()).ToList();
        Assert.Contains(blocks, block => block!["runs"] is JsonArray { Count: > 0 });
        Assert.Contains(blocks, block => block!["items"] is JsonArray { Count: > 0 });
        Assert.All(documents, document => Assert.Equal(64, document!["checksum"]!.GetValue<string>().Length));
        Assert.Equal(1, blocks.First(block => block!["type"]!.GetValue<string>() == "paragraph")!["level"]!.GetValue<int>());
    }

    [Theory]
    [InlineData("")]
    [InlineData("fr-FR")]
    [InlineData("en-GB")]
    [InlineData("../../etc")]
    [InlineData("en-US/../..")]
    public async Task Other_locales_fall_back_to_the_shipped_documents(string locale)
    {
        // The inputs cover an empty locale, two unshipped ones, and two with path segments that
        // must not lead to other files.
        await using var server = await TestServer.StartAsync();
        var reference = (await server.Client.GetAsync(ProtocolEndpoints.LegalBundle + "?locale=en-US")).AssertOk();

        // Escaping keeps slashes and dots inside the one query value, so the server receives the
        // locale exactly as listed.
        var answer = await server.Client.GetAsync(ProtocolEndpoints.LegalBundle + "?locale=" + Uri.EscapeDataString(locale));

        // An equal policy_set_id shows that the fallback served the same set of documents.
        Assert.Equal(reference.Data!["policy_set_id"]!.GetValue<string>(), answer.AssertOk().Data!["policy_set_id"]!.GetValue<string>());
    }

    [Fact]
    public async Task Editing_a_document_changes_the_policy_set_and_asks_for_consent_again()
    {
        var folder = Directory.CreateTempSubdirectory("quillmere-legal-").FullName;
        try
        {
            // The test edits a copy, because the shipped files are also read by the other tests.
            CopyFolder(ShippedDocuments, folder);
            // Declared inside the try, so the server is disposed before the finally block deletes
            // the folder it reads from.
            await using var server = await TestServer.StartAsync(options => options with { LegalDirectory = folder });
            // Fetching once before the edit makes the server load the old documents, so the second
            // fetch also shows that it notices a change while running.
            var before = (await server.Client.GetAsync(ProtocolEndpoints.LegalBundle)).AssertOk().Data!["policy_set_id"]!.GetValue<string>();

            var file = Path.Combine(folder, "en-US", "privacy_policy.json");
            var document = JsonNode.Parse(await File.ReadAllTextAsync(file, TestContext.Current.CancellationToken))!;
            // The value has to differ from the version in the shipped file, or the edit would
            // change nothing.
            document["version"] = "1.1";
            await File.WriteAllTextAsync(file, document.ToJsonString(), TestContext.Current.CancellationToken);
            // Moves the write time clearly forward, so a check based on file times sees the edit
            // even where timestamps are coarse.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
            var after = (await server.Client.GetAsync(ProtocolEndpoints.LegalBundle)).AssertOk().Data!["policy_set_id"]!.GetValue<string>();

            Assert.NotEqual(before, after);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Without_documents_no_consent_is_needed_to_sign_in()
    {
        var folder = Directory.CreateTempSubdirectory("quillmere-legal-").FullName;
        try
        {
            // The folder exists but is empty, so there is nothing to consent to and sign-in must
            // pass with acceptedTerms false.
            await using var server = await TestServer.StartAsync(options => options with { LegalDirectory = folder });

            var bundle = (await server.Client.GetAsync(ProtocolEndpoints.LegalBundle)).AssertOk().Data!;
            var auth = await server.Client.AuthenticateAsync(ProtocolClient.NewAccount(), acceptedTerms: false);

            Assert.Empty(bundle["documents"]!.AsArray());
            Assert.False(bundle["require_checkbox"]!.GetValue<bool>());
            auth.AssertOk();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Rebuilds the tree by relative path: en-US/privacy_policy.json under the source lands at
    /// en-US/privacy_policy.json under the target. Missing parent folders are created, but
    /// File.Copy does not overwrite, so the target must not already hold these files.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
