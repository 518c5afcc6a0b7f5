using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Storage;

namespace Quillmere.GameServer.GiftCodes;

/// <summary>Gift codes and who redeemed them; a redemption checks and counts in one immediate transaction.</summary>
internal sealed class GiftCodeStore(Database database)
{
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
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var insert = connection.Command(
            """
            INSERT INTO gift_codes (code, reward_json, max_uses, use_count, expires_at, created_at)
            VALUES ($code, $reward, $max, 0, $expires, $now);
            """)
            .With("$code", code).With("$reward", rewardJson).With("$max", newCode.MaxUses).With("$expires", expiresAt).With("$now", now);
        try
        {
            await insert.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (SqliteException error) when (error.IsUniqueViolation())
        {
            throw new InvalidOperationException($"The gift code {code} already exists.", error);
        }

        return new GiftCodeInfo(code, rewardJson, newCode.MaxUses, 0, ToTime(expiresAt), ToTime(now)!.Value);
    }

    public async Task<IReadOnlyList<GiftCodeInfo>> ListAsync(CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var list = connection.Command(
            "SELECT code, reward_json, max_uses, use_count, expires_at, created_at FROM gift_codes ORDER BY created_at, code;");
        await using var reader = await list.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        var codes = new List<GiftCodeInfo>();
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            var maxUses = reader.NullableInt64(2);
            codes.Add(new GiftCodeInfo(
                reader.GetString(0), reader.GetString(1), maxUses is null ? null : (int)maxUses.Value, reader.GetInt32(3),
                ToTime(reader.NullableInt64(4)), ToTime(reader.GetInt64(5))!.Value));
        }

        return codes;
    }

    /// <summary>Records one use by the user and answers the code's reward payload.</summary>
    public async Task<JsonNode?> RedeemAsync(string userId, string typedCode, long now, CancellationToken cancellationToken)
    {
        var code = GiftCodeFormat.Normalize(typedCode);
        if (!GiftCodeFormat.IsWellFormed(code))
        {
            throw new ApiException(ApiErrors.CodeNotFound);
        }

        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = connection.BeginTransaction();
        string rewardJson;
        await using (var find = connection.Command(
            """
            SELECT reward_json, max_uses, use_count, expires_at,
                EXISTS (SELECT 1 FROM gift_code_redemptions WHERE code = $code AND user_id = $user)
            FROM gift_codes WHERE code = $code;
            """, transaction).With("$code", code).With("$user", userId))
        await using (var reader = await find.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false))
        {
            if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
            {
                throw new ApiException(ApiErrors.CodeNotFound);
            }

            var expiresAt = reader.NullableInt64(3);
            if (expiresAt <= now)
            {
                throw new ApiException(ApiErrors.CodeExpired);
            }

            if (reader.GetBoolean(4))
            {
                throw new ApiException(ApiErrors.CodeAlreadyRedeemed);
            }

            var maxUses = reader.NullableInt64(1);
            if (maxUses is not null && reader.GetInt64(2) >= maxUses)
            {
                throw new ApiException(ApiErrors.CodeExhausted);
            }

            rewardJson = reader.GetString(0);
        }

        await using (var record = connection.Command(
            """
            INSERT INTO gift_code_redemptions (code, user_id, redeemed_at) VALUES ($code, $user, $now);
            UPDATE gift_codes SET use_count = use_count + 1 WHERE code = $code;
            """, transaction).With("$code", code).With("$user", userId).With("$now", now))
        {
            await record.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return JsonNode.Parse(rewardJson);
    }

    private static DateTimeOffset? ToTime(long? unixSeconds) =>
        unixSeconds is null ? null : DateTimeOffset.FromUnixTimeSeconds(unixSeconds.Value);
}
