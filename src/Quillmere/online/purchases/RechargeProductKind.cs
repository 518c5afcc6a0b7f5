namespace Lexiframe.Online;

/// <summary>Recorded by name in the order cache; billing does not branch on it.</summary>
internal enum RechargeProductKind
{
    Consumable = 0,
    NonConsumable = 1,
}
