/*
 * Creates, looks up and settles orders in the SQL database. Each public method takes its own read
 * or write lease and passes it to private helpers, so the statements of one settlement attempt run
 * on one lease and in one transaction. SettleAsync loops over TrySettleAsync, which picks the
 * order through TargetAsync, binds the purchase to it and, when it is paid, tries to claim the
 * user's first purchase. A null result or a unique violation leads to another attempt.
 */
using System.Data.Common;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Storage;
using Quillmere.GameServer.Verification;

namespace Quillmere.GameServer.Recharge;

/// <summary>
/// Orders and the purchase tokens bound to them. A token hash is unique over all orders, so one purchase
/// can pay one order only. A settlement runs in one transaction whose writes are conditional: the order is
/// updated only while unpaid and unbound (or bound to this purchase), and the first-purchase bonus goes to
/// whichever order claims the user's first paid order first. Under read-committed isolation a concurrent
/// settlement therefore finds its condition false or hits the unique token, and is decided again afresh.
/// </summary>
internal sealed class OrderStore(SqlDatabase database) : IOrderStore
{
    /// <summary>
    /// Counts the first try too. On the fourth, a unique violation escapes to the caller and a null
    /// result becomes StorageUnavailableException.
    /// </summary>
    private const int SettleAttempts = 4;

    /// <summary>
    /// The column order is a contract with the private FindAsync, which reads by position (status
    /// is 3, the nullable token hash 4); FindByToken must list the same columns in the same order.
    /// </summary>
    private const string FindByNumber =
        "SELECT order_no, user_id, product_id, status, purchase_token_hash, is_first_purchase, reward_json FROM orders WHERE order_no = @key;";

    private const string FindByToken =
        "SELECT order_no, user_id, product_id, status, purchase_token_hash, is_first_purchase, reward_json FROM orders WHERE purchase_token_hash = @key;";

    /// <summary>
    /// Leaves out is_first_purchase, so the column's default applies; it must not be null, because
    /// FindAsync reads it as a plain boolean.
    /// </summary>
    private const string Insert = """
        INSERT INTO orders (order_no, user_id, product_id, status, client_trace_id, recovered, created_at, updated_at)
        VALUES (@order, @user, @product, @status, @trace, @recovered, @now, @now);
        """;

    /// <summary>
    /// The WHERE clause repeats the checks TrySettleAsync made in memory, since the row may change
    /// between that read and this update; zero affected rows means it did. A pending order can be
    /// bound again to the same token, which is how it later becomes paid.
    /// </summary>
    private const string Bind = """
        UPDATE orders SET status = @status, purchase_token_hash = @hash, store_order_id = @storeOrder, updated_at = @now,
            paid_at = CASE WHEN @paid THEN @now ELSE NULL END
        WHERE order_no = @order AND status <> @paidStatus AND (purchase_token_hash IS NULL OR purchase_token_hash = @hash);
        """;

    /// <summary>
    /// One affected row means this order won the claim; zero means that another order already holds
    /// it or the user row is missing.
    /// </summary>
    private const string ClaimFirstPaid =
        "UPDATE users SET first_paid_order_no = @order WHERE user_id = @user AND first_paid_order_no IS NULL;";

    private const string MarkFirst = "UPDATE orders SET is_first_purchase = @first, reward_json = @reward WHERE order_no = @order;";

