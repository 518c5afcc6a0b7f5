/*
 * Checks how GooglePlayBillingBridge becomes ready: it connects a billing client, queries the
 * details of the configured products and answers a callback with a success flag and a message.
 * Apart from the desktop test, the tests set up the fake library first, because the bridge meets
 * that state as soon as it is initialized. They then compare the answers with the bridge's state,
 * the library's journal of calls and the log.
 */
using Lexiframe.Online;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Logging;
using Quillmere.Tests.Online.Purchases.FakeBilling;

namespace Quillmere.Tests.Online.Purchases;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class doesn't overlap with
/// others that carry the same name.
/// </summary>
[Collection(RealNetworkTests.Name)]
public sealed class GooglePlayBillingBridgeInitializeTests
{
    [Fact]
    public void A_healthy_store_connects_loads_every_product_and_answers_once_on_the_main_thread()
    {
        using var billing = new BillingHarness();
        // One product has an offer token and the other has none, which gives both values of
        // hasOfferToken in the log lines below.
        billing.Library.AddProduct("coins_100", "$0.99", offerToken: "offer-100");
        billing.Library.AddProduct("coins_550", "4,99 €");

        // coins_100 is passed twice; the query checked below holds it once, in the order of first
        // appearance, and loadedDetailCount is 2.
        billing.InitializeWith("coins_100", "coins_550", "coins_100");

        Assert.Equal([(true, "")], billing.InitializeAnswers);
        Assert.True(billing.Bridge.IsReady);
        Assert.Equal("$0.99", billing.Bridge.GetLocalizedPrice("coins_100"));
        Assert.Equal("4,99 €", billing.Bridge.GetLocalizedPrice("coins_550"));
        // A product that was not loaded has an empty price text, not null.
        Assert.Equal("", billing.Bridge.GetLocalizedPrice("coins_1200"));
        Assert.Equal([["coins_100", "coins_550"]], billing.Library.ProductQueries);
        Assert.True(billing.AnswersOnMainThread);
        // Assert.All passes on an empty collection, so this line first proves that callbacks did
        // arrive.
        Assert.NotEmpty(billing.Library.CallbackThreadIds);
        Assert.All(billing.Library.CallbackThreadIds, threadId => Assert.Equal(billing.Library.WorkerThreadId, threadId));
        // The order is part of the check: the pending-purchases parameters are built before they
        // go to the client builder, and the connection starts after the client is built. SkipWhile
        // drops the calls ahead of the first builder call, and Take(7) cuts off the later query
        // calls.
        Assert.Equal(
            [
                "BillingClient$Builder.setListener",
                "BillingClient$Builder.enableAutoServiceReconnection",
                "PendingPurchasesParams$Builder.enableOneTimeProducts",
                "PendingPurchasesParams$Builder.build",
                "BillingClient$Builder.enablePendingPurchases",
                "BillingClient$Builder.build",
                "BillingClient.startConnection",
            ],
            billing.Library.Journal.SkipWhile(call => !call.StartsWith("BillingClient$Builder", StringComparison.Ordinal)).Take(7));
        Assert.True(billing.Log.Contains(LogLevel.Information, "GooglePlayBillingBridge: product detail loaded. productId=coins_100 formattedPrice=$0.99 hasOfferToken=True"));
        Assert.True(billing.Log.Contains(LogLevel.Information, "GooglePlayBillingBridge: product detail loaded. productId=coins_550 formattedPrice=4,99 € hasOfferToken=False"));
        Assert.True(billing.Log.Contains(LogLevel.Information, "GooglePlayBillingBridge: initialize completed. success=True isReady=True loadedDetailCount=2 message=<empty>"));
    }

    [Fact]
    public void Initializing_again_after_an_account_change_reuses_the_connected_client()
    {
        using var billing = new BillingHarness();
        billing.Library.AddProduct("coins_100", "$0.99");
        billing.Library.AddProduct("coins_550", "$4.99");
        billing.InitializeWith("coins_100");

        billing.InitializeWith("coins_550");

        Assert.Equal([(true, ""), (true, "")], billing.InitializeAnswers);
        // The second initialization queries its products over the client that is already
        // connected, so no second client is built.
        Assert.Equal(1, billing.Library.ClientCount);
        Assert.Equal([["coins_100"], ["coins_550"]], billing.Library.ProductQueries);
        // The second load replaces the loaded details instead of adding to them, so the price of
        // the first product is gone.
        Assert.Equal("", billing.Bridge.GetLocalizedPrice("coins_100"));
        Assert.Equal("$4.99", billing.Bridge.GetLocalizedPrice("coins_550"));
    }

