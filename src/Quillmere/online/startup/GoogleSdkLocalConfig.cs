using System.Text.Json;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe.Online;

/// <summary>
/// The online configuration. The shipped resource names no server and no secret, so the game runs
/// offline until a deployment supplies them (see <see cref="GoogleSdkLocalConfigOverrides"/>).
/// Read-only once loaded; one instance is shared by every reader.
/// </summary>
internal sealed class GoogleSdkLocalConfig
{
    public const string ResourcePath = "Config/GoogleSdkLocalConfig";

    public string gameServerBaseUrl = "";
    public string appId = "";
    public string appSecret = "";
    public int timeoutSeconds = 30;
    public string cloudSaveDataKey = "player_data";
    public string googleProjectId = "";
    public string googleWebClientId = "";
    public string googleAndroidClientId = "";
    public string uploadKeySha1 = "";
    public string appSigningSha1 = "";
    public bool editorUseLegacyPurchase;
    public string editorFakeIdToken = "";
    public string editorFakeDisplayName = "Editor Player";
    public bool allowLoginWhenNoLegalDocument;
    public bool requireAgreementCheckbox = true;
    public string googleCredentialBridgeClassName = "com.quillmere.googleauth.GoogleCredentialBridge";

    public bool HasGameServerConfig =>
        !string.IsNullOrEmpty(gameServerBaseUrl) && !string.IsNullOrEmpty(appId) && !string.IsNullOrEmpty(appSecret);

    public bool HasGoogleClientConfig => !string.IsNullOrEmpty(googleWebClientId);

    /// <summary>The shipped resource, then the deployment's settings file, environment and in-process overrides.</summary>
    public static GoogleSdkLocalConfig Load()
    {
        var config = LoadResource();
        GoogleSdkLocalConfigOverrides.Apply(config);
        GoogleSdkLocalConfigOverrides.ReplaceNullTexts(config);
        return config;
    }

    public string GetCloudSaveKey() => (Application.PackageIdentifier ?? "") + "." + (cloudSaveDataKey ?? "");

    private static GoogleSdkLocalConfig LoadResource()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text is null)
        {
            return new GoogleSdkLocalConfig();
        }

        try
        {
            return JsonSerializer.Deserialize(text, GoogleSdkLocalConfigJsonContext.Default.GoogleSdkLocalConfig) ?? new GoogleSdkLocalConfig();
        }
        catch (Exception exception)
        {
            Log.Error("GoogleSdkLocalConfig parse failed: " + exception.Message);
            return new GoogleSdkLocalConfig();
        }
    }
}
