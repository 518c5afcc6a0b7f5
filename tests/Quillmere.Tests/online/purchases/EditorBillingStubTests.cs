/*
 * Tests the billing stub that stands in for a store by answering every request itself. Its
 * callbacks fire before the call returns, so the tests read the answers directly, with no frames
 * run in between. Purchases produce records with a generated token and a clock-based order id, and
 * restoring yields no purchases.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Lexiframe.Online;

namespace Quillmere.Tests.Online.Purchases;

[Collection(RealNetworkTests.Name)]
public sealed partial class EditorBillingStubTests
{
    [Fact]
    public void It_is_ready_once_initialized_and_knows_no_prices()
    {
        var stub = new EditorBillingStub();
        var answers = new List<(bool, string)>();

        Assert.True(stub.IsAvailable);
        Assert.False(stub.IsReady);
        stub.Initialize(null, [BillingHarness.Product("coins_100")], (success, message) => answers.Add((success, message)));

        // The answer is already in the list here, so Initialize must call back synchronously.
        Assert.Equal([(true, "")], answers);
        Assert.True(stub.IsReady);
        Assert.Equal("", stub.GetLocalizedPrice("coins_100"));
    }

    [Fact]
    public void A_purchase_completes_at_once_with_a_token_the_development_verifier_accepts()
    {
        using var host = new PurchasesTestHost(developmentMode: true);
        var stub = new EditorBillingStub();
        var results = new List<PlatformPurchaseResult>();

        stub.Purchase(null, BillingHarness.Product("coins_550"), BillingHarness.OrderNo, results.Add);
        // A missing product and account id must still give a successful result with a non-null
        // Purchase, because the assertions below dereference it.
        stub.Purchase(null, null, null, results.Add);

        Assert.All(results, result => Assert.True(result.Success));
        var purchase = results[0].Purchase!;
        Assert.Equal(("coins_550", "PURCHASED", BillingHarness.OrderNo), (purchase.ProductId, purchase.PurchaseState, purchase.ObfuscatedAccountId));
        Assert.Matches(DevelopmentPurchaseToken(), purchase.PurchaseToken);
        Assert.Matches(DevelopmentPurchaseToken(), results[1].Purchase!.PurchaseToken);
        // Both purchases happen at the same host time, so the token cannot be derived from the
        // clock alone.
        Assert.NotEqual(purchase.PurchaseToken, results[1].Purchase!.PurchaseToken);
        // The expected id is rebuilt from the host clock after the purchase, which works only
        // while that clock stands still between frames.
        Assert.Equal("EDITOR_" + host.Platform.Clock.UtcNow.ToLocalTime().Ticks.ToString(CultureInfo.InvariantCulture), purchase.OrderId);
        Assert.Equal(("", ""), (results[1].Purchase!.ProductId, results[1].Purchase!.ObfuscatedAccountId));
    }

    [Fact]
    public void Restore_answers_an_empty_list_and_a_purchase_without_callback_does_nothing()
    {
        var stub = new EditorBillingStub();
        var restored = new List<IReadOnlyList<PlatformPurchaseRecord>>();

        stub.Purchase(null, BillingHarness.Product("coins_100"), BillingHarness.OrderNo, null);
        stub.RestorePurchases(null, restored.Add);

        Assert.Empty(Assert.Single(restored));
    }

    /// <summary>
    /// Exactly 32 lower-case hexadecimal digits, without dashes or braces.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex DevelopmentPurchaseToken();
}
