using System.Globalization;
using Quillmere.GameServer.GiftCodes;
using Quillmere.GameServer.Storage;

namespace Quillmere.GameServer.Cli;

/// <summary>"codes add" and "codes list": gift code administration straight on the database file.</summary>
internal static class CodesCommand
{
    public const string Usage = """
        codes add [CODE] --coins N [--max-uses N] [--expires 2030-12-31T23:59:59Z | --days N] [--db FILE | --postgres CONNSTR]
            Creates a gift code (generated when CODE is left out) worth N coins, redeemable once per player.
        codes list [--db FILE | --postgres CONNSTR]
            Lists every gift code with its reward, uses and expiry.
        The database is chosen as the server chooses it (--db may also be a postgres:// URL).
        """;

    private static readonly string[] Known = ["--coins", "--max-uses", "--expires", "--days", "--db", "--postgres"];

    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TimeProvider clock)
    {
        var parsed = CommandArguments.Parse(args, Known);
        var verb = parsed.Positional.Count > 0 ? parsed.Positional[0] : "";
        if (parsed.Help || verb is not ("add" or "list"))
        {
            await output.WriteLineAsync(Usage).ConfigureAwait(false);
            return parsed.Help ? 0 : 2;
        }

        var choice = DatabaseChoice.From(parsed);
        await using var storage = SqlStorage.Open(choice.Postgres, choice.SqlitePath, postgresConnections: 1);
        await storage.MigrateAsync(CancellationToken.None).ConfigureAwait(false);
        var store = storage.GiftCodes;
        if (verb == "add")
        {
            var created = await store.AddAsync(ReadNewCode(parsed, clock), clock.GetUtcNow().ToUnixTimeSeconds(), CancellationToken.None).ConfigureAwait(false);
            await output.WriteLineAsync($"Created gift code {created.Code}: reward {created.RewardJson}, uses {Uses(created)}, expires {Expiry(created)}").ConfigureAwait(false);
            return 0;
        }

        var codes = await store.ListAsync(CancellationToken.None).ConfigureAwait(false);
        await output.WriteLineAsync($"{"CODE",-32} {"REWARD",-20} {"USES",-12} EXPIRES").ConfigureAwait(false);
        foreach (var code in codes)
        {
            await output.WriteLineAsync($"{code.Code,-32} {code.RewardJson,-20} {Uses(code),-12} {Expiry(code)}").ConfigureAwait(false);
        }

        return 0;
    }

    private static NewGiftCode ReadNewCode(CommandArguments parsed, TimeProvider clock)
    {
        if (parsed.Positional.Count > 2)
        {
            throw new FormatException("codes add takes at most one code.");
        }

        var coins = parsed.Number("--coins", 1, int.MaxValue) ?? throw new FormatException("--coins is required.");
        var days = parsed.Number("--days", 1, 36_500);
        var expiresText = parsed.Text("--expires");
        if (days is not null && expiresText is not null)
        {
            throw new FormatException("Give --expires or --days, not both.");
        }

        DateTimeOffset? expiresAt = days is not null ? clock.GetUtcNow().AddDays(days.Value) : null;
        if (expiresText is not null)
        {
            expiresAt = DateTimeOffset.TryParse(expiresText, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var parsedTime)
                ? parsedTime
                : throw new FormatException("--expires must be a date and time such as 2030-12-31T23:59:59Z.");
            if (expiresAt <= clock.GetUtcNow())
            {
                throw new FormatException("--expires lies in the past.");
            }
        }

        return new NewGiftCode
        {
            Code = parsed.Positional.Count == 2 ? parsed.Positional[1] : null,
            Coins = coins,
            MaxUses = parsed.Number("--max-uses", 1, int.MaxValue),
            ExpiresAt = expiresAt,
        };
    }

    private static string Uses(GiftCodeInfo code) =>
        code.MaxUses is null ? $"{code.UseCount}/-" : $"{code.UseCount}/{code.MaxUses}";

    private static string Expiry(GiftCodeInfo code) => code.ExpiresAt is null ? "never" : UtcTime.Format(code.ExpiresAt.Value);
}
