/*
 * Checks how GoogleSdkLocalConfig.Load builds one configuration from layers: defaults, the JSON
 * resource, online-config.json in the data directory, environment variables, and last the
 * overrides set by the program, a later layer winning field by field. Tests write their inputs
 * through an OnlineTestHost before calling Load, then compare the fields and often the captured
 * log. Bad input costs a layer or a single member, and Load still returns a usable object.
 * Environment variables belong to the whole process, and the shared collection keeps xUnit from
 * running these tests in parallel with others in it.
 */
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Quillmere.Tests.Online.Startup;

[Collection(RealNetworkTests.Name)]
public sealed class GoogleSdkLocalConfigTests
{
    private const string ServerOnly = """{"gameServerBaseUrl":"https://game.example","appId":"quillmere","appSecret":"app-secret-5f1c9e27d04b4c3a"}""";

    /// <summary>
    /// Load merges onto the defaults, so fields the JSON leaves out keep their values, for example
    /// 30 seconds. The server and client flags are independent of each other.
    /// </summary>
    [Fact]
    public void A_resource_with_only_the_server_fields_keeps_every_other_default()
    {
        using var host = new OnlineTestHost();
        host.WriteResource(GoogleSdkLocalConfig.ResourcePath, ServerOnly);

        var config = GoogleSdkLocalConfig.Load();

        Assert.True(config.HasGameServerConfig);
        Assert.False(config.HasGoogleClientConfig);
        Assert.Equal(30, config.timeoutSeconds);
        Assert.Equal("player_data", config.cloudSaveDataKey);
        Assert.True(config.requireAgreementCheckbox);
        Assert.Equal("Editor Player", config.editorFakeDisplayName);
        Assert.Equal("com.quillmere.googleauth.GoogleCredentialBridge", config.googleCredentialBridgeClassName);
    }

    /// <summary>
    /// Each row spoils one of the three server fields, and one is enough to turn
    /// HasGameServerConfig off; the client id in the same JSON still counts.
    /// </summary>
    [Theory]
    [InlineData("", "quillmere", "secret")]
    [InlineData("https://game.example", "", "secret")]
    [InlineData("https://game.example", "quillmere", "")]
    [InlineData("https://game.example", "quillmere", null)]
    public void Any_missing_server_field_leaves_the_game_offline(string url, string appId, string? secret)
    {
        using var host = new OnlineTestHost();
        // A null secret is written as the bare JSON literal, without quotes, so the last row tests
        // a real null and not the text "null".
        var secretJson = secret is null ? "null" : $"\"{secret}\"";
        host.WriteResource(GoogleSdkLocalConfig.ResourcePath, $$"""{"gameServerBaseUrl":"{{url}}","appId":"{{appId}}","appSecret":{{secretJson}},"googleWebClientId":"client"}""");

        var config = GoogleSdkLocalConfig.Load();

        Assert.False(config.HasGameServerConfig);
        Assert.True(config.HasGoogleClientConfig);
        Assert.NotNull(config.appSecret);
    }

    /// <summary>
    /// The first row writes no resource at all, the second a valid JSON null; neither counts as an
    /// error, so the log stays empty.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("null")]
    public void A_missing_or_null_resource_gives_the_defaults_silently(string? text)
    {
        using var host = new OnlineTestHost();
        if (text is not null)
        {
            host.WriteResource(GoogleSdkLocalConfig.ResourcePath, text);
        }

        var config = GoogleSdkLocalConfig.Load();

        Assert.False(config.HasGameServerConfig);
        Assert.False(config.HasGoogleClientConfig);
        Assert.Equal(30, config.timeoutSeconds);
        Assert.Empty(host.LogCapture.Entries);
    }