    [Fact]
    public void Only_disabled_or_id_less_products_make_the_bridge_ready_at_once_without_a_client()
    {
        using var billing = new BillingHarness();

        // Called on the bridge itself because this case needs a disabled product. Nothing is
        // settled before the asserts, so the answer has to come from inside the call. With both
        // products filtered out there is nothing to load, and that counts as success.
        billing.Bridge.Initialize(null, [BillingHarness.Product("coins_100", enabled: false), BillingHarness.Product("")], (success, message) => billing.InitializeAnswers.Add((success, message)));

        Assert.Equal([(true, "")], billing.InitializeAnswers);
        Assert.True(billing.Bridge.IsReady);
        Assert.Equal(0, billing.Library.ClientCount);
        Assert.DoesNotContain(billing.Library.Journal, call => call.StartsWith("BillingClient", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", "Google Play Billing setup failed.")]
    [InlineData("Billing is not available on this device.", "Billing is not available on this device.")]
    public void A_setup_failure_answers_the_debug_message_or_the_fixed_text(string debugMessage, string expected)
    {
        using var billing = new BillingHarness();
        billing.Library.AddProduct("coins_100", "$0.99");
        // BillingUnavailable is the responseCode=3 of the log line below. The failure ends
        // initialization before the product query, so ProductQueries stays empty.
        billing.Library.ScriptSetup(BillingResponseCode.BillingUnavailable, debugMessage);

        billing.InitializeWith("coins_100");

        Assert.Equal([(false, expected)], billing.InitializeAnswers);
        Assert.False(billing.Bridge.IsReady);
        Assert.Empty(billing.Library.ProductQueries);
        // An empty debug message is logged as <empty>, while the callback gets the fixed text in
        // its place.
        Assert.True(billing.Log.Contains(LogLevel.Information, $"billing setup finished. responseCode=3 debugMessage={(debugMessage.Length == 0 ? "<empty>" : debugMessage)} productIds=[coins_100]"));
    }

    [Fact]
    public void Products_the_store_does_not_know_are_logged_and_the_rest_still_loads()
    {
        using var billing = new BillingHarness();
        billing.Library.AddProduct("coins_100", "$0.99");

        // The store lists one of these three, which gives requestedCount=3, returnedCount=1 and
        // unfetchedCount=2. One loaded product is enough for success.
        billing.InitializeWith("coins_100", "coins_550", "coins_1200");

        Assert.Equal([(true, "")], billing.InitializeAnswers);
        Assert.True(billing.Bridge.IsReady);
        Assert.True(billing.Log.Contains(LogLevel.Information, "product details response received. responseCode=0 debugMessage=<empty> requestedCount=3 returnedCount=1 unfetchedCount=2"));
        Assert.Contains("GooglePlayBillingBridge: product details missing for coins_550, coins_1200", billing.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_store_that_knows_none_of_the_products_fails_initialization()
    {
        using var billing = new BillingHarness();
        // The id matches but is listed as a subscription, so the bridge's query for one-time
        // products finds nothing. Code 0 with no details at all is a failure, unlike the partial
        // result in the test above.
        billing.Library.AddProduct("coins_100", "$0.99", productType: "subs");

        billing.InitializeWith("coins_100");

        Assert.Equal([(false, "Google Play returned no product details. Check SKU, track, tester account, and install source.")], billing.InitializeAnswers);
        Assert.False(billing.Bridge.IsReady);
    }

    [Theory]
    [InlineData("", "Google Play Billing product query failed.")]
    [InlineData("Network is unreachable.", "Network is unreachable.")]
    public void A_failed_product_query_fails_initialization(string debugMessage, string expected)
    {
        using var billing = new BillingHarness();
        billing.Library.AddProduct("coins_100", "$0.99");
        // Setup succeeds here and the query fails after it, so the fixed text differs from the one
        // for a failed setup.
        billing.Library.ScriptProductQuery(BillingResponseCode.NetworkError, debugMessage);

        billing.InitializeWith("coins_100");

        Assert.Equal([(false, expected)], billing.InitializeAnswers);
        Assert.False(billing.Bridge.IsReady);
    }

    [Fact]
    public void Without_a_current_activity_initialization_fails_before_any_client_exists()
    {
        using var billing = new BillingHarness();
        billing.Library.AddProduct("coins_100", "$0.99");
        billing.Library.HasActivity = false;

        billing.InitializeWith("coins_100");

        Assert.Equal([(false, "Corvane currentActivity is unavailable.")], billing.InitializeAnswers);
        // Zero clients shows that the activity is checked before the client is built.
        Assert.Equal(0, billing.Library.ClientCount);
    }

    [Fact]
    public void A_library_without_automatic_reconnection_still_connects()
    {
        using var billing = new BillingHarness();
        billing.Library.AddProduct("coins_100", "$0.99");
        // The healthy run journals enableAutoServiceReconnection as a builder call; with the
        // support switched off, initialization must still succeed, so the bridge can't depend on
        // that call.
        billing.Library.SupportsAutoServiceReconnection = false;

        billing.InitializeWith("coins_100");

        Assert.Equal([(true, "")], billing.InitializeAnswers);
    }

    [Fact]
    public void On_the_desktop_every_operation_reports_the_missing_activity()
    {
        // No fake billing library is set up here, so the bridge meets the desktop platform as it
        // is.
        using var host = new PurchasesTestHost();
        var bridge = new GooglePlayBillingBridge();
        var answers = new List<string>();

        bridge.Initialize(null, [BillingHarness.Product("coins_100")], (success, message) => answers.Add($"initialize {success} {message}"));
        bridge.Purchase(null, BillingHarness.Product("coins_100"), BillingHarness.OrderNo, result => answers.Add($"purchase {result.Success} {result.ErrorMessage}"));
        bridge.RestorePurchases(null, purchases => answers.Add($"restore {purchases.Count}"));
        // The frames give late or repeated answers time to arrive, so the exact list below also
        // proves that each operation answers once.
        host.Frames(2);

        // Restore has no way to report an error to its caller: it answers an empty list, where the
        // other two pass the message on.
        Assert.Equal(
            [
                "initialize False Corvane currentActivity is unavailable.",
                "purchase False Corvane currentActivity is unavailable.",
                "restore 0",
            ],
            answers);
        Assert.True(MainThread.IsCurrent);
    }
}
