using Lexiframe.Online;

namespace Quillmere.Tests;

/// <summary>
/// While it lives, the online configuration of the hosts created in this flow comes from the test alone: they
/// see none of the machine's QUILLMERE_ variables, and the in-process override is the one given.
/// </summary>
internal sealed class OnlineConfigurationScope(Action<GoogleSdkLocalConfig>? inProcess = null) : IDisposable
{
    private readonly TestHostScope scope = new(context =>
    {
        if (inProcess is not null)
        {
            GoogleSdkLocalConfigOverrides.Use(context, inProcess);
        }
    });

    public void Dispose() => scope.Dispose();
}
