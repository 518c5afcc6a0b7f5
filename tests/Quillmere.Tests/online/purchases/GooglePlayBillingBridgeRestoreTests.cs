/*
 * Checks what GooglePlayBillingBridge hands back when owned purchases are restored. A ready bridge
 * queries the store and answers with the one-time purchases it holds; a bridge that isn't ready,
 * or a failed query, answers an empty list. Callers therefore can't tell a failure from an account
 * without purchases.
 */
using Quillmere.Tests.Online.Purchases.FakeBilling;

namespace Quillmere.Tests.Online.Purchases;

[Collection(RealNetworkTests.Name)]
public sealed class GooglePlayBillingBridgeRestoreTests
{
    [Fact]
    public void A_bridge_that_never_became_ready_answers_an_empty_list_at_once()
    {
        using var billing = new BillingHarness();
        billing.Library.AddOwnedPurchase("coins_100", obfuscatedAccountId: BillingHarness.OrderNo);

        // Nothing is settled before the asserts, so the answer has to come from inside the call.
        // The store does hold a purchase, and the empty list shows that it wasn't asked.
        billing.Bridge.RestorePurchases(null, billing.RestoreAnswers.Add);

        Assert.Empty(Assert.Single(billing.RestoreAnswers));
        Assert.DoesNotContain("BillingClient.queryPurchasesAsync", billing.Library.Journal);
    }

    [Fact]
    public void Owned_purchases_come_back_with_their_state_and_their_own_account_ids()
    {
        using var billing = ReadyBilling();
        var paid = billing.Library.AddOwnedPurchase("coins_100", obfuscatedAccountId: "QM20300101000000aaaa0001");
        var pending = billing.Library.AddOwnedPurchase("coins_550", purchaseState: 2);
        // Listed as a subscription on the next line, so the restore leaves it out of the result.
        billing.Library.AddOwnedPurchase("vip_monthly");
        billing.Library.AddProduct("vip_monthly", "$2.99/month", productType: "subs");

        // A purchase launched and still on the store's screen must not lend its order number to restored purchases.
        billing.Library.ScriptPurchase(FakePurchaseOutcome.NoAnswer);
        billing.Purchase("coins_1200");
        billing.Restore();

        Assert.Empty(billing.PurchaseAnswers);
        var restored = Assert.Single(billing.RestoreAnswers);
        // The pending purchase has neither an order id nor an account id, and both come back as
        // empty texts. Neither takes over the order number of the open coins_1200 launch.
        Assert.Equal(
            [
                ("coins_100", paid.PurchaseToken, paid.OrderId!, "PURCHASED", "QM20300101000000aaaa0001"),
                ("coins_550", pending.PurchaseToken, "", "PENDING", ""),
            ],
            restored.Select(purchase => (purchase.ProductId, purchase.PurchaseToken, purchase.OrderId, purchase.PurchaseState, purchase.ObfuscatedAccountId)));
        Assert.True(billing.AnswersOnMainThread);
    }

    [Fact]
    public void A_failed_owned_purchase_query_answers_an_empty_list_once()
    {
        using var billing = ReadyBilling();
        billing.Library.AddOwnedPurchase("coins_100");
        billing.Library.ScriptOwnedQuery(BillingResponseCode.ServiceUnavailable, "Play Store is updating.");

        billing.Restore();

        Assert.Empty(Assert.Single(billing.RestoreAnswers));
    }

    [Fact]
    public void A_dropped_connection_makes_restore_answer_an_empty_list_at_once()
    {
        using var billing = ReadyBilling();
        billing.Library.AddOwnedPurchase("coins_100");
        billing.Library.DisconnectService();
        // The bridge has to learn of the drop first; the restore after it then answers without a
        // query.
        billing.Settle();

        billing.Bridge.RestorePurchases(null, billing.RestoreAnswers.Add);

        Assert.Empty(Assert.Single(billing.RestoreAnswers));
    }

    /// <summary>
    /// Loads the three coin products, so coins_1200 can be launched without a further query. The
    /// caller disposes the harness.
    /// </summary>
    private static BillingHarness ReadyBilling()
    {
        var billing = new BillingHarness();
        billing.Library.AddProduct("coins_100", "$0.99");
        billing.Library.AddProduct("coins_550", "$4.99");
        billing.Library.AddProduct("coins_1200", "$9.99");
        billing.InitializeWith("coins_100", "coins_550", "coins_1200");
        return billing;
    }
}
