using Lexiframe.Online;
using Quillmere.Tests.Online.Rewards;

namespace Quillmere.Tests.Online.Purchases;

/// <summary>
/// One start of the game with its order recovery against the reference server: the shipped catalog,
/// the real reward services over a game side that records grants, and a store holding the account's
/// purchases. A harness over the data folder of an earlier one is the same installation started again.
/// </summary>
internal sealed class RecoveryHarness : IDisposable
{
    public const string SubmitPath = "/api/v1/recharge/submit";
    public const string RecoverPath = "/api/v1/recharge/recover";
    public const string QueryPath = "/api/v1/recharge/query";

    private readonly List<string> purchaseTokens = [];

    public RecoveryHarness(ReferenceGameServer server, string? dataDirectory = null, ScriptedBilling? billing = null)
    {
        Host = new OnlineTestHost(dataDirectory);
        Client = server.Connect(Host);
        Billing = billing ?? new ScriptedBilling();
        var rewardService = new RewardService(Rewards);
        Service = new OrderRecoveryService(
            Client.Api,
            rewardService,
            new QuillmerePurchaseRewardResolver(rewardService),
            SaveReasons.Add,
            Deliveries.Add,
            Catalog);
    }

    /// <summary>The catalog shipped with the game; its product ids are the reference server's.</summary>
    public static RechargeProductCatalog Catalog { get; } = new(RechargeProductCatalog.ParseDefinitions(
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "Config", "RechargeProductCatalog.json"))));

    public OnlineTestHost Host { get; }

    public ServerClient Client { get; }

    public ScriptedBilling Billing { get; }

    public RecordingRewardAdapter Rewards { get; } = new();

    public OrderRecoveryService Service { get; }

    public List<string> SaveReasons { get; } = [];

    public List<RewardGrantData> Deliveries { get; } = [];

    public string DataDirectory => Host.DataDirectory;

    /// <summary>The coins of every grant so far, in order.</summary>
    public IReadOnlyList<int> GrantedCoins => [.. Rewards.Granted.Select(reward => reward.ItemCounts[QuillmereRewardCatalog.CoinsItemId])];

    public CachedOrderStore Cache => Service.LoadStore();

    public static RechargeProductDefinition Product(string productId) => Catalog.GetProductByProductId(productId)!;

    /// <summary>
    /// What the purchase flow does up to the store's answer: a server order, recorded as created, and a
    /// store purchase carrying the order number. Whether the purchase is recorded is the test's choice.
    /// </summary>
    public (string OrderNo, PlatformPurchaseRecord Purchase) Buy(string productId, bool recordPending = true)
    {
        var orderNo = Client.CreateOrder(productId);
        Service.RecordCreatedOrder(Product(productId), orderNo);
        var purchase = StorePurchase(productId, orderNo);
        if (recordPending)
        {
            Service.RecordPendingPurchase(orderNo, Product(productId), purchase);
        }

        return (orderNo, purchase);
    }

    /// <summary>A purchase as the store reports it; the development verifier accepts its 32-hex-digit token.</summary>
    public PlatformPurchaseRecord StorePurchase(string productId, string obfuscatedAccountId)
    {
        var purchase = new PlatformPurchaseRecord
        {
            ProductId = productId,
            PurchaseToken = Guid.NewGuid().ToString("N"),
            OrderId = "GPA.3391-" + Guid.NewGuid().ToString("N")[..8],
            PurchaseState = "PURCHASED",
            ObfuscatedAccountId = obfuscatedAccountId,
        };
        purchaseTokens.Add(purchase.PurchaseToken);
        Billing.Owned.Add(purchase);
        return purchase;
    }

    /// <summary>Submits a purchase straight to the server, as a run that died before hearing the answer did.</summary>
    public void SubmitBehindTheCache(string orderNo, PlatformPurchaseRecord purchase)
    {
        var request = new RechargeSubmitRequest { order_no = orderNo, product_id = purchase.ProductId, purchase_token = purchase.PurchaseToken, order_id = purchase.OrderId };
        var answer = Client.Call<RechargeSubmitResponseData>(callback => Client.Api.SubmitRechargePurchase(Host.Runner, request, callback));
        Assert.True(answer is { Success: true, Data.verified: true }, answer?.ErrorMessage);
    }

    /// <summary>Runs the start-up recovery to its end; it reports completion exactly once.</summary>
    public void RecoverStartup(bool withBilling = true)
    {
        var completions = 0;
        Host.RunToEnd(Service.RecoverStartup(Host.Runner, withBilling ? Billing : null, () => completions++));
        Assert.Equal(1, completions);
    }

    public void Retry(string? orderNo, string? purchaseToken) => Host.RunToEnd(Service.ScheduleRetry(Host.Runner, orderNo, purchaseToken));

    public IReadOnlyList<string> LogLinesStartingWith(string prefix) => [.. Host.LogLines.Where(line => line.StartsWith(prefix, StringComparison.Ordinal))];

    public void Dispose()
    {
        Client.AssertNotLogged([.. purchaseTokens]);
        Host.Dispose();
    }
}
