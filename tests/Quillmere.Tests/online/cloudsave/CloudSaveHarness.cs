using Lexiframe.Online;
using Quillmere.Engine.Routines;

namespace Quillmere.Tests.Online.CloudSave;

/// <summary>
/// One installation of the game with its cloud save against the reference server: the game's totals
/// (a double of the game side), the real adapter and service, and the flow's two operations on a runner.
/// </summary>
internal sealed class CloudSaveHarness : IDisposable
{
    public const string SavePath = "/api/v1/gamedata/save";

    /// <param name="server">The reference server.</param>
    /// <param name="dataDirectory">The installation's data folder; a fresh one when null.</param>
    /// <param name="signIn">Signs in as the harness's account before anything else.</param>
    /// <param name="accounts">The service binds the local save to the signed-in account, as the game's does.</param>
    public CloudSaveHarness(ReferenceGameServer server, string? dataDirectory = null, bool signIn = true, bool accounts = false)
    {
        Host = new OnlineTestHost(dataDirectory);
        Client = server.Connect(Host, signIn: signIn);
        Adapter = new QuillmereCloudSaveAdapter(Game);
        Service = new CloudSaveService(Client.Api, Adapter, Client.Config, accounts ? () => Client.Session.UserId : null);
        Flow = new CloudSaveFlowOperations(Host.Runner, Service, Client.Session);
    }

    public OnlineTestHost Host { get; }

    public ServerClient Client { get; }

    public FakeCloudSaveGame Game { get; } = new();

    public QuillmereCloudSaveAdapter Adapter { get; }

    public CloudSaveService Service { get; }

    public CloudSaveFlowOperations Flow { get; }

    /// <summary>The snapshots uploaded so far, as sent.</summary>
    public IReadOnlyList<GameCloudSaveData> Uploads =>
        [.. Client.Transport.SentTo(SavePath).Select(request => Adapter.Deserialize(OnlineJson.Deserialize<CloudSaveRequest>(request.Body)!.value)!)];

    /// <summary>Runs the initial synchronisation to its end and returns how often it reported completion.</summary>
    public int InitialSync()
    {
        var completions = 0;
        RoutineHandle sync = Service.TryInitialSync(Host.Runner, () => completions++);
        Host.RunToEnd(sync);
        return completions;
    }

    public void RunUntilIdle() => Host.RunUntil(() => !Service.IsUploading && !Service.IsDelayedSavePending && Client.Transport.SentTo(SavePath).Count == AnsweredUploads());

    /// <summary>The value stored on the server now, read with a request of its own.</summary>
    public GameCloudSaveData? ServerCopy()
    {
        var answer = Client.Call<CloudSaveLoadData>(callback => Client.Api.LoadCloudData(Host.Runner, Client.Config.GetCloudSaveKey(), callback));
        Assert.True(answer is { Success: true }, answer?.ErrorMessage);
        return Adapter.Deserialize(answer!.Data?.value);
    }

    public void Dispose()
    {
        Client.AssertNotLogged();
        Host.Dispose();
    }

    private int AnsweredUploads() => Client.Transport.Answered(SavePath);
}
