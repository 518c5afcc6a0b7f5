using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// Development runs only: halts the game at a named step of a purchase or of a gift code redemption, so
/// that a test driver can kill the process exactly there and prove that the next start settles it once. The step comes
/// from <see cref="EnvironmentVariable"/>; outside development mode the hook does nothing, whatever the
/// environment holds. On reaching its step it writes <see cref="HaltedLinePrefix"/> and the step to the
/// log and the console, then blocks the main thread for good: nothing after that step happens.
/// </summary>
internal static class DevelopmentFaultHook
{
    public const string EnvironmentVariable = "QUILLMERE_DEV_HALT_AT";
    public const string HaltedLinePrefix = "DevelopmentFaultHook: halted at step=";

    /// <summary>The server answered the create request; the order cache does not know the order yet.</summary>
    public const string OrderCreated = "order_created";

    /// <summary>The order cache recorded the created order; the store purchase has not started.</summary>
    public const string OrderRecorded = "order_recorded";

    /// <summary>The development store holds the new purchase; the game has not heard of it.</summary>
    public const string StorePurchase = "store_purchase";

    /// <summary>The order cache recorded the store's purchase as pending.</summary>
    public const string PendingRecorded = "pending_recorded";

    /// <summary>The submit request is on its way; its answer has not been read.</summary>
    public const string SubmitSent = "submit_sent";

    /// <summary>The submit answer arrived; nothing was granted.</summary>
    public const string SubmitAnswered = "submit_answered";

    /// <summary>The coins are in the game's memory; the save file does not hold them.</summary>
    public const string CoinsGranted = "coins_granted";

    /// <summary>The save file holds the coins; the order cache still holds the purchase.</summary>
    public const string Saved = "saved";

    /// <summary>The order cache and the settled ledger recorded the completion.</summary>
    public const string CacheUpdated = "cache_updated";

    /// <summary>Start-up recovery took the store's purchases into the cache and is about to settle them.</summary>
    public const string RecoveryStarted = "recovery_started";

    /// <summary>The redeem answer is stored; nothing of its reward is granted.</summary>
    public const string GiftCodeAnswered = "gift_code_answered";

    /// <summary>The gift code's coins are in the game's memory; the save file does not hold them.</summary>
    public const string GiftCodeGranted = "gift_code_granted";

    /// <summary>The save file holds the gift code's coins; the stored answer is not marked granted.</summary>
    public const string GiftCodeSaved = "gift_code_saved";

    public static readonly IReadOnlyList<string> Steps =
    [
        OrderCreated, OrderRecorded, StorePurchase, PendingRecorded, SubmitSent, SubmitAnswered, CoinsGranted, Saved, CacheUpdated, RecoveryStarted,
        GiftCodeAnswered, GiftCodeGranted, GiftCodeSaved,
    ];

    // A test's stand-in for the halt, for its own flow only.
    private static readonly AsyncLocal<Action<string>?> HaltOverrideSlot = new();

    /// <summary>Replaces the halt in tests, which cannot block their own thread; null in the game.</summary>
    internal static Action<string>? HaltOverride
    {
        get => HaltOverrideSlot.Value;
        set => HaltOverrideSlot.Value = value;
    }

    public static void Reach(string step)
    {
        if (!Application.IsDevelopmentMode)
        {
            return;
        }

        var wanted = Application.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrEmpty(wanted) || !string.Equals(wanted.Trim(), step, StringComparison.Ordinal))
        {
            return;
        }

        Log.Warning(HaltedLinePrefix + step);
        Console.Out.WriteLine(HaltedLinePrefix + step);
        Console.Out.Flush();
        if (HaltOverride is { } halt)
        {
            halt(step);
            return;
        }

        Thread.Sleep(Timeout.Infinite);
    }
}
