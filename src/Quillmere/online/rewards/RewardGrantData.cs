namespace Lexiframe.Online;

/// <summary>A reward as item id to amount; every stored amount lies from 1 to <see cref="int.MaxValue"/>.</summary>
internal sealed class RewardGrantData
{
    private readonly Dictionary<int, int> itemCounts = [];

    public IReadOnlyDictionary<int, int> ItemCounts => itemCounts;

    public bool HasAnyReward() => itemCounts.Count > 0;

    /// <summary>Adds to the item's total; leaves the reward unchanged when it throws.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The amount is 0 or less.</exception>
    /// <exception cref="OverflowException">The total would exceed <see cref="int.MaxValue"/>.</exception>
    public void AddItem(int itemId, int amount)
    {
        if (amount <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(amount), amount, "Reward amount must be a positive integer.");
        }

        itemCounts[itemId] = checked(itemCounts.GetValueOrDefault(itemId) + amount);
    }
}