    /// <summary>
    /// Three kinds of failure end the same way: text cut off in the middle, a string where a number
    /// belongs, and an array where an object belongs. The whole resource is given up for the
    /// defaults.
    /// </summary>
    [Theory]
    [InlineData("{\"appId\": ")]
    [InlineData("{\"timeoutSeconds\":\"thirty\"}")]
    [InlineData("[1,2]")]
    public void A_malformed_resource_logs_one_error_and_gives_the_defaults(string text)
    {
        using var host = new OnlineTestHost();
        host.WriteResource(GoogleSdkLocalConfig.ResourcePath, text);

        var config = GoogleSdkLocalConfig.Load();

        Assert.Equal(30, config.timeoutSeconds);
        Assert.Equal("", config.appId);
        var error = Assert.Single(host.LogCapture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("GoogleSdkLocalConfig parse failed: ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the resource from the test's own output folder and feeds it through Load, so a server
    /// address, secret or client id added to it fails here. The empty log also shows that it
    /// parses.
    /// </summary>
    [Fact]
    public void The_shipped_resource_names_no_server_no_secret_and_no_client()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", GoogleSdkLocalConfig.ResourcePath + ".json"));
        using var host = new OnlineTestHost();
        host.WriteResource(GoogleSdkLocalConfig.ResourcePath, shipped);

        var config = GoogleSdkLocalConfig.Load();

        Assert.Equal("", config.gameServerBaseUrl);
        Assert.Equal("", config.appSecret);
        Assert.Equal("", config.googleWebClientId);
        Assert.False(config.HasGameServerConfig);
        Assert.False(config.HasGoogleClientConfig);
        Assert.Empty(host.LogCapture.Entries);
    }

    /// <summary>
    /// The dot is added even when the key is empty or null, so both of those rows give the bare
    /// prefix and a null does not throw.
    /// </summary>
    [Theory]
    [InlineData("\"player_data\"", "com.quillmere.game.player_data")]
    [InlineData("\"\"", "com.quillmere.game.")]
    [InlineData("null", "com.quillmere.game.")]
    public void The_cloud_save_key_is_the_package_identifier_a_dot_and_the_configured_key(string dataKey, string expected)
    {
        using var host = new OnlineTestHost();
        host.WriteResource(GoogleSdkLocalConfig.ResourcePath, $$"""{"cloudSaveDataKey":{{dataKey}}}""");

        Assert.Equal("com.quillmere.game", Application.PackageIdentifier);
        Assert.Equal(expected, GoogleSdkLocalConfig.Load().GetCloudSaveKey());
    }

    [Fact]
    public void The_settings_file_overrides_the_resource_field_by_field()
    {
        using var host = new OnlineTestHost();
        host.WriteResource(GoogleSdkLocalConfig.ResourcePath, """{"gameServerBaseUrl":"https://shipped.example","appId":"shipped","timeoutSeconds":12}""");
        // "AppSecret" is matched without regard to case and logged under the field's own spelling.
        // The address and the timeout of 12 are absent here, so the resource's values remain.
        WriteSettingsFile(host, $$"""{"appId":"deployed","AppSecret":"{{TestSecrets.AppSecret}}","requireAgreementCheckbox":false}""");

        var config = GoogleSdkLocalConfig.Load();

        Assert.Equal("https://shipped.example", config.gameServerBaseUrl);
        Assert.Equal("deployed", config.appId);
        Assert.Equal(TestSecrets.AppSecret, config.appSecret);
        Assert.Equal(12, config.timeoutSeconds);
        Assert.False(config.requireAgreementCheckbox);
        Assert.True(host.LogCapture.Contains(LogLevel.Information, "GoogleSdkLocalConfig: overrides from online-config.json: appId,appSecret,requireAgreementCheckbox"));
    }

    /// <summary>
    /// Settings are applied member by member: "soon" leaves 30 in place, null leaves the checkbox
    /// true, and a name that matches no field is reported instead of being dropped silently.
    /// </summary>
    [Fact]
    public void A_bad_settings_member_is_skipped_with_a_warning_and_the_rest_applies()
    {
        using var host = new OnlineTestHost();
        WriteSettingsFile(host, """{"timeoutSeconds":"soon","appId":"deployed","serverUrl":"https://typo.example","requireAgreementCheckbox":null}""");

        var config = GoogleSdkLocalConfig.Load();

        Assert.Equal(30, config.timeoutSeconds);
        Assert.True(config.requireAgreementCheckbox);
        Assert.Equal("deployed", config.appId);
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "settings file member timeoutSeconds ignored"));
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "settings file member serverUrl is not a configuration key"));
    }

    [Fact]
    public void An_unreadable_settings_file_is_ignored_with_a_warning()
    {
        using var host = new OnlineTestHost();
        host.WriteResource(GoogleSdkLocalConfig.ResourcePath, """{"appId":"shipped"}""");
        WriteSettingsFile(host, "appId=deployed");

        Assert.Equal("shipped", GoogleSdkLocalConfig.Load().appId);
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "GoogleSdkLocalConfig: settings file online-config.json ignored"));
    }

    /// <summary>
    /// The first name holds an escaped lone surrogate, which is not valid text; the raw literal
    /// passes the backslash to the file unchanged. The second file repeats a name, and neither
    /// value wins. Both reject the entire file, so appId stays "shipped".
    /// </summary>
    [Theory]
    [InlineData("""{"app\udc00Id":"deployed"}""")]
    [InlineData("""{"appId":"deployed","appId":"twice"}""")]
    public void A_settings_file_whose_member_names_cannot_be_read_is_ignored_with_a_warning(string settings)
    {
        using var host = new OnlineTestHost();
        host.WriteResource(GoogleSdkLocalConfig.ResourcePath, """{"appId":"shipped"}""");
        WriteSettingsFile(host, settings);

        Assert.Equal("shipped", GoogleSdkLocalConfig.Load().appId);
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "GoogleSdkLocalConfig: settings file online-config.json ignored"));
    }

    [Fact]
    public void A_settings_file_broken_before_its_secret_is_ignored_without_quoting_the_secret()
    {
        using var host = new OnlineTestHost();
        WriteSettingsFile(host, $$"""{"appId":deployed","appSecret":"{{TestSecrets.AppSecret}}"}""");

        Assert.Equal("", GoogleSdkLocalConfig.Load().appSecret);

        var warning = Assert.Single(host.LogCapture.Messages(LogLevel.Warning));
        // The message gives a position and no text from the file, which keeps the secret out of
        // the log. Bytes count from zero: the brace is 0, "appId" with its quotes 1 to 7, the
        // colon 8, and the unquoted d at 9 stops the reader.
        Assert.Equal("GoogleSdkLocalConfig: settings file online-config.json ignored: not valid JSON at line 1, byte 9", warning);
    }

    /// <summary>
    /// The address is set in all three places and the program's stays, the timeout goes from 5 to
    /// the variable's 7, and appId, set only in the file, remains. "True" with a capital is
    /// accepted as a boolean.
    /// </summary>
    [Fact]
    public void Environment_variables_override_the_settings_file_and_the_program_overrides_both()
    {
        using var host = new OnlineTestHost();
        WriteSettingsFile(host, """{"gameServerBaseUrl":"https://file.example","appId":"file","timeoutSeconds":5}""");
        TestHostScope.SetVariable("QUILLMERE_GAME_SERVER_URL", "https://env.example");
        TestHostScope.SetVariable("QUILLMERE_APP_SECRET", TestSecrets.AppSecret);
        TestHostScope.SetVariable("QUILLMERE_TIMEOUT_SECONDS", "7");
        TestHostScope.SetVariable("QUILLMERE_ALLOW_LOGIN_WHEN_NO_LEGAL_DOCUMENT", "True");
        GoogleSdkLocalConfigOverrides.Use(host.Host.Context, config => config.gameServerBaseUrl = "http://127.0.0.1:5055");

        var loaded = GoogleSdkLocalConfig.Load();

        Assert.Equal("http://127.0.0.1:5055", loaded.gameServerBaseUrl);
        Assert.Equal("file", loaded.appId);
        Assert.Equal(TestSecrets.AppSecret, loaded.appSecret);
        Assert.Equal(7, loaded.timeoutSeconds);
        Assert.True(loaded.allowLoginWhenNoLegalDocument);
        Assert.True(loaded.HasGameServerConfig);
    }

    /// <summary>
    /// A value that does not parse is skipped and the default stays. The value is kept out of the
    /// warning, since such variables can also carry the secret.
    /// </summary>
    [Theory]
    [InlineData("QUILLMERE_TIMEOUT_SECONDS", "thirty")]
    [InlineData("QUILLMERE_REQUIRE_AGREEMENT_CHECKBOX", "yes")]
    public void An_environment_value_of_the_wrong_kind_is_ignored_with_a_warning_naming_only_the_variable(string variable, string value)
    {
        using var host = new OnlineTestHost();
        TestHostScope.SetVariable(variable, value);

        var config = GoogleSdkLocalConfig.Load();

        Assert.Equal(30, config.timeoutSeconds);
        Assert.True(config.requireAgreementCheckbox);
        var warning = Assert.Single(host.LogCapture.Messages(LogLevel.Warning));
        Assert.Contains(variable, warning, StringComparison.Ordinal);
        Assert.DoesNotContain(value, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_configuration_field_has_an_environment_variable()
    {
        // Constants are literal fields and cannot be configured, so they are left out. Both sides
        // are sorted because reflection promises no order; a new field without a variable, or two
        // variables for one field, makes the lists differ.
        var fields = typeof(GoogleSdkLocalConfig).GetFields().Where(field => !field.IsLiteral).Select(field => field.Name);

        Assert.Equal(fields.Order(), GoogleSdkLocalConfigOverrides.EnvironmentVariables.Select(entry => entry.Value).Order());
    }

    private static void WriteSettingsFile(OnlineTestHost host, string json) =>
        File.WriteAllText(Path.Combine(host.DataDirectory, GoogleSdkLocalConfigOverrides.SettingsFileName), json);
}
