using Microsoft.Data.Sqlite;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Storage;
using Quillmere.GameServer.Verification;

namespace Quillmere.GameServer.Recharge;

/// <summary>
/// Orders and the purchase tokens bound to them. A token hash is unique over all orders, so one purchase
/// can pay one order only; every settlement runs in one immediate transaction.
/// </summary>
internal sealed class OrderStore(Database database)
{
    private const string Columns = "order_no, user_id, product_id, status, purchase_token_hash, is_first_purchase, reward_json";

    public async Task CreateAsync(string orderNo, string userId, string productId, long now, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var insert = InsertCommand(connection, null, orderNo, userId, productId, "", now, recovered: false);
        await insert.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    public async Task<OrderRecord?> FindAsync(string orderNo, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        return await FindAsync(connection, null, "order_no = $key", orderNo, cancellationToken).ConfigureAwait(false);
    }

    public async Task<OrderRecord?> FindByTokenAsync(string tokenHash, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        return await FindAsync(connection, null, "purchase_token_hash = $key", tokenHash, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>Binds the purchase and records its state; answers the order as it stands afterwards.</summary>
    public async Task<OrderRecord> SettleAsync(Settlement settlement, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = connection.BeginTransaction();
        var bound = await FindAsync(connection, transaction, "purchase_token_hash = $key", settlement.TokenHash, cancellationToken).ConfigureAwait(false);
        var order = await TargetAsync(connection, transaction, settlement, bound, cancellationToken).ConfigureAwait(false);
        if (order.IsPaid)
        {
            return order;
        }

        if (order.PurchaseTokenHash is not null && order.PurchaseTokenHash != settlement.TokenHash)
        {
            throw new ApiException(ApiErrors.OrderBoundToOtherPurchase);
        }

        var paid = settlement.State == PurchaseState.Purchased;
        var first = paid && !await HasPaidOrderAsync(connection, transaction, settlement.UserId, cancellationToken).ConfigureAwait(false);
        var reward = first ? settlement.BonusJson : null;
        await using (var update = connection.Command(
            """
            UPDATE orders SET status = $status, purchase_token_hash = $hash, store_order_id = $storeOrder,
                is_first_purchase = $first, reward_json = $reward, updated_at = $now,
                paid_at = CASE WHEN $paid THEN $now ELSE NULL END
            WHERE order_no = $order;
            """, transaction)
            .With("$status", paid ? OrderStatus.Paid : OrderStatus.Pending).With("$hash", settlement.TokenHash)
            .With("$storeOrder", settlement.StoreOrderId).With("$first", first).With("$reward", reward)
            .With("$now", settlement.Now).With("$paid", paid).With("$order", order.OrderNo))
        {
            await update.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return order with
        {
            Status = paid ? OrderStatus.Paid : OrderStatus.Pending,
            PurchaseTokenHash = settlement.TokenHash,
            IsFirstPurchase = first,
            RewardJson = reward,
        };
    }

    private static async Task<OrderRecord> TargetAsync(
        SqliteConnection connection, SqliteTransaction transaction, Settlement settlement, OrderRecord? bound, CancellationToken cancellationToken)
    {
        if (settlement.OrderNo is not null)
        {
            var order = await FindAsync(connection, transaction, "order_no = $key", settlement.OrderNo, cancellationToken).ConfigureAwait(false);
            if (order is null || order.UserId != settlement.UserId)
            {
                throw new ApiException(ApiErrors.OrderNotFound);
            }

            return bound is null || bound.OrderNo == order.OrderNo ? order : throw new ApiException(ApiErrors.PurchaseTokenAlreadyUsed);
        }

        if (bound is not null)
        {
            return bound.UserId == settlement.UserId ? bound : throw new ApiException(ApiErrors.PurchaseTokenAlreadyUsed);
        }

        var orderNo = OrderNumbers.Next(settlement.Now);
        await using var insert = InsertCommand(
            connection, transaction, orderNo, settlement.UserId, settlement.ProductId, settlement.ClientTraceId, settlement.Now, recovered: true);
        await insert.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        return new OrderRecord(orderNo, settlement.UserId, settlement.ProductId, OrderStatus.Created, null, false, null);
    }

    private static SqliteCommand InsertCommand(
        SqliteConnection connection, SqliteTransaction? transaction, string orderNo, string userId, string productId, string traceId, long now, bool recovered) =>
        connection.Command(
            """
            INSERT INTO orders (order_no, user_id, product_id, status, client_trace_id, recovered, created_at, updated_at)
            VALUES ($order, $user, $product, $status, $trace, $recovered, $now, $now);
            """, transaction)
            .With("$order", orderNo).With("$user", userId).With("$product", productId).With("$status", OrderStatus.Created)
            .With("$trace", traceId).With("$recovered", recovered).With("$now", now);

    private static async Task<bool> HasPaidOrderAsync(
        SqliteConnection connection, SqliteTransaction transaction, string userId, CancellationToken cancellationToken)
    {
        await using var command = connection.Command("SELECT EXISTS (SELECT 1 FROM orders WHERE user_id = $user AND status = $paid);", transaction)
            .With("$user", userId).With("$paid", OrderStatus.Paid);
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture) != 0;
    }

    private static async Task<OrderRecord?> FindAsync(
        SqliteConnection connection, SqliteTransaction? transaction, string condition, string key, CancellationToken cancellationToken)
    {
        await using var command = connection.Command($"SELECT {Columns} FROM orders WHERE {condition};", transaction).With("$key", key);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            return null;
        }

        return new OrderRecord(
            reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
            reader.NullableString(4), reader.GetBoolean(5), reader.NullableString(6));
    }
}
