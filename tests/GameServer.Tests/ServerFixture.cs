namespace Quillmere.GameServer.Tests;

/// <summary>One server shared by the tests of a class; tests keep apart by signing in their own accounts.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private TestServer? server;

    public TestServer Server => server ?? throw new InvalidOperationException("The server has not started.");

    public ProtocolClient Client => Server.Client;

    public async ValueTask InitializeAsync() => server = await TestServer.StartAsync();

    public async ValueTask DisposeAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
        }
    }
}
