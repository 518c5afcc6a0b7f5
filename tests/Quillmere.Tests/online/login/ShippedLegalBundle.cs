using Lexiframe.Online;

namespace Quillmere.Tests.Online.Login;

/// <summary>The legal bundle the reference game server ships, fetched once over real loopback HTTP as the game fetches it.</summary>
internal static class ShippedLegalBundle
{
    private static string? json;

    /// <summary>A fresh copy (the screen keeps the object it is given), normalised as the client normalises every answer.</summary>
    public static LoginLegalBundleResponseData Fetch()
    {
        json ??= Download();
        return GameServerApi.NormalizeLoginLegalBundle(OnlineJson.Deserialize<LoginLegalBundleResponseData>(json))!;
    }

    /// <summary>Runs its own host, so call it before the test's host starts (one host at a time).</summary>
    private static string Download()
    {
        using var server = ReferenceGameServer.Start();
        using var host = new OnlineTestHost();
        var client = server.Connect(host, signIn: false);
        var answer = client.Call<LoginLegalBundleResponseData>(callback => client.Api.GetLoginLegalBundle(host.Runner, "en-US", callback));
        Assert.True(answer is { Success: true, Data: not null }, answer?.ErrorMessage);
        return OnlineJson.Serialize(answer!.Data);
    }
}