    /// <summary>
    /// The trace id is empty here; the recovery insert in TargetAsync passes the one from its
    /// settlement.
    /// </summary>
    public async Task CreateAsync(string orderNo, string userId, string productId, long now, CancellationToken cancellationToken)
    {
        await using var lease = await database.WriteAsync(cancellationToken).ConfigureAwait(false);
        await InsertCommand(lease, orderNo, userId, productId, "", now, recovered: false).ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    public async Task<OrderRecord?> FindAsync(string orderNo, CancellationToken cancellationToken)
    {
        await using var lease = await database.ReadAsync(cancellationToken).ConfigureAwait(false);
        return await FindAsync(lease, FindByNumber, orderNo, cancellationToken).ConfigureAwait(false);
    }

    public async Task<OrderRecord?> FindByTokenAsync(string tokenHash, CancellationToken cancellationToken)
    {
        await using var lease = await database.ReadAsync(cancellationToken).ConfigureAwait(false);
        return await FindAsync(lease, FindByToken, tokenHash, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Returns the order as it stands after settling. It may have been paid earlier by a different
    /// purchase, so a caller that names an order must compare PurchaseTokenHash with its own.
    /// </summary>
    public async Task<OrderRecord> SettleAsync(Settlement settlement, CancellationToken cancellationToken)
    {
        for (var attempt = 1; ; attempt++)
        {
            // Each attempt gets a fresh lease, released at the end of the pass, so a retry does
            // not continue in the transaction whose statement failed.
            await using var lease = await database.WriteAsync(cancellationToken).ConfigureAwait(false);
            try
            {
                var settled = await TrySettleAsync(lease, settlement, cancellationToken).ConfigureAwait(false);
                if (settled is not null)
                {
                    return settled;
                }
            }
            catch (DbException error) when (database.IsUniqueViolation(error) && attempt < SettleAttempts)
            {
                // Another call bound this purchase meanwhile; the next attempt finds its order.
            }

            if (attempt >= SettleAttempts)
            {
                throw new StorageUnavailableException("The order kept changing while it was being settled.");
            }
        }
    }

    /// <summary>One attempt in one transaction; null when another call changed the order first (nothing was written).</summary>
    private static async Task<OrderRecord?> TrySettleAsync(SqlLease lease, Settlement settlement, CancellationToken cancellationToken)
    {
        var transaction = await lease.BeginAsync(cancellationToken).ConfigureAwait(false);
        // The token is looked up before the order is chosen, because TargetAsync has to know which
        // order already holds this purchase.
        var bound = await FindAsync(lease, FindByToken, settlement.TokenHash, cancellationToken).ConfigureAwait(false);
        var order = await TargetAsync(lease, settlement, bound, cancellationToken).ConfigureAwait(false);
        // Tested before the binding check below, so an order paid by another purchase is returned
        // unchanged and SubmitAsync answers OrderAlreadyPaid instead of OrderBoundToOtherPurchase.
        if (order.IsPaid)
        {
            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            return order;
        }

        // An unpaid order with a different hash is waiting on another purchase. A null hash means
        // nothing is bound yet, an equal one that this purchase is being settled again.
        if (order.PurchaseTokenHash is not null && order.PurchaseTokenHash != settlement.TokenHash)
        {
            throw new ApiException(ApiErrors.OrderBoundToOtherPurchase);
        }

        // Every state other than Purchased is stored as pending, so the caller must filter out
        // Invalid first, as RechargeService does.
        var paid = settlement.State == PurchaseState.Purchased;
        var updated = await lease.Command(Bind)
            .Bind("@status", paid ? OrderStatus.Paid : OrderStatus.Pending).Bind("@hash", settlement.TokenHash)
            .Bind("@storeOrder", settlement.StoreOrderId).Bind("@now", settlement.Now).Bind("@paid", paid)
            .Bind("@order", order.OrderNo).Bind("@paidStatus", OrderStatus.Paid)
            .ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        if (updated == 0)
        {
            return null;
        }

        var first = false;
        string? reward = null;
        if (paid)
        {
            // Claim, mark and status commit together, so a failed settlement leaves no claim
            // behind. If a user's orders A and B are paid in turn, A gets one affected row and the
            // bonus, while B gets zero and keeps first false and reward null.
            first = await lease.Command(ClaimFirstPaid).Bind("@order", order.OrderNo).Bind("@user", settlement.UserId)
                .ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false) == 1;
            reward = first ? settlement.BonusJson : null;
            // A product without a bonus still has its order marked as first, with a null reward.
            if (first)
            {
                await lease.Command(MarkFirst).Bind("@first", true).Bind("@reward", reward).Bind("@order", order.OrderNo)
                    .ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
            }
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        // Mirrors the columns just written instead of reading the row again, so a change to what
        // Bind or MarkFirst stores must be repeated here.
        return order with
        {
            Status = paid ? OrderStatus.Paid : OrderStatus.Pending,
            PurchaseTokenHash = settlement.TokenHash,
            IsFirstPurchase = first,
            RewardJson = reward,
        };
    }

    /// <summary>
    /// Chooses the order to settle. A given order number must exist and belong to the user, and the
    /// token must be free or bound to that same order. Without a number, the order holding the
    /// token is used if it is the user's own, and a free token gets a new order.
    /// </summary>
    private static async Task<OrderRecord> TargetAsync(SqlLease lease, Settlement settlement, OrderRecord? bound, CancellationToken cancellationToken)
    {
        if (settlement.OrderNo is not null)
        {
            var order = await FindAsync(lease, FindByNumber, settlement.OrderNo, cancellationToken).ConfigureAwait(false);
            // Another user's order is answered like a missing one, so the reply does not tell that
            // the number exists.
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

        // The insert belongs to the caller's transaction, so the new order is not kept if binding
        // fails. When two recoveries of one token both get here, the later one hits the unique
        // hash and its next attempt finds the winner's order.
        var orderNo = OrderNumbers.Next(settlement.Now);
        await InsertCommand(lease, orderNo, settlement.UserId, settlement.ProductId, settlement.ClientTraceId, settlement.Now, recovered: true)
            .ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        return new OrderRecord(orderNo, settlement.UserId, settlement.ProductId, OrderStatus.Created, null, false, null);
    }

    private static DbCommand InsertCommand(SqlLease lease, string orderNo, string userId, string productId, string traceId, long now, bool recovered) =>
        lease.Command(Insert)
            .Bind("@order", orderNo).Bind("@user", userId).Bind("@product", productId).Bind("@status", OrderStatus.Created)
            .Bind("@trace", traceId).Bind("@recovered", recovered).Bind("@now", now);

    private static async Task<OrderRecord?> FindAsync(SqlLease lease, string sql, string key, CancellationToken cancellationToken)
    {
        await using var reader = await lease.Command(sql).Bind("@key", key).ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            return null;
        }

        return new OrderRecord(
            reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
            reader.NullableString(4), reader.GetBoolean(5), reader.NullableString(6));
    }
}
