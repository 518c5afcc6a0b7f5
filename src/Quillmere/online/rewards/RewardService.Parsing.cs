/*
 * Reads a reward in JSON into a RewardGrantData and refuses the whole payload when one part of it
 * is unclear. TryParseObjectPayload picks the shape by the members present: a container, a single
 * item with its amount, or a map from reward key to amount. Each shape ends in the same strict
 * readers and in TryAddChecked, which adds to the reward passed in. Entries are added as they are
 * read, so after a false result the reward may hold part of the payload and must be discarded.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lexiframe.Online;

internal sealed partial class RewardService
{
    private static bool TryParseObjectPayload(JsonObject root, RewardGrantData reward)
    {
        // Each search fails when two names of its group occur together, since neither could be
        // preferred over the other.
        if (root.Count == 0
            || !TryFindSingleField(root, ContainerFieldNames, out var container, out var hasContainer)
            || !TryFindSingleField(root, ItemFieldNames, out _, out var hasItem)
            || !TryFindSingleField(root, AmountFieldNames, out _, out var hasAmount))
        {
            return false;
        }

        if (hasContainer)
        {
            // Item or amount members beside a container would make two competing rewards, so the
            // mix is refused. Other members beside the container are not looked at.
            return !hasItem && !hasAmount && TryParseRewardCollection(container, reward);
        }

        // An item without an amount, or the reverse, is refused; no default amount is assumed.
        // With neither, every member has to be a reward key, so one unrelated member fails the
        // map.
        return (hasItem, hasAmount) switch
        {
            (false, false) => TryParseRewardMap(root, reward),
            (true, true) => TryParseSingleItem(root, reward),
            _ => false,
        };
    }

    private static bool TryParseRewardCollection(JsonNode? token, RewardGrantData reward) => token switch
    {
        JsonObject map => TryParseRewardMap(map, reward),
        JsonArray array => TryParseItemArray(array, reward),
        _ => false,
    };

    private static bool TryParseRewardMap(JsonObject map, RewardGrantData reward)
    {
        if (map.Count == 0)
        {
            return false;
        }

        // Different aliases of one item add up: {"coins": 5, "gold": "3"} gives 8 of item 1.
        foreach (var (name, value) in map)
        {
            if (!TryResolveRewardKey(name, out var itemId)
                || !TryReadStrictPositiveInt(value, out var amount)
                || !TryAddChecked(reward, itemId, amount))
            {
                return false;
            }
        }

        return true;
    }

    private static bool TryParseItemArray(JsonArray? array, RewardGrantData reward)
    {
        if (array is null || array.Count == 0)
        {
            return false;
        }

        foreach (var element in array)
        {
            if (element is not JsonObject item || !TryParseSingleItem(item, reward))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The lookups also succeed when nothing was found, so hasItem and hasAmount must be tested
    /// separately.
    /// </summary>
    private static bool TryParseSingleItem(JsonObject item, RewardGrantData reward) =>
        TryFindSingleField(item, ItemFieldNames, out var itemToken, out var hasItem)
        && TryFindSingleField(item, AmountFieldNames, out var amountToken, out var hasAmount)
        && hasItem
        && hasAmount
        && TryResolveRewardItem(itemToken, out var itemId)
        && TryReadStrictPositiveInt(amountToken, out var amount)
        && TryAddChecked(reward, itemId, amount);

    private static bool TryResolveRewardItem(JsonNode? token, out int itemId)
    {
        itemId = 0;
        // Once the token is an integer, its range check is final. A text may be an alias or a
        // decimal id, so 1, "1" and "coins" all name the same item.
        if (TryReadJsonInteger(token, out var number))
        {
            itemId = InPositiveRange(number);
            return itemId == QuillmereRewardCatalog.CoinsItemId;
        }

        return TryReadJsonString(token, out var key) && TryResolveRewardKey(key, out itemId);
    }

    private static bool TryResolveRewardKey(string? key, out int itemId) =>
        QuillmereRewardCatalog.TryResolveItemKey(key, out itemId) && itemId == QuillmereRewardCatalog.CoinsItemId;

    /// <summary>A JSON integer or a text of digits only, from 1 to <see cref="int.MaxValue"/>; 5.0 is refused although whole.</summary>
    private static bool TryReadStrictPositiveInt(JsonNode? token, out int value)
    {
        value = 0;
        if (TryReadJsonInteger(token, out var number))
        {
            value = InPositiveRange(number);
            return value > 0;
        }

        if (!TryReadJsonString(token, out var text) || string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        // NumberStyles.None refuses signs and separators, and the trim allows outer blanks only: "
        // 25 " gives 25, while "+25" and "2 5" fail. "2147483648" fails because it exceeds int.
        return int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
    }

    /// <summary>Fails when two of the names are present; otherwise reports the one member found, if any.</summary>
    private static bool TryFindSingleField(JsonObject item, IReadOnlyList<string> names, out JsonNode? token, out bool found)
    {
        token = null;
        found = false;
        foreach (var (name, value) in item)
        {
            // Member names must match exactly, including case; a name in other casing is passed
            // over here.
            if (!names.Contains(name, StringComparer.Ordinal))
            {
                continue;
            }

            if (found)
            {
                token = null;
                return false;
            }

            // Presence is kept apart from the token because a JSON null member has a null token
            // yet still counts as found, also towards a duplicate.
            found = true;
            token = value;
        }

        return true;
    }

    private static bool TryAddChecked(RewardGrantData? reward, int itemId, int amount)
    {
        if (reward is null || itemId != QuillmereRewardCatalog.CoinsItemId || amount < 1)
        {
            return false;
        }

        // Entries valid on their own can overflow together: 2147483647 plus 1 makes AddItem throw,
        // which becomes an ordinary refusal here.
        try
        {
            reward.AddItem(itemId, amount);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    internal static bool IsJsonNull(JsonNode token) => token is JsonValue value && value.GetValueKind() == JsonValueKind.Null;

    /// <summary>An integer literal; floating-point numbers, whole or not, are no integers here.</summary>
    private static bool TryReadJsonInteger(JsonNode? token, out long number)
    {
        number = 0;
        if (token is not JsonValue value || value.GetValueKind() != JsonValueKind.Number)
        {
            return false;
        }

        if (value.TryGetValue<JsonElement>(out var element))
        {
            // A parsed node keeps its source text, so 5.0 and 5e0 can be told from 5 and refused.
            // An integer too large for long fails in TryGetInt64.
            return element.GetRawText().AsSpan().IndexOfAny('.', 'e', 'E') < 0 && element.TryGetInt64(out number);
        }

        // A node built in code holds a .NET value, and one holding an int does not convert to long
        // on request, so int is tried before long.
        if (value.TryGetValue<int>(out var small))
        {
            number = small;
            return true;
        }

        return value.TryGetValue(out number);
    }

    /// <summary>The number when it lies from 1 to <see cref="int.MaxValue"/>; 0 otherwise.</summary>
    private static int InPositiveRange(long number) => number is >= 1 and <= int.MaxValue ? (int)number : 0;

    private static bool TryReadJsonString(JsonNode? token, out string? text)
    {
        text = null;
        return token is JsonValue value && value.GetValueKind() == JsonValueKind.String && value.TryGetValue(out text);
    }
}
