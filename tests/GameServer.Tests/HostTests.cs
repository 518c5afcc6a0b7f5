using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Verification;

namespace Quillmere.GameServer.Tests;

public sealed class HostTests
{
    [Fact]
    public async Task Port_zero_binds_a_free_loopback_port_that_answers_health_without_checks()
    {
        await using var server = await TestServer.StartAsync();
        using var http = new HttpClient { BaseAddress = server.Host.BaseUrl };

        var health = await http.GetStringAsync(GameServerHost.HealthPath, TestContext.Current.CancellationToken);

        // BaseUrl has to carry the port really bound. A 0 here would mean the requested value was
        // echoed back, and no client could connect to it.
        Assert.Equal("127.0.0.1", server.Host.BaseUrl.Host);
        Assert.NotEqual(0, server.Host.BaseUrl.Port);
        // The whole body is compared as text, so field order and spacing are pinned along with the
        // values.
        Assert.Equal("""{"code":0,"message":"","data":{"status":"ok"}}""", health);
    }

    [Fact]
    public void Generated_secrets_are_fresh_64_digit_hex()
    {
        // ToList fixes the sixteen values. Left lazy, each assertion below would enumerate again
        // and check newly generated secrets.
        var secrets = Enumerable.Range(0, 16).Select(_ => GameServerHost.GenerateSecret()).ToList();

        Assert.All(secrets, secret => Assert.Matches("^[0-9a-f]{64}$", secret));
        Assert.Equal(secrets.Count, secrets.Distinct().Count());
    }

    [Fact]
    public async Task No_token_secret_or_saved_value_reaches_the_log()
    {
        await using var server = await TestServer.StartAsync();
        var client = server.Client;
        // The sign-in request is built by hand because the test must know the exact identity token
        // and nonce to search the log for them later.
        var idToken = "dev-id:" + ProtocolClient.NewAccount();
        var auth = (await client.PostAsync(ProtocolEndpoints.Auth, new JsonObject
        {
            ["id_token"] = idToken, ["nonce"] = "nonce-value-123", ["display_name"] = "D", ["accepted_terms"] = true,
        })).AssertOk();
        var session = auth.Data!["token"]!.GetValue<string>();
        var purchase = ProtocolClient.NewPurchaseToken();
        var code = (await server.Host.CreateDemoGiftCodeAsync(cancellationToken: TestContext.Current.CancellationToken)).Code;

        (await client.PostAsync(ProtocolEndpoints.RechargeRecover, new JsonObject
        {
            ["product_id"] = "coins_100", ["purchase_token"] = purchase, ["order_id"] = "", ["client_trace_id"] = "t",
        }, session)).AssertOk();
        (await client.PostAsync(ProtocolEndpoints.CloudSave, new JsonObject { ["key"] = "k", ["value"] = "saved-value-xyz" }, session)).AssertOk();
        (await client.PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = code }, session)).AssertOk();
        (await client.GetAsync(ProtocolEndpoints.CloudLoad + "?key=k", session)).AssertOk();

        var log = server.Log.Text;
        // Proves the log did record these calls; without it, an empty log would pass the absence
        // checks below.
        Assert.Contains(ProtocolEndpoints.Redeem, log, StringComparison.Ordinal);
        Assert.All(
            new[] { session, idToken, "nonce-value-123", purchase, server.Options.AppSecret, "saved-value-xyz" },
            secret => Assert.DoesNotContain(secret, log, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_fault_inside_the_server_answers_500_without_details_and_logs_it()
    {
        // Only the purchase verifier is replaced, so sign-in still works and the fault first
        // strikes during recovery.
        await using var server = await TestServer.StartAsync(options => options with { PurchaseVerifier = new BrokenStore() });
        var token = await server.Client.SignInAsync();

        var answer = await server.Client.PostAsync(ProtocolEndpoints.RechargeRecover, new JsonObject
        {
            ["product_id"] = "coins_100", ["purchase_token"] = "any", ["order_id"] = "", ["client_trace_id"] = "t",
        }, token);

        // The caller sees only the general error name and no data, while the exception's own text
        // must reach the log, where an operator can find it.
        answer.AssertError(HttpStatusCode.InternalServerError, "internal_error");
        Assert.Null(answer.Data);
        Assert.Contains("store is down", server.Log.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Without_verifiers_sign_in_and_purchases_answer_a_clear_error()
    {
        // With the development verifiers off and no other configured here, sign-in must end in a
        // named business error and not in a server fault.
        await using var server = await TestServer.StartAsync(options => options with { DevelopmentVerifiers = false });

        var auth = await server.Client.AuthenticateAsync(ProtocolClient.NewAccount());

        auth.AssertBusinessError("identity_verifier_unavailable");
    }

    [Fact]
    public async Task The_database_is_in_WAL_mode_at_the_latest_schema_and_a_newer_one_is_refused()
    {
        // Not declared with await using: the server has to stop before its file is opened
        // directly, and its folder must outlive it for the second start. The finally block removes
        // the folder instead.
        var server = await TestServer.StartAsync(sqlite: true);
        await server.StopAsync();
        try
        {
            // Without pooling, disposing the connection really closes the file, so no handle
            // lingers into the second start or the folder's deletion.
            await using (var connection = new SqliteConnection($"Data Source={server.Options.DatabasePath};Pooling=False"))
            {
                await connection.OpenAsync(TestContext.Current.CancellationToken);
                // WAL mode and user_version are both stored in the database file, so a fresh
                // connection sees what the stopped server set.
                Assert.Equal("wal", await ScalarAsync(connection, "PRAGMA journal_mode;"));
                Assert.Equal("2", await ScalarAsync(connection, "PRAGMA user_version;"));
                // 99 lies above the schema version 2 just read, which makes the file look as if a
                // later server had written it.
                await ScalarAsync(connection, "PRAGMA user_version = 99;");
            }

            // The second start reuses the same folder and database path, so it meets the altered
            // file and has to refuse it.
            var refused = await Assert.ThrowsAsync<InvalidOperationException>(() =>
                TestServer.StartAsync(options => options with { DatabasePath = server.Options.DatabasePath }, server.Folder, sqlite: true));
            Assert.Contains("newer", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(server.Folder, recursive: true);
        }
    }

    private static async Task<string?> ScalarAsync(SqliteConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(await command.ExecuteScalarAsync(TestContext.Current.CancellationToken), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Throws straight from the call instead of returning a failed task, as a verifier whose remote
    /// store cannot be reached might.
    /// </summary>
    private sealed class BrokenStore : IPurchaseVerifier
    {
        public Task<PurchaseVerificationResult> VerifyAsync(PurchaseVerificationRequest request, CancellationToken cancellationToken) =>
            throw new HttpRequestException("store is down");
    }
}
