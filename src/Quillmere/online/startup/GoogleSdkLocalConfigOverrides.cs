using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// Deployment settings layered over the shipped configuration, field by field, each layer winning
/// over the one before: the settings file in the data folder, then environment variables, then an
/// override the program sets in-process. Only the names of overridden fields are logged, never values.
/// </summary>
internal static class GoogleSdkLocalConfigOverrides
{
    /// <summary>A JSON object with any of the configuration's keys, in the application's data folder.</summary>
    public const string SettingsFileName = "online-config.json";

    private static readonly FieldInfo[] Fields = typeof(GoogleSdkLocalConfig).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Environment variable and the configuration field it sets.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> EnvironmentVariables { get; } =
    [
        new("QUILLMERE_GAME_SERVER_URL", nameof(GoogleSdkLocalConfig.gameServerBaseUrl)),
        new("QUILLMERE_APP_ID", nameof(GoogleSdkLocalConfig.appId)),
        new("QUILLMERE_APP_SECRET", nameof(GoogleSdkLocalConfig.appSecret)),
        new("QUILLMERE_TIMEOUT_SECONDS", nameof(GoogleSdkLocalConfig.timeoutSeconds)),
        new("QUILLMERE_CLOUD_SAVE_DATA_KEY", nameof(GoogleSdkLocalConfig.cloudSaveDataKey)),
        new("QUILLMERE_GOOGLE_PROJECT_ID", nameof(GoogleSdkLocalConfig.googleProjectId)),
        new("QUILLMERE_GOOGLE_WEB_CLIENT_ID", nameof(GoogleSdkLocalConfig.googleWebClientId)),
        new("QUILLMERE_GOOGLE_ANDROID_CLIENT_ID", nameof(GoogleSdkLocalConfig.googleAndroidClientId)),
        new("QUILLMERE_UPLOAD_KEY_SHA1", nameof(GoogleSdkLocalConfig.uploadKeySha1)),
        new("QUILLMERE_APP_SIGNING_SHA1", nameof(GoogleSdkLocalConfig.appSigningSha1)),
        new("QUILLMERE_EDITOR_USE_LEGACY_PURCHASE", nameof(GoogleSdkLocalConfig.editorUseLegacyPurchase)),
        new("QUILLMERE_EDITOR_FAKE_ID_TOKEN", nameof(GoogleSdkLocalConfig.editorFakeIdToken)),
        new("QUILLMERE_EDITOR_FAKE_DISPLAY_NAME", nameof(GoogleSdkLocalConfig.editorFakeDisplayName)),
        new("QUILLMERE_ALLOW_LOGIN_WHEN_NO_LEGAL_DOCUMENT", nameof(GoogleSdkLocalConfig.allowLoginWhenNoLegalDocument)),
        new("QUILLMERE_REQUIRE_AGREEMENT_CHECKBOX", nameof(GoogleSdkLocalConfig.requireAgreementCheckbox)),
        new("QUILLMERE_GOOGLE_CREDENTIAL_BRIDGE_CLASS_NAME", nameof(GoogleSdkLocalConfig.googleCredentialBridgeClassName)),
    ];

    /// <summary>
    /// Applied last, when the current host's configuration loads: lets the program hand the client settings it
    /// made itself (for example the address and a fresh secret of a server it started) without writing them anywhere.
    /// </summary>
    public static Action<GoogleSdkLocalConfig>? InProcess => EngineContext.Find<InProcessSettings>()?.Apply;

    /// <summary>Gives a host its in-process settings (from <see cref="HostOptions.Configure"/>, before its first scene).</summary>
    public static void Use(EngineContext context, Action<GoogleSdkLocalConfig> apply) => context.Set(new InProcessSettings(apply));

    internal static void Apply(GoogleSdkLocalConfig config)
    {
        ApplySettingsFile(config);
        ApplyEnvironment(config);
        InProcess?.Invoke(config);
    }

    /// <summary>A JSON null for a text counts as empty, so readers never meet null.</summary>
    internal static void ReplaceNullTexts(GoogleSdkLocalConfig config)
    {
        foreach (var field in Fields.Where(field => field.FieldType == typeof(string) && field.GetValue(config) is null))
        {
            field.SetValue(config, "");
        }
    }

    private static void ApplySettingsFile(GoogleSdkLocalConfig config)
    {
        if (string.IsNullOrEmpty(Application.DataDirectory))
        {
            return;
        }

        var path = Path.Combine(Application.DataDirectory, SettingsFileName);
        if (!File.Exists(path))
        {
            return;
        }

        List<KeyValuePair<string, JsonNode?>> settings;
        try
        {
            var members = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("The settings file must hold one JSON object.");

            // Read out here: a member name with a lone surrogate escape, or given twice, fails only when read.
            settings = [.. members];
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            // A parser's message can quote the text after the fault, secret included: only the place is logged.
            var problem = exception is JsonException { LineNumber: { } line } json
                ? $"not valid JSON at line {line + 1}, byte {json.BytePositionInLine}"
                : exception.Message;
            Log.Warning($"GoogleSdkLocalConfig: settings file {SettingsFileName} ignored: {problem}");
            return;
        }

        var applied = new List<string>();
        foreach (var (name, value) in settings)
        {
            var field = FindField(name);
            if (field is null)
            {
                Log.Warning($"GoogleSdkLocalConfig: settings file member {name} is not a configuration key; ignored.");
                continue;
            }

            try
            {
                field.SetValue(config, value.Deserialize(field.FieldType, OnlineJson.Options));
                applied.Add(field.Name);
            }
            catch (Exception exception) when (exception is JsonException or InvalidOperationException or NotSupportedException)
            {
                Log.Warning($"GoogleSdkLocalConfig: settings file member {name} ignored: {exception.Message}");
            }
        }

        LogApplied(SettingsFileName, applied);
    }

    private static void ApplyEnvironment(GoogleSdkLocalConfig config)
    {
        var applied = new List<string>();
        foreach (var (variable, fieldName) in EnvironmentVariables)
        {
            var text = Application.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(text))
            {
                continue;
            }

            var field = Fields.First(candidate => candidate.Name == fieldName);
            var value = ParseSetting(text, field.FieldType);
            if (value is null)
            {
                Log.Warning($"GoogleSdkLocalConfig: {variable} is not a valid {field.FieldType.Name}; ignored.");
                continue;
            }

            field.SetValue(config, value);
            applied.Add(variable);
        }

        LogApplied("environment", applied);
    }

    private static object? ParseSetting(string text, Type type)
    {
        if (type == typeof(int))
        {
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : null;
        }

        if (type == typeof(bool))
        {
            return bool.TryParse(text, out var flag) ? flag : null;
        }

        return text;
    }

    private static FieldInfo? FindField(string name) =>
        Fields.FirstOrDefault(field => field.Name == name)
        ?? Fields.FirstOrDefault(field => string.Equals(field.Name, name, StringComparison.OrdinalIgnoreCase));

    private static void LogApplied(string source, List<string> names)
    {
        if (names.Count > 0)
        {
            Log.Info($"GoogleSdkLocalConfig: overrides from {source}: {string.Join(",", names)}");
        }
    }

    private sealed record InProcessSettings(Action<GoogleSdkLocalConfig> Apply);
}
