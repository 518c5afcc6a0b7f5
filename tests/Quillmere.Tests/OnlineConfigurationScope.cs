using Lexiframe.Online;

namespace Quillmere.Tests;

/// <summary>
/// While it lives, the online configuration comes from the test alone: the machine's QUILLMERE_ variables
/// are cleared and the in-process override is the one given. Disposing puts both back.
/// </summary>
internal sealed class OnlineConfigurationScope : IDisposable
{
    private readonly Dictionary<string, string?> savedEnvironment = [];

    public OnlineConfigurationScope(Action<GoogleSdkLocalConfig>? inProcess = null)
    {
        foreach (var (variable, _) in GoogleSdkLocalConfigOverrides.EnvironmentVariables)
        {
            savedEnvironment[variable] = Environment.GetEnvironmentVariable(variable);
            Environment.SetEnvironmentVariable(variable, null);
        }

        GoogleSdkLocalConfigOverrides.InProcess = inProcess;
    }

    public void Dispose()
    {
        GoogleSdkLocalConfigOverrides.InProcess = null;
        foreach (var (variable, value) in savedEnvironment)
        {
            Environment.SetEnvironmentVariable(variable, value);
        }
    }
}
