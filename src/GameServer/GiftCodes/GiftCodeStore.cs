using System.Data.Common;
using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Storage;

namespace Quillmere.GameServer.GiftCodes;

/// <summary>
/// Gift codes and who redeemed them. A redemption is one conditional increment (within the expiry and the
/// use limit, not yet redeemed by this user) and the user's redemption row, in one transaction: under
/// read-committed isolation a concurrent increment waits for the row and re-checks the limit, and a second
/// redemption by the same user hits the row's primary key.
/// </summary>
internal sealed class GiftCodeStore(SqlDatabase database) : IGiftCodeStore
{
    private const string Insert = """
        INSERT INTO gift_codes (code, reward_json, max_uses, use_count, expires_at, created_at)
        VALUES (@code, @reward, @max, 0, @expires, @now);
        """;

    private const string List = "SELECT code, reward_json, max_uses, use_count, expires_at, created_at FROM gift_codes ORDER BY created_at, code;";

    private const string Count = """
        UPDATE gift_codes SET use_count = use_count + 1
        WHERE code = @code
            AND (expires_at IS NULL OR expires_at > @now)
            AND (max_uses IS NULL OR use_count < max_uses)
            AND NOT EXISTS (SELECT 1 FROM gift_code_redemptions WHERE code = @code AND user_id = @user)
        RETURNING reward_json;
        """;

    private const string Record = "INSERT INTO gift_code_redemptions (code, user_id, redeemed_at) VALUES (@code, @user, @now);";

    private const string Explain = """
        SELECT max_uses, use_count, expires_at,
            EXISTS (SELECT 1 FROM gift_code_redemptions WHERE code = @code AND user_id = @user)
        FROM gift_codes WHERE code = @code;
        """;

    public async Task<GiftCodeInfo> AddAsync(NewGiftCode newCode, long now, CancellationToken cancellationToken)
    {
        var code = GiftCodeFormat.Normalize(newCode.Code ?? GiftCodeFormat.Generate("QM-", 8));
        if (!GiftCodeFormat.IsWellFormed(code))
        {
            throw new ArgumentException(
                $"A gift code has {GiftCodeFormat.MinLength} to {GiftCodeFormat.MaxLength} letters, digits, '-' or '_'.", nameof(newCode));
        }

        if (newCode.Coins < 1)
        {
            throw new ArgumentException("A gift code rewards at least 1 coin.", nameof(newCode));
        }

        if (newCode.MaxUses is < 1)
        {
            throw new ArgumentException("The use limit must be at least 1.", nameof(newCode));
        }

        var rewardJson = new JsonObject { ["coins"] = newCode.Coins }.ToJsonString();
        var expiresAt = newCode.ExpiresAt?.ToUnixTimeSeconds();
        await using var lease = await database.WriteAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            await lease.Command(Insert)
                .Bind("@code", code).Bind("@reward", rewardJson).Bind("@max", (long?)newCode.MaxUses).Bind("@expires", expiresAt).Bind("@now", now)
                .ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (DbException error) when (database.IsUniqueViolation(error))
        {
            throw new InvalidOperationException($"The gift code {code} already exists.", error);
        }

        return new GiftCodeInfo(code, rewardJson, newCode.MaxUses, 0, ToTime(expiresAt), ToTime(now)!.Value);
    }

    public async Task<IReadOnlyList<GiftCodeInfo>> ListAsync(CancellationToken cancellationToken)
    {
        await using var lease = await database.ReadAsync(cancellationToken).ConfigureAwait(false);
        await using var reader = await lease.Command(List).ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        var codes = new List<GiftCodeInfo>();
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            var maxUses = reader.NullableInt64(2);
            codes.Add(new GiftCodeInfo(
                reader.GetString(0), reader.GetString(1), maxUses is null ? null : (int)maxUses.Value, (int)reader.GetInt64(3),
                ToTime(reader.NullableInt64(4)), ToTime(reader.GetInt64(5))!.Value));
        }

        return codes;
    }

    public async Task<JsonNode?> RedeemAsync(string userId, string typedCode, long now, CancellationToken cancellationToken)
    {
        var code = GiftCodeFormat.Normalize(typedCode);
        if (!GiftCodeFormat.IsWellFormed(code))
        {
            throw new ApiException(ApiErrors.CodeNotFound);
        }

        await using var lease = await database.WriteAsync(cancellationToken).ConfigureAwait(false);
        var transaction = await lease.BeginAsync(cancellationToken).ConfigureAwait(false);
        var rewardJson = (string?)await lease.Command(Count).Bind("@code", code).Bind("@now", now).Bind("@user", userId)
            .ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
        if (rewardJson is null)
        {
            await lease.EndTransactionAsync().ConfigureAwait(false);
            throw new ApiException(await ExplainAsync(lease, code, userId, now, cancellationToken).ConfigureAwait(false));
        }

        try
        {
            await lease.Command(Record).Bind("@code", code).Bind("@user", userId).Bind("@now", now)
                .ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (DbException error) when (database.IsUniqueViolation(error))
        {
            // A redemption of the same user committed meanwhile; this one's count is rolled back with the transaction.
            throw new ApiException(ApiErrors.CodeAlreadyRedeemed);
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return JsonNode.Parse(rewardJson);
    }

    /// <summary>Why a code could not be counted, in the order a player should hear it.</summary>
    private static async Task<ApiError> ExplainAsync(SqlLease lease, string code, string userId, long now, CancellationToken cancellationToken)
    {
        await using var reader = await lease.Command(Explain).Bind("@code", code).Bind("@user", userId)
            .ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            return ApiErrors.CodeNotFound;
        }

        var maxUses = reader.NullableInt64(0);
        if (reader.NullableInt64(2) <= now)
        {
            return ApiErrors.CodeExpired;
        }

        if (reader.GetBoolean(3))
        {
            return ApiErrors.CodeAlreadyRedeemed;
        }

        return maxUses is not null && reader.GetInt64(1) >= maxUses ? ApiErrors.CodeExhausted : ApiErrors.CodeAlreadyRedeemed;
    }

    private static DateTimeOffset? ToTime(long? unixSeconds) =>
        unixSeconds is null ? null : DateTimeOffset.FromUnixTimeSeconds(unixSeconds.Value);
}
