using System.Collections;
using System.Globalization;

namespace Lexiframe.Online;

/// <summary>
/// The only client of the game server: signed JSON requests, one log line before and after each,
/// and a typed result for every answer. Request routines never throw to their caller and never retry.
/// </summary>
internal sealed partial class GameServerApi
{
    private const string PostMethod = "POST";
    private const string GetMethod = "GET";

    private readonly GoogleSdkLocalConfig config;
    private readonly INetworkClient networkClient;
    private readonly JwtSession jwtSession;

    public GameServerApi(GoogleSdkLocalConfig config, INetworkClient networkClient, JwtSession jwtSession)
    {
        this.config = config;
        this.networkClient = networkClient;
        this.jwtSession = jwtSession;
    }

    /// <summary>A routine that sends <paramref name="request"/> as the JSON body and reports once to <paramref name="callback"/>.</summary>
    public IEnumerator Post<TRequest, TResponse>(string path, TRequest request, bool requiresAuth, Action<ServiceResult<TResponse>?>? callback)
    {
        if (!EnsureConfig(callback))
        {
            yield break;
        }

        yield return Exchange(path, PostMethod, OnlineJson.Serialize(request), requiresAuth, callback);
    }

    /// <summary>A routine that sends a body-less GET and reports once to <paramref name="callback"/>.</summary>
    public IEnumerator Get<T>(string path, bool requiresAuth, Action<ServiceResult<T>?>? callback)
    {
        if (!EnsureConfig(callback))
        {
            yield break;
        }

        yield return Exchange(path, GetMethod, "", requiresAuth, callback);
    }

    public bool EnsureConfig<T>(Action<ServiceResult<T>?>? callback)
    {
        if (config.HasGameServerConfig)
        {
            return true;
        }

        callback?.Invoke(ServiceResult<T>.Fail("Game server config is missing.", 0, ""));
        return false;
    }

    public NetworkRequest BuildRequest(string path, string method, string body, bool requiresAuth)
    {
        var timestamp = OnlineTime.UnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var headers = new OrderedDictionary<string, string>
        {
            ["X-App-Id"] = config.appId,
            ["X-Timestamp"] = timestamp,
            ["X-Sign"] = RequestSigner.BuildSign(config.appId, timestamp, config.appSecret),
        };
        if (method == PostMethod)
        {
            headers["Content-Type"] = "application/json";
        }

        if (requiresAuth && !string.IsNullOrEmpty(jwtSession.Token))
        {
            headers["Authorization"] = "Bearer " + jwtSession.Token;
        }

        return new NetworkRequest
        {
            Url = config.gameServerBaseUrl.TrimEnd('/') + path,
            Method = method,
            Body = body,
            TimeoutSeconds = config.timeoutSeconds,
            Headers = headers,
        };
    }

    /// <param name="response">The transport's answer.</param>
    /// <param name="sentSession">The request carried the session token, so a 401 answer is about that session.</param>
    public ServiceResult<T> ParseResponse<T>(NetworkResponse? response, bool sentSession = false)
    {
        if (response is null)
        {
            return ServiceResult<T>.Fail("Network layer returned no response.", 0, "");
        }

        if (!response.Success)
        {
            ClearSessionOnUnauthorized(response.StatusCode, sentSession);
            return ServiceResult<T>.Fail(OrDefault(response.ErrorMessage, "Network request failed."), response.StatusCode, response.Body);
        }

        ApiEnvelope<T>? envelope;
        try
        {
            envelope = string.IsNullOrWhiteSpace(response.Body) ? null : OnlineJson.Deserialize<ApiEnvelope<T>>(response.Body);
        }
        catch (Exception exception)
        {
            return ServiceResult<T>.Fail("Response parse failed: " + exception.Message, response.StatusCode, response.Body);
        }

        if (envelope is null)
        {
            return ServiceResult<T>.Fail("Response payload is empty.", response.StatusCode, response.Body);
        }

        if (envelope.code == 0)
        {
            return ServiceResult<T>.Ok(envelope.data, response.StatusCode, response.Body);
        }

        ClearSessionOnUnauthorized(response.StatusCode, sentSession);
        return ServiceResult<T>.Fail(OrDefault(envelope.message, "Server returned a business error."), response.StatusCode, response.Body);
    }

    /// <summary>8 lowercase hexadecimal digits naming one request in the log.</summary>
    public static string BuildRequestId() => Guid.NewGuid().ToString("N")[..8];

    public static string BuildMd5Hex(string? text) => RequestSigner.ComputeMd5(text ?? "");

    private IEnumerator Exchange<T>(string path, string method, string body, bool requiresAuth, Action<ServiceResult<T>?>? callback)
    {
        NetworkResponse? networkResponse = null;
        ServiceResult<T>? result = null;
        var requestId = BuildRequestId();
        var networkRequest = BuildRequest(path, method, body, requiresAuth);
        LogRequest(requestId, networkRequest, requiresAuth);
        yield return networkClient.Send(networkRequest, response =>
        {
            networkResponse = response;
            result = ParseResponse<T>(response, networkRequest.Headers?.ContainsKey("Authorization") == true);
        });
        LogResponse(requestId, networkRequest, networkResponse, result);
        callback?.Invoke(result);
    }

    /// <summary>
    /// An expired or revoked session is forgotten, so later calls go out without it until sign-in. A 401
    /// to a request that carried no session (a sign-in refused) says nothing of the stored one, which stays.
    /// </summary>
    private void ClearSessionOnUnauthorized(long statusCode, bool sentSession)
    {
        if (statusCode == 401 && sentSession)
        {
            jwtSession.Clear();
            jwtSession.Save();
        }
    }

    private static string OrDefault(string? text, string fallback) => string.IsNullOrEmpty(text) ? fallback : text;
}
