namespace Quillmere.Tests.Online.Startup;

/// <summary>What <see cref="ScriptedStore"/> answers to a purchase.</summary>
public enum StoreOutcome
{
    Purchased,
    PurchasePending,
    Cancelled,
    Failed,
}
