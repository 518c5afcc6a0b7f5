using Lexiframe.Online;
using Quillmere.Engine.Hosting;
using Quillmere.Tests.Online.Purchases.FakeBilling;

namespace Quillmere.Tests.Online.Purchases;

/// <summary>
/// A Google Play bridge over the fake billing library on a headless host. Every answer of the bridge
/// is recorded with the thread it arrived on, so a test sees both what was answered and how often.
/// </summary>
internal sealed class BillingHarness : IDisposable
{
    public const string OrderNo = "QM20300101120000a1b2c3d4";

    private readonly PurchasesTestHost host = new();

    public FakeBillingLibrary Library { get; } = new();

    public GooglePlayBillingBridge Bridge { get; } = new();

    public Quillmere.Engine.Logging.LogCapture Log => host.LogCapture;

    public List<(bool Success, string Message)> InitializeAnswers { get; } = [];

    public List<PlatformPurchaseResult> PurchaseAnswers { get; } = [];

    public List<IReadOnlyList<PlatformPurchaseRecord>> RestoreAnswers { get; } = [];

    /// <summary>True while every answer so far arrived on the main thread.</summary>
    public bool AnswersOnMainThread { get; private set; } = true;

    public static RechargeProductDefinition Product(string productId, int coins = 100, bool enabled = true) => new()
    {
        Key = productId,
        ProductId = productId,
        RewardItemId = 1,
        RewardAmount = coins,
        Enabled = enabled,
        DisplayPrice = "$0.99",
    };

    public void Initialize(params RechargeProductDefinition[] products)
    {
        Bridge.Initialize(null, products, (success, message) =>
        {
            NoteThread();
            InitializeAnswers.Add((success, message));
        });
        Settle();
    }

    public void InitializeWith(params string[] productIds) => Initialize([.. productIds.Select(productId => Product(productId))]);

    public void Purchase(string productId, string? obfuscatedAccountId = OrderNo) => Purchase(Product(productId), obfuscatedAccountId);

    public void Purchase(RechargeProductDefinition? definition, string? obfuscatedAccountId = OrderNo)
    {
        Bridge.Purchase(null, definition, obfuscatedAccountId, result =>
        {
            NoteThread();
            PurchaseAnswers.Add(result);
        });
        Settle();
    }

    public void Restore()
    {
        Bridge.RestorePurchases(null, purchases =>
        {
            NoteThread();
            RestoreAnswers.Add(purchases);
        });
        Settle();
    }

    /// <summary>Runs the library's thread and frames until no callback is outstanding and no new call was made.</summary>
    public void Settle()
    {
        for (var round = 0; round < 100; round++)
        {
            Library.WaitUntilIdle();
            var posted = Library.PostedCallbackCount;
            host.Frames(1);
            if (Library.PostedCallbackCount == posted)
            {
                Assert.Empty(Library.CallbackFailures);
                return;
            }
        }

        Assert.Fail("The billing bridge and the fake library kept calling each other.");
    }

    public void Dispose()
    {
        Library.Dispose();
        host.Dispose();
    }

    private void NoteThread() => AnswersOnMainThread &= MainThread.IsCurrent;
}
