using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;
using Quillmere.GameServer.Cli;

namespace Quillmere.GameServer.Tests;

public sealed class CodesCommandTests
{
    [Fact]
    public async Task Codes_added_on_the_command_line_are_listed_and_redeemable()
    {
        await using var server = await TestServer.StartAsync();
        var clock = new ManualClock();
        var db = server.DatabaseArguments;

        var added = await RunAsync(["add", "spring-2030", "--coins", "250", "--max-uses", "10", "--days", "30", .. db], clock);
        var generated = await RunAsync(["add", "--coins", "5", .. db], clock);
        var listed = await RunAsync(["list", .. db], clock);
        var token = await server.Client.SignInAsync();
        var redeemed = await server.Client.PostAsync(ProtocolEndpoints.Redeem, new JsonObject { ["code"] = "SPRING-2030" }, token);

        Assert.Equal(0, added.ExitCode);
        Assert.Contains("Created gift code SPRING-2030: reward {\"coins\":250}, uses 0/10, expires 2030-07-01T12:00:00Z", added.Output, StringComparison.Ordinal);
        Assert.Equal(0, generated.ExitCode);
        Assert.Contains("SPRING-2030", listed.Output, StringComparison.Ordinal);
        Assert.Contains("QM-", listed.Output, StringComparison.Ordinal);
        Assert.Equal(250, redeemed.AssertOk().Data!["reward"]!["coins"]!.GetValue<int>());
    }

    [Theory]
    [InlineData("add --coins 0")]
    [InlineData("add --coins many")]
    [InlineData("add CODE1 CODE2 --coins 5")]
    [InlineData("add --coins 5 --days 3 --expires 2031-01-01T00:00:00Z")]
    [InlineData("add --coins 5 --expires 2020-01-01T00:00:00Z")]
    [InlineData("add --coins 5 --colour blue")]
    [InlineData("add --coins")]
    public async Task Bad_command_lines_are_refused_with_a_message(string line)
    {
        var folder = Directory.CreateTempSubdirectory("quillmere-codes-").FullName;
        try
        {
            var args = line.Split(' ').Append("--db").Append(Path.Combine(folder, "c.db")).ToArray();
            await Assert.ThrowsAsync<FormatException>(() => RunAsync(args, new ManualClock()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task An_unknown_verb_prints_the_usage()
    {
        var result = await RunAsync(["remove"], new ManualClock());

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("codes add", result.Output, StringComparison.Ordinal);
    }

    private static async Task<(int ExitCode, string Output)> RunAsync(string[] args, TimeProvider clock)
    {
        using var output = new StringWriter();
        var exitCode = await CodesCommand.RunAsync(args, output, clock);
        return (exitCode, output.ToString());
    }
}
