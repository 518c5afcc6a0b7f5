/*
 * Breaks the database or a server at chosen moments and checks both the errors given meanwhile and
 * the state found afterwards. PrivateCluster supplies a PostgreSQL server that a test can halt and
 * resume, and ServerProcess an instance that can be killed. The tests share one pattern: set up
 * orders, cause the failure, then repeat the same submit with the same purchase token. A repeat
 * must settle an unpaid order and must not pay a settled one again.
 */
using System.Net;
using System.Text.Json.Nodes;
using Npgsql;
using Quillmere.GameServer.Api;

namespace Quillmere.GameServer.Tests;

/// <summary>The database goes away, or an instance dies mid-call: clear errors, nothing half-applied, recovery after.</summary>
public sealed class OutageTests
{
    [Fact]
    public async Task While_the_database_is_down_calls_answer_storage_unavailable_nothing_is_applied_and_service_returns_with_it()
    {
        // The cluster belongs to this test alone, since halting a shared one would break other
        // tests.
        await using var cluster = await PrivateCluster.StartAsync();
        await using var server = await TestServer.StartAsync(options => options with { PostgresConnectionString = cluster.ConnectionString }, sqlite: true);
        var client = server.Client;
        var token = await client.SignInAsync();
        var order = await client.CreateOrderAsync(token);
        var purchase = ProtocolClient.NewPurchaseToken();

        await cluster.HaltAsync();
        // The elements are awaited in turn, so all four calls have been answered before the
        // database resumes.
        List<ProtocolResponse> down =
        [
            await client.SubmitAsync(token, order, purchase),
            await client.PostAsync(ProtocolEndpoints.RechargeCreate, new JsonObject { ["product_id"] = "coins_100" }, token),
            await client.PostAsync(ProtocolEndpoints.CloudSave, new JsonObject { ["key"] = "k", ["value"] = "v" }, token),
            await client.AuthenticateAsync(ProtocolClient.NewAccount()),
        ];
        await cluster.ResumeAsync();
        // Asked before the retry: a status still at "created" shows that the failed submit left no
        // trace on the order.
        var afterwards = (await client.GetAsync(ProtocolEndpoints.RechargeQuery + "?order_no=" + order, token)).AssertOk();
        var paid = (await client.SubmitAsync(token, order, purchase)).AssertOk();
        var saved = await client.PostAsync(ProtocolEndpoints.CloudSave, new JsonObject { ["key"] = "k", ["value"] = "v" }, token);

        Assert.All(down, answer =>
        {
            answer.AssertError(HttpStatusCode.ServiceUnavailable, "storage_unavailable");
            Assert.Equal(1098, answer.Code);
            // The answer tells clients how long to wait, so they can treat the outage as passing
            // and retry.
            Assert.Equal(TimeSpan.FromSeconds(1), answer.RetryAfter);
        });
        Assert.Equal("created", afterwards.Data!["status"]!.GetValue<string>());
        Assert.Equal("paid", paid.Data!["status"]!.GetValue<string>());
        // The failed submit must not have used up the player's first-purchase mark.
        Assert.True(paid.Data!["is_first_purchase"]!.GetValue<bool>());
        saved.AssertOk();
        // An outage is an expected condition, so it must not be logged as an internal fault.
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains("failed inside the server", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_database_restart_under_load_gives_only_successes_or_storage_unavailable_and_every_order_settles_once()
    {
        await using var cluster = await PrivateCluster.StartAsync();
        await using var server = await TestServer.StartAsync(options => options with { PostgresConnectionString = cluster.ConnectionString }, sqlite: true);
        var client = server.Client;
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => client.SignInAsync()));
        // Eight players with four orders each make 32 orders, each tied to one purchase token that
        // is reused for every submit.
        var orders = await Task.WhenAll(players.SelectMany(token => Enumerable.Range(0, 4).Select(async _ =>
            (Token: token, Order: await client.CreateOrderAsync(token), Purchase: ProtocolClient.NewPurchaseToken()))));

        // Submits and saves keep going while the database stops and starts again under them.
        using var stop = new CancellationTokenSource();
        var answers = new System.Collections.Concurrent.ConcurrentBag<ProtocolResponse>();
        // Runs one loop per order. The stop flag is checked only between rounds, so a round once
        // begun always finishes both calls and no request is cut off by the test itself.
        var load = Task.WhenAll(orders.Select(async (purchase, index) =>
        {
            while (!stop.IsCancellationRequested)
            {
                answers.Add(await client.SubmitAsync(purchase.Token, purchase.Order, purchase.Purchase));
                answers.Add(await client.PostAsync(ProtocolEndpoints.CloudSave, new JsonObject { ["key"] = $"k{index}", ["value"] = "v" }, purchase.Token));
            }
        }));
        await cluster.HaltAsync();
        await cluster.ResumeAsync();
        // Load is stopped only after the database is back, so the loops span the whole outage.
        // Awaiting them then ensures no submit is still running when the final one is sent, and
        // surfaces any exception from a loop.
        await stop.CancelAsync();
        await load;
        // Submits every order once more. Orders paid under load must answer "paid" again, and
        // those that met only failures are settled now.
        var settled = await Task.WhenAll(orders.Select(purchase => client.SubmitAsync(purchase.Token, purchase.Order, purchase.Purchase)));

        Assert.All(answers, answer => Assert.True(
            (answer.Status == HttpStatusCode.OK && answer.Code == 0) || answer.Message == "storage_unavailable", answer.Raw));
        // Proves that the load really met the outage; otherwise the check above could pass on
        // successes alone.
        Assert.Contains(answers, answer => answer.Message == "storage_unavailable");
        Assert.All(settled, answer => Assert.Equal("paid", answer.AssertOk().Data!["status"]!.GetValue<string>()));
        // 32 paid orders and 8 first purchases: each order is settled, and each player is marked
        // once however many submits were repeated.
        Assert.Equal((long)orders.Length, await TestDatabase.ScalarAsync(cluster.ConnectionString, "SELECT COUNT(*) FROM orders WHERE status = 'paid'"));
        Assert.Equal((long)players.Length, await TestDatabase.ScalarAsync(cluster.ConnectionString, "SELECT COUNT(*) FROM orders WHERE is_first_purchase"));
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains("failed inside the server", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_instance_killed_in_the_middle_of_a_submit_leaves_the_order_to_a_retry_on_another_that_pays_it_once()
    {
        await using var cluster = await PrivateCluster.StartAsync();
        var secret = GameServerHost.GenerateSecret();
        // Instances run as separate processes, so one can be killed without a clean shutdown while
        // the test and the other go on. The shared secret lets the survivor accept a session
        // issued by the doomed one.
        using var doomed = await ServerProcess.StartAsync(cluster.ConnectionString, secret);
        using var survivor = await ServerProcess.StartAsync(cluster.ConnectionString, secret);
        var token = await doomed.Client.SignInAsync();
        var order = await doomed.Client.CreateOrderAsync(token);
        var purchase = ProtocolClient.NewPurchaseToken();

        // Hold the order's row, so the doomed instance's settlement stops inside its transaction, then kill it there.
        await using (var holder = new NpgsqlConnection(cluster.ConnectionString))
        {
            await holder.OpenAsync(TestContext.Current.CancellationToken);
            await using var hold = await holder.BeginTransactionAsync(TestContext.Current.CancellationToken);
            // FOR UPDATE locks the row until the holder's transaction ends, so the settlement's
            // update of that order has to wait.
            await using (var lockRow = new NpgsqlCommand("SELECT 1 FROM orders WHERE order_no = @order FOR UPDATE;", holder, hold))
            {
                lockRow.Parameters.AddWithValue("order", order);
                await lockRow.ExecuteScalarAsync(TestContext.Current.CancellationToken);
            }

            // Deliberately not awaited: the call cannot finish while the row is held.
            var interrupted = doomed.Client.SubmitAsync(token, order, purchase);
            // Killing before the settlement is blocked could hit the server too early and would
            // not test an open transaction.
            await WaitForBlockedSettlementAsync(cluster.ConnectionString);
            doomed.Kill();
            // The process died without answering, so the client sees a broken connection and
            // cannot know whether the order was paid.
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => interrupted);
            // Releases the row before the retry below, which would otherwise wait on the same
            // lock.
            await hold.RollbackAsync(TestContext.Current.CancellationToken);
        }

        // The survivor must still find the order unpaid, because PostgreSQL rolls back a
        // transaction whose connection is lost before commit.
        var retried = (await survivor.Client.SubmitAsync(token, order, purchase)).AssertOk();
        var repeated = (await survivor.Client.SubmitAsync(token, order, purchase)).AssertOk();

        Assert.Equal("paid", retried.Data!["status"]!.GetValue<string>());
        Assert.True(retried.Data!["is_first_purchase"]!.GetValue<bool>());
        // The second submit returns the same data, first-purchase flag included, so a client that
        // repeats a call learns the original outcome.
        Assert.Equal(retried.Data!.ToJsonString(), repeated.Data!.ToJsonString());
        Assert.Equal(1L, await TestDatabase.ScalarAsync(cluster.ConnectionString, "SELECT COUNT(*) FROM orders WHERE status = 'paid'"));
    }

    [Fact]
    public async Task A_server_whose_database_cannot_be_reached_does_not_start_and_says_why()
    {
        var folder = Directory.CreateTempSubdirectory("quillmere-unreachable-").FullName;
        try
        {
            // Npgsql takes an absolute path as a Unix socket directory. This one does not exist,
            // so connecting fails without any network, and the two-second timeout keeps the test
            // short.
            var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync(
                options => options with { PostgresConnectionString = $"Host={Path.Combine(folder, "no-socket-here")};Username=quillmere;Database=quillmere;Timeout=2" },
                folder, sqlite: true));

            Assert.Contains("cannot be reached", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Waits until a server connection waits for the held row lock (the settlement's conditional update).</summary>
    private static async Task WaitForBlockedSettlementAsync(string connectionString)
    {
        // A connection of its own outside any transaction: activity is read afresh on each statement only there.
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync(TestContext.Current.CancellationToken);
        // Looks for any connection under the server's application name that is waiting on a lock.
        // The survivor is idle at this point, so a match means the doomed instance's submit.
        await using var probe = new NpgsqlCommand(
            "SELECT COUNT(*) FROM pg_stat_activity WHERE application_name = 'quillmere-gameserver' AND wait_event_type = 'Lock';", connection);
        // Up to 600 probes with 50 ms between them allow about 30 seconds before the test gives
        // up.
        for (var attempt = 0; attempt < 600; attempt++)
        {
            if (Convert.ToInt64(await probe.ExecuteScalarAsync(TestContext.Current.CancellationToken), System.Globalization.CultureInfo.InvariantCulture) > 0)
            {
                return;
            }

            await Task.Delay(50, TestContext.Current.CancellationToken);
        }

        // Fails with a plain reason here, so the test never goes on to kill a server that was not
        // in the middle of a settlement.
        Assert.Fail("The submit never reached the held order row.");
    }
}
