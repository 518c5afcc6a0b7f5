using System.Net;
using System.Text.Json.Nodes;
using Quillmere.GameServer.Api;

namespace Quillmere.GameServer.Tests;

public sealed class AuthTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Sign_in_issues_a_session_with_the_exact_member_names_and_lifetime()
    {
        var answer = (await fixture.Client.AuthenticateAsync(ProtocolClient.NewAccount(), displayName: "Ada")).AssertOk();

        var data = answer.Data!.AsObject();
        Assert.Equal(["token", "user_id", "display_name", "expires_at", "expires_in", "is_new_user"], data.Select(member => member.Key));
        Assert.Equal(fixture.Server.Clock.UnixSeconds + fixture.Server.Options.SessionLifetimeSeconds, data["expires_at"]!.GetValue<long>());
        Assert.Equal(fixture.Server.Options.SessionLifetimeSeconds, data["expires_in"]!.GetValue<int>());
        Assert.Equal("Ada", data["display_name"]!.GetValue<string>());
        Assert.True(data["is_new_user"]!.GetValue<bool>());
        Assert.True(data["token"]!.GetValue<string>().Length >= 32);
    }

    [Fact]
    public async Task Signing_in_again_finds_the_same_user_with_a_new_token()
    {
        var account = ProtocolClient.NewAccount();
        var first = (await fixture.Client.AuthenticateAsync(account)).AssertOk().Data!;
        var second = (await fixture.Client.AuthenticateAsync(account, displayName: "Renamed")).AssertOk().Data!;

        Assert.Equal(first["user_id"]!.GetValue<string>(), second["user_id"]!.GetValue<string>());
        Assert.NotEqual(first["token"]!.GetValue<string>(), second["token"]!.GetValue<string>());
        Assert.False(second["is_new_user"]!.GetValue<bool>());
        Assert.Equal("Renamed", second["display_name"]!.GetValue<string>());
    }

    [Fact]
    public async Task Without_accepted_terms_the_answer_is_terms_not_accepted_and_no_user_is_made()
    {
        var account = ProtocolClient.NewAccount();

        var refused = await fixture.Client.AuthenticateAsync(account, acceptedTerms: false);
        var accepted = (await fixture.Client.AuthenticateAsync(account)).AssertOk();

        refused.AssertBusinessError("terms_not_accepted");
        Assert.True(accepted.Data!["is_new_user"]!.GetValue<bool>());
    }

    [Theory]
    [InlineData("dev-id:", "editor-nonce")]
    [InlineData("dev-id:has space", "editor-nonce")]
    [InlineData("google-looking.jwt.token", "editor-nonce")]
    [InlineData("dev-id:valid-name", "")]
    public async Task Tokens_outside_the_development_form_or_without_a_nonce_are_refused(string idToken, string nonce)
    {
        var answer = await fixture.Client.PostAsync(ProtocolEndpoints.Auth, new JsonObject
        {
            ["id_token"] = idToken,
            ["nonce"] = nonce,
            ["display_name"] = "X",
            ["accepted_terms"] = true,
        });

        answer.AssertBusinessError("invalid_identity_token");
    }

    [Fact]
    public async Task A_missing_id_token_is_a_bad_request()
    {
        var answer = await fixture.Client.PostAsync(ProtocolEndpoints.Auth, new JsonObject { ["nonce"] = "n", ["accepted_terms"] = true });

        answer.AssertError(HttpStatusCode.BadRequest, "invalid_request");
        Assert.Contains("id_token", answer.Raw, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_empty_display_name_becomes_Player()
    {
        var answer = (await fixture.Client.AuthenticateAsync(ProtocolClient.NewAccount(), displayName: "   ")).AssertOk();

        Assert.Equal("Player", answer.Data!["display_name"]!.GetValue<string>());
    }
}
