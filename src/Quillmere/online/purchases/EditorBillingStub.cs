using System.Globalization;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;

namespace Lexiframe.Online;

/// <summary>
/// Billing for development runs off the device: every purchase completes at once with made-up data
/// whose token has the form the development purchase verifier of the game server accepts.
/// </summary>
/// <remarks>
/// Like the real store, it keeps the purchases it made and lists them when asked to restore, also in a
/// later run when it was given a file: a purchase the store charged but the game never heard of (the
/// game died in between) comes back at the next start. Nothing here consumes a purchase, so only the
/// newest <see cref="OwnedCapacity"/> are kept, as a real store forgets the ones consumed long ago.
/// </remarks>
internal sealed class EditorBillingStub : IPlatformBilling
{
    /// <summary>The development store's file in the data folder.</summary>
    public const string StoreFileName = "development-store.json";

    public const int OwnedCapacity = 50;

    private readonly string? storeFile;
    private readonly List<PlatformPurchaseRecord> owned = [];
    private bool isReady;
    private bool loaded;

    /// <param name="storeFile">Where the owned purchases outlive the process; in memory only when null.</param>
    public EditorBillingStub(string? storeFile = null)
    {
        this.storeFile = storeFile;
    }

    public bool IsAvailable => true;

    public bool IsReady => isReady;

    /// <summary>The development store of the running application's data folder.</summary>
    public static EditorBillingStub ForDataDirectory() => new(Path.Combine(Application.DataDirectory, StoreFileName));

    public void Initialize(Component? runner, IReadOnlyList<RechargeProductDefinition>? products, Action<bool, string>? callback)
    {
        isReady = true;
        callback?.Invoke(true, "");
    }

    public string GetLocalizedPrice(string? productId) => "";

    public void Purchase(Component? runner, RechargeProductDefinition? definition, string? obfuscatedAccountId, Action<PlatformPurchaseResult>? callback)
    {
        if (callback is null)
        {
            return;
        }

        var purchase = new PlatformPurchaseRecord
        {
            ProductId = definition?.ProductId ?? "",
            PurchaseToken = Guid.NewGuid().ToString("N"),
            OrderId = "EDITOR_" + Time.UtcNow.ToLocalTime().Ticks.ToString(CultureInfo.InvariantCulture),
            PurchaseState = "PURCHASED",
            ObfuscatedAccountId = obfuscatedAccountId ?? "",
        };
        Remember(purchase);
        DevelopmentFaultHook.Reach(DevelopmentFaultHook.StorePurchase);
        callback(PlatformPurchaseResult.Succeeded(purchase));
    }

    public void RestorePurchases(Component? runner, Action<IReadOnlyList<PlatformPurchaseRecord>>? callback)
    {
        EnsureLoaded();
        callback?.Invoke([.. owned.Select(Copy)]);
    }

    /// <summary>The purchase is charged once it is kept: on disk before anyone is told of it.</summary>
    private void Remember(PlatformPurchaseRecord purchase)
    {
        EnsureLoaded();
        owned.Add(Copy(purchase));
        if (owned.Count > OwnedCapacity)
        {
            owned.RemoveRange(0, owned.Count - OwnedCapacity);
        }

        if (storeFile is null)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(storeFile, System.Text.Encoding.UTF8.GetBytes(OnlineJson.Serialize(owned)), ownerOnly: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning("EditorBillingStub: the development store could not be written. error=" + exception.Message);
        }
    }

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        if (storeFile is null)
        {
            return;
        }

        try
        {
            var text = AtomicFile.ReadAllTextOrNull(storeFile);
            if (!string.IsNullOrWhiteSpace(text))
            {
                owned.AddRange((OnlineJson.Deserialize<List<PlatformPurchaseRecord?>>(text) ?? []).OfType<PlatformPurchaseRecord>());
            }
        }
        catch (Exception exception)
        {
            Log.Warning("EditorBillingStub: the development store is unreadable and starts empty. error=" + exception.Message);
        }
    }

    private static PlatformPurchaseRecord Copy(PlatformPurchaseRecord purchase) => new()
    {
        ProductId = purchase.ProductId,
        PurchaseToken = purchase.PurchaseToken,
        OrderId = purchase.OrderId,
        PurchaseState = purchase.PurchaseState,
        ObfuscatedAccountId = purchase.ObfuscatedAccountId,
    };
}
