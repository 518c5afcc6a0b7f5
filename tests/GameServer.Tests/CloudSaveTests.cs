using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;

namespace Quillmere.GameServer.Tests;

public sealed class CloudSaveTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const string Key = "com.quillmere.game.player_data";

    private ProtocolClient Client => fixture.Client;

    [Fact]
    public async Task A_saved_value_loads_back_with_its_time()
    {
        var token = await Client.SignInAsync();
        const string snapshot = """{"coins":300,"game_points":1200,"last_completed_level":14}""";

        var saved = (await SaveAsync(token, Key, snapshot)).AssertOk();
        var loaded = (await LoadAsync(token, Key)).AssertOk().Data!;

        Assert.Equal(snapshot, loaded["value"]!.GetValue<string>());
        Assert.Equal("2030-06-01T12:00:00Z", loaded["updated_at"]!.GetValue<string>());
        Assert.Equal(loaded["updated_at"]!.GetValue<string>(), saved.Data!["updated_at"]!.GetValue<string>());
    }

    [Fact]
    public async Task Nothing_stored_loads_as_null_and_users_do_not_see_each_other()
    {
        var writer = await Client.SignInAsync();
        var reader = await Client.SignInAsync();
        (await SaveAsync(writer, Key, "mine")).AssertOk();

        var other = (await LoadAsync(reader, Key)).AssertOk().Data!;

        Assert.Null(other["value"]);
        Assert.Null(other["updated_at"]);
    }

    [Fact]
    public async Task A_value_over_the_limit_is_refused_and_the_stored_one_stays()
    {
        var token = await Client.SignInAsync();
        var limit = fixture.Server.Options.MaxCloudValueBytes;
        (await SaveAsync(token, Key, "kept")).AssertOk();

        var atLimit = await SaveAsync(token, "exact", new string('a', limit));
        var overLimit = await SaveAsync(token, Key, new string('é', (limit / 2) + 1));
        var loaded = (await LoadAsync(token, Key)).AssertOk().Data!;

        atLimit.AssertOk();
        overLimit.AssertBusinessError("value_too_large");
        Assert.Equal("kept", loaded["value"]!.GetValue<string>());
    }

    [Fact]
    public async Task Saving_again_replaces_the_value()
    {
        var token = await Client.SignInAsync();
        (await SaveAsync(token, Key, "one")).AssertOk();

        (await SaveAsync(token, Key, "two")).AssertOk();

        Assert.Equal("two", (await LoadAsync(token, Key)).AssertOk().Data!["value"]!.GetValue<string>());
    }

    private Task<ProtocolResponse> SaveAsync(string token, string key, string value) =>
        Client.PostAsync(ProtocolEndpoints.CloudSave, new JsonObject { ["key"] = key, ["value"] = value }, token);

    private Task<ProtocolResponse> LoadAsync(string token, string key) =>
        Client.GetAsync(ProtocolEndpoints.CloudLoad + "?key=" + Uri.EscapeDataString(key), token);
}
