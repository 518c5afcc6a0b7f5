/*
 * Checks against a running server, through the cloud-load endpoint, that a session ends by the
 * manual clock and outlives the server that issued it.
 */
using System.Net;
using Quillmere.GameServer.Api;

namespace Quillmere.GameServer.Tests;

public sealed class SessionExpiryTests
{
    [Fact]
    public async Task A_session_is_valid_until_its_expiry_second_and_then_answers_401()
    {
        await using var server = await TestServer.StartAsync(options => options with { SessionLifetimeSeconds = 3600 });
        var token = await server.Client.SignInAsync();
        var load = ProtocolEndpoints.CloudLoad + "?key=k";

        server.Clock.Advance(TimeSpan.FromSeconds(3599));
        var lastSecond = await server.Client.GetAsync(load, token);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var expired = await server.Client.GetAsync(load, token);

        lastSecond.AssertOk();
        expired.AssertError(HttpStatusCode.Unauthorized, "session_expired");
    }

    [Fact]
    public async Task Sessions_survive_a_restart_on_the_same_database()
    {
        var first = await TestServer.StartAsync();
        var token = await first.Client.SignInAsync();
        // Stopped, not disposed, because disposal would delete the folder and the database with
        // it.
        await first.StopAsync();

        // The same folder leads to the same database; the secret is carried over because
        // StartAsync otherwise generates a new one for each server.
        await using var second = await TestServer.StartAsync(options => options with { AppSecret = first.Options.AppSecret }, first.Folder);
        var answer = await second.Client.GetAsync(ProtocolEndpoints.CloudLoad + "?key=k", token);

        answer.AssertOk();
    }
}
