/*
 * Checks the purchase path of GooglePlayBillingBridge, from the Purchase call through an on-demand
 * connection or product query to the launch of the store's screen and the one answer it ends in. A
 * purchase can fail at the bridge's own checks, at the product query, at the launch or in the
 * update that follows the screen, and the tests take these in turn. ReadyBilling supplies a
 * connected bridge; tests about the state before a purchase build the harness themselves. Scripts
 * for the fake library have to be set before Purchase, which is what uses them up.
 */
using Lexiframe.Online;
using Quillmere.Engine.Logging;
using Quillmere.Tests.Online.Purchases.FakeBilling;

namespace Quillmere.Tests.Online.Purchases;

[Collection(RealNetworkTests.Name)]
public sealed class GooglePlayBillingBridgePurchaseTests
{
    [Fact]
    public void A_purchase_carries_the_order_number_to_the_store_and_reports_the_record_without_logging_its_token()
    {
        using var billing = ReadyBilling();

        billing.Purchase("coins_100");

        // Assert.Single also rules out a second answer for the same purchase.
        var result = Assert.Single(billing.PurchaseAnswers);
        var owned = Assert.Single(billing.Library.OwnedPurchases);
        Assert.True(result.Success);
        Assert.False(result.UserCancelled);
        Assert.Equal(
            ("coins_100", owned.PurchaseToken, owned.OrderId, "PURCHASED", BillingHarness.OrderNo),
            (result.Purchase!.ProductId, result.Purchase.PurchaseToken, result.Purchase.OrderId, result.Purchase.PurchaseState, result.Purchase.ObfuscatedAccountId));
        Assert.Equal([new FakeFlowRequest(new FakeStoreProduct("coins_100", "$0.99", "offer-100"), "offer-100", BillingHarness.OrderNo)], billing.Library.Launches);
        Assert.True(billing.AnswersOnMainThread);
        Assert.True(billing.Log.Contains(LogLevel.Information, $"launching billing flow. productId=coins_100 formattedPrice=$0.99 hasOfferToken=True obfuscatedAccountIdLength={BillingHarness.OrderNo.Length} activityPackage={FakeBillingLibrary.ActivityPackageName}"));
        // The search covers all captured entries whatever their level, so a token in a debug line
        // fails the test too.
        Assert.DoesNotContain(billing.Log.Entries, entry => entry.Message.Contains(owned.PurchaseToken, StringComparison.Ordinal));
        // The bridge leaves the purchase unconsumed and unacknowledged, so it stays owned in the
        // store.
        Assert.DoesNotContain(billing.Library.Journal, call => call.Contains("consume", StringComparison.OrdinalIgnoreCase) || call.Contains("acknowledge", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_purchase_before_initialization_connects_queries_only_its_product_and_launches()
    {
        using var billing = new BillingHarness();
        billing.Library.AddProduct("coins_100", "$0.99");
        billing.Library.AddProduct("coins_550", "$4.99");

        // Nothing was initialized, so this call has to connect first. The store lists two
        // products, yet the query holds just the one being bought.
        billing.Purchase("coins_550");

        Assert.True(Assert.Single(billing.PurchaseAnswers).Success);
        Assert.Equal([["coins_550"]], billing.Library.ProductQueries);
        Assert.Empty(billing.InitializeAnswers);
        Assert.True(billing.Bridge.IsReady);
        // The warning shows the state before the reconnect: not ready and no client yet.
        Assert.Contains("GooglePlayBillingBridge: purchase requires an on-demand billing reconnect/query. productId=coins_550 isReady=False billingClientNull=True", billing.Log.Messages(LogLevel.Warning));
        Assert.True(billing.Log.Contains(LogLevel.Information, "on-demand product query succeeded, continuing purchase launch. productId=coins_550 loadedDetailCount=1"));
    }

    [Fact]
    public void After_a_failed_setup_a_purchase_reconnects_and_the_initializer_is_not_answered_again()
    {
        using var billing = new BillingHarness();
        billing.Library.AddProduct("coins_100", "$0.99");
        billing.Library.AddProduct("coins_550", "$4.99");
        // The script fails the first setup; the setup started by the purchase then succeeds
        // without another script.
        billing.Library.ScriptSetup(BillingResponseCode.ServiceUnavailable, "Play services are updating.");
        billing.InitializeWith("coins_100", "coins_550");

        billing.Purchase("coins_550");

        // The second setup belongs to the purchase, so the initializer keeps its single failed
        // answer although the connection now works.
        Assert.Equal([(false, "Play services are updating.")], billing.InitializeAnswers);
        Assert.True(Assert.Single(billing.PurchaseAnswers).Success);
        // Two connection attempts on one client: the client from the failed setup is kept and
        // connected again.
        Assert.Equal(2, billing.Library.Journal.Count(call => call == "BillingClient.startConnection"));
        Assert.Equal(1, billing.Library.ClientCount);
        Assert.Equal([["coins_550"]], billing.Library.ProductQueries);
    }

    [Fact]
    public void A_dropped_connection_makes_the_bridge_not_ready_and_the_next_purchase_reconnects()
    {
        using var billing = ReadyBilling();
        billing.Library.DisconnectService();
        // Settled before IsReady is read, so that the disconnect callback has reached the bridge.
        billing.Settle();
        Assert.False(billing.Bridge.IsReady);

        billing.Purchase("coins_100");

        Assert.True(Assert.Single(billing.PurchaseAnswers).Success);
        Assert.True(billing.Bridge.IsReady);
        // One connection from ReadyBilling and one from the purchase, both on the same client.
        Assert.Equal(2, billing.Library.Journal.Count(call => call == "BillingClient.startConnection"));
        Assert.Equal(1, billing.Library.ClientCount);
    }

    [Fact]
    public void A_product_missing_at_start_up_is_queried_again_when_bought()
    {
        using var billing = new BillingHarness();
        billing.Library.AddProduct("coins_100", "$0.99");
        billing.InitializeWith("coins_100", "coins_550");
        // Added after initialization, so the first query missed it. The client is still connected,
        // and the purchase needs a second query but no new connection.
        billing.Library.AddProduct("coins_550", "$4.99");

        billing.Purchase("coins_550");

        Assert.True(Assert.Single(billing.PurchaseAnswers).Success);
        Assert.Equal([["coins_100", "coins_550"], ["coins_550"]], billing.Library.ProductQueries);
        Assert.True(billing.Log.Contains(LogLevel.Information, "billing client already connected, querying current product on demand. productId=coins_550"));
        Assert.Equal([(true, "")], billing.InitializeAnswers);
    }

    [Fact]
    public void A_product_the_store_still_does_not_know_fails_the_purchase()
    {
        using var billing = new BillingHarness();
        billing.Library.AddProduct("coins_100", "$0.99");
        billing.InitializeWith("coins_100", "coins_550");

        // The on-demand query comes back empty as well, and the purchase ends there without a
        // launch. Its error text is the one from initialization with the product id appended.
        billing.Purchase("coins_550");

        var result = Assert.Single(billing.PurchaseAnswers);
        Assert.False(result.Success);
        Assert.False(result.UserCancelled);
        Assert.Equal("Google Play returned no product details. Check SKU, track, tester account, and install source. productId=coins_550", result.ErrorMessage);
        Assert.Empty(billing.Library.Launches);
    }

    /// <summary>
    /// Code and text are judged apart. The code alone decides whether it counts as a cancel, and
    /// the debug message is used when there is one: UserCanceled with an empty message is still a
    /// cancel but carries the fixed text.
    /// </summary>
    [Theory]
    [InlineData(BillingResponseCode.UserCanceled, "", true, "Failed to launch Google Play purchase flow.")]
    [InlineData(BillingResponseCode.UserCanceled, "User canceled.", true, "User canceled.")]
    [InlineData(BillingResponseCode.ItemAlreadyOwned, "Item is already owned.", false, "Item is already owned.")]
    [InlineData(BillingResponseCode.ItemUnavailable, "", false, "Failed to launch Google Play purchase flow.")]
    public void A_launch_refused_by_the_store_fails_the_purchase_and_only_code_1_is_a_cancel(int code, string debugMessage, bool cancelled, string expected)
    {
        using var billing = ReadyBilling();
        billing.Library.ScriptLaunch(code, debugMessage);

        billing.Purchase("coins_100");

        var result = Assert.Single(billing.PurchaseAnswers);
        Assert.Equal((false, cancelled, expected), (result.Success, result.UserCancelled, result.ErrorMessage));
        Assert.Null(result.Purchase);
    }

    [Fact]
    public void Buying_a_product_that_is_still_owned_is_refused_with_code_7()
    {
        using var billing = ReadyBilling();
        // Nothing consumes this purchase, so the store still holds it and refuses the next launch
        // with code 7 without any script.
        billing.Purchase("coins_100");

        billing.Purchase("coins_100");

        Assert.Equal([true, false], billing.PurchaseAnswers.Select(result => result.Success));
        Assert.Equal("Item is already owned.", billing.PurchaseAnswers[1].ErrorMessage);
        Assert.True(billing.Log.Contains(LogLevel.Information, "launchBillingFlow completed. productId=coins_100 responseCode=7 debugMessage=Item is already owned."));
    }

    [Fact]
    public void A_launch_that_throws_fails_the_purchase_with_the_exception_message()
    {
        using var billing = ReadyBilling();
        // An exception from the launch call must not escape to the caller: it becomes a failed
        // result that carries the exception's message unchanged, and a warning is logged.
        billing.Library.ScriptLaunchException("java.lang.IllegalStateException: Activity is finishing");

        billing.Purchase("coins_100");

        var result = Assert.Single(billing.PurchaseAnswers);
        Assert.Equal((false, false, "java.lang.IllegalStateException: Activity is finishing"), (result.Success, result.UserCancelled, result.ErrorMessage));
        Assert.True(billing.Log.Contains(LogLevel.Warning, "GooglePlayBillingBridge: launchBillingFlow threw exception. productId=coins_100"));
    }

    /// <summary>
    /// Here the launch itself succeeds and the failure arrives in the later update. EmptyUpdate has
    /// response code 0, so the code alone can't prove a purchase; the record list has to be checked
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(FakePurchaseOutcome.Cancelled, true, "Google Play purchase was cancelled by the user.")]
    [InlineData(FakePurchaseOutcome.Failed, false, "The payment was declined.")]
    [InlineData(FakePurchaseOutcome.EmptyUpdate, false, "Google Play returned no purchase records.")]
    public void A_purchase_screen_that_ends_without_a_purchase_fails(FakePurchaseOutcome outcome, bool cancelled, string expected)
    {
        using var billing = ReadyBilling();
        billing.Library.ScriptPurchase(outcome);

        billing.Purchase("coins_100");

        var result = Assert.Single(billing.PurchaseAnswers);
        Assert.Equal((false, cancelled, expected), (result.Success, result.UserCancelled, result.ErrorMessage));
    }

    [Fact]
    public void A_pending_purchase_is_reported_as_a_success_for_the_server_to_judge()
    {
        using var billing = ReadyBilling();
        billing.Library.ScriptPurchase(FakePurchaseOutcome.Pending);

        billing.Purchase("coins_100");

        var result = Assert.Single(billing.PurchaseAnswers);
        Assert.True(result.Success);
        // A pending purchase has no order id yet, and the bridge reports that as an empty text,
        // not null. Success here means that a record exists, not that it was paid.
        Assert.Equal(("PENDING", ""), (result.Purchase!.PurchaseState, result.Purchase.OrderId));
    }

    [Fact]
    public void A_purchase_without_account_identifiers_reports_the_account_id_it_was_launched_with()
    {
        using var billing = ReadyBilling();
        // The store's record then lacks the id, and the bridge falls back on the one it launched
        // with. Without the fallback the purchase would lose its order number.
        billing.Library.OmitAccountIdentifiers = true;

        billing.Purchase("coins_100");

        Assert.Equal(BillingHarness.OrderNo, Assert.Single(billing.PurchaseAnswers).Purchase!.ObfuscatedAccountId);
    }

    [Fact]
    public void Without_an_account_id_none_is_attached()
    {
        using var billing = ReadyBilling();

        // With null the builder's setter isn't called at all, as the journal check below shows,
        // and the result carries an empty text.
        billing.Purchase("coins_100", obfuscatedAccountId: null);

        Assert.Equal("", Assert.Single(billing.PurchaseAnswers).Purchase!.ObfuscatedAccountId);
        Assert.Null(Assert.Single(billing.Library.Launches).ObfuscatedAccountId);
        Assert.DoesNotContain("BillingFlowParams$Builder.setObfuscatedAccountId", billing.Library.Journal);
    }

    [Fact]
    public void An_update_nobody_waits_for_changes_nothing_and_the_next_restore_finds_the_purchase()
    {
        using var billing = ReadyBilling();
        // The pending outcome answers the purchase now and leaves a record that can be completed
        // later.
        billing.Library.ScriptPurchase(FakePurchaseOutcome.Pending);
        billing.Purchase("coins_100");
        var pending = Assert.Single(billing.Library.OwnedPurchases);

        // Sends a second update for a purchase that was already answered, so no callback is
        // waiting for it.
        billing.Library.CompletePendingPurchase(pending);
        billing.Settle();

        Assert.Single(billing.PurchaseAnswers);
        Assert.True(billing.Bridge.IsReady);
        // One update for the pending purchase and one for its completion. The count proves that
        // the second update did reach the bridge, so the single answer above isn't due to a lost
        // callback.
        Assert.Equal(2, billing.Log.Messages(LogLevel.Information).Count(message => message.StartsWith("GooglePlayBillingBridge: purchases updated. responseCode=0", StringComparison.Ordinal)));
        billing.Restore();
        var restored = Assert.Single(Assert.Single(billing.RestoreAnswers));
        // The restored record has the same token, but its state has moved from PENDING to
        // PURCHASED.
        Assert.Equal((pending.PurchaseToken, "PURCHASED", BillingHarness.OrderNo), (restored.PurchaseToken, restored.PurchaseState, restored.ObfuscatedAccountId));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_product_without_an_id_is_refused_at_once(string? productId)
    {
        using var billing = ReadyBilling();

        // A missing product and a product with an empty id are refused with the same message.
        billing.Purchase(productId is null ? null : BillingHarness.Product(productId));

        Assert.Equal("Google Play Billing product is not configured.", Assert.Single(billing.PurchaseAnswers).ErrorMessage);
        Assert.Empty(billing.Library.Launches);
    }

    [Fact]
    public void Without_a_current_activity_a_purchase_is_refused_at_once()
    {
        using var billing = ReadyBilling();
        // Switched off after initialization succeeded, so the activity has to be looked up again
        // for the purchase.
        billing.Library.HasActivity = false;

        billing.Purchase("coins_100");

        Assert.Equal("Corvane currentActivity is unavailable.", Assert.Single(billing.PurchaseAnswers).ErrorMessage);
        Assert.Empty(billing.Library.Launches);
    }

    /// <summary>
    /// Gives a connected bridge with coins_100 loaded, priced and carrying an offer token. The
    /// caller owns the harness and disposes it. The assert inside makes a broken setup fail here
    /// and not as a confusing purchase error.
    /// </summary>
    private static BillingHarness ReadyBilling()
    {
        var billing = new BillingHarness();
        billing.Library.AddProduct("coins_100", "$0.99", offerToken: "offer-100");
        billing.InitializeWith("coins_100");
        Assert.True(billing.Bridge.IsReady);
        return billing;
    }
}
