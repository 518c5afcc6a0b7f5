using System.Text.Json.Nodes;

namespace Lexiframe.Online;

/// <summary>How cache entries are linked to server orders and mapped to catalog products.</summary>
internal sealed partial class OrderRecoveryService
{
    /// <summary>The candidate when a created order or a pending purchase carries it; otherwise empty.</summary>
    internal static string ResolveKnownOrderNo(CachedOrderStore store, string? candidate)
    {
        if (string.IsNullOrEmpty(candidate))
        {
            return "";
        }

        var known = store.createdOrders.Exists(order => order.orderNo == candidate)
            || store.pendingPurchases.Exists(pending => pending.orderNo == candidate);
        return known ? candidate : "";
    }

    /// <summary>From a fresh load: the purchase with the token, else the first one of the order; null when neither is cached.</summary>
    internal CachedPendingPurchase? FindPendingPurchase(string? orderNo, string? purchaseToken)
    {
        var store = LoadStore();
        return FindByToken(store, purchaseToken) ?? store.pendingPurchases.Find(pending => SameOrderNo(pending.orderNo, orderNo));
    }

    /// <summary>
    /// The product key, recharge type and slot of a purchase: those of its created order when one is
    /// cached, else those of the only catalog product with its product id, else empty, -1 and 0.
    /// </summary>
    internal (string ProductKey, int RechargeType, int SlotId) FindProductMapping(CachedOrderStore store, string? orderNo, string? productId)
    {
        var order = string.IsNullOrEmpty(orderNo) ? null : store.createdOrders.Find(created => created.orderNo == orderNo);
        if (order is not null)
        {
            return (order.productKey ?? "", order.rechargeType, order.slotId);
        }

        var definition = FindUniqueDefinitionByProductId(productId);
        return definition is null ? ("", -1, 0) : (definition.Key ?? "", (int)definition.RechargeType, definition.SlotId);
    }

    /// <summary>The product key of the order's created order, else of the only catalog product with the product id; else empty.</summary>
    internal string FindProductKey(CachedOrderStore store, string? orderNo, string? productId) =>
        FindProductMapping(store, orderNo, productId).ProductKey;

    /// <summary>The recharge type of the order's created order, else of the only catalog product with the product id; else -1.</summary>
    internal int FindRechargeType(CachedOrderStore store, string? orderNo, string? productId) =>
        FindProductMapping(store, orderNo, productId).RechargeType;

    /// <summary>The slot of the order's created order, else of the only catalog product with the product id; else 0.</summary>
    internal int FindSlotId(CachedOrderStore store, string? orderNo, string? productId) =>
        FindProductMapping(store, orderNo, productId).SlotId;

    /// <summary>The enabled catalog product with exactly this product id, when exactly one has it.</summary>
    internal RechargeProductDefinition? FindUniqueDefinitionByProductId(string? productId)
    {
        if (string.IsNullOrEmpty(productId))
        {
            return null;
        }

        var matches = catalog.AllProducts.Where(definition => definition.ProductId == productId).Take(2).ToList();
        return matches.Count == 1 ? matches[0] : null;
    }

    /// <summary>The product of an entry: by key, else by recharge type and slot, else by a unique product id.</summary>
    internal RechargeProductDefinition? FindDefinition(string? productKey, string? productId, int rechargeType, int slotId)
    {
        var products = catalog.AllProducts;
        var byKey = string.IsNullOrEmpty(productKey) ? null : products.FirstOrDefault(definition => definition.Key == productKey);
        if (byKey is not null)
        {
            return byKey;
        }

        var bySlot = rechargeType >= 0 && slotId > 0
            ? products.FirstOrDefault(definition => (int)definition.RechargeType == rechargeType && definition.SlotId == slotId)
            : null;
        return bySlot ?? FindUniqueDefinitionByProductId(productId);
    }

    /// <summary>The catalog coins of the entry's product plus the server's bonus; null when either cannot be trusted.</summary>
    internal RewardGrantData? BuildMergedReward(string? productKey, string? productId, int rechargeType, int slotId, JsonNode? serverRewardToken)
    {
        var definition = FindDefinition(productKey, productId, rechargeType, slotId);
        return purchaseRewardResolver is null
            ? rewardService.BuildRewardData(serverRewardToken)
            : purchaseRewardResolver.BuildMergedReward(definition, serverRewardToken);
    }
}
