using Lexiframe.Online;

namespace Quillmere.Tests.Online.Startup;

/// <summary>
/// Stands in, inside the test process, for killing the game at one step of a purchase: when the game
/// reaches the step, the data folder is copied aside exactly as it is on disk at that instant (what a
/// killed process leaves behind: nothing in memory, every completed file write) and the run is stopped
/// there by an exception. A game started over the copy is the game started again after the kill.
/// </summary>
internal sealed class SimulatedKill : IDisposable
{
    private readonly string dataDirectory;

    public SimulatedKill(string step, string dataDirectory)
    {
        this.dataDirectory = dataDirectory;
        Step = step;
        TestHostScope.SetVariable(DevelopmentFaultHook.EnvironmentVariable, step);
        DevelopmentFaultHook.HaltOverride = Halt;
    }

    public string Step { get; }

    /// <summary>The data folder as the kill left it; null until the step was reached.</summary>
    public string? LeftBehind { get; private set; }

    public void Dispose()
    {
        DevelopmentFaultHook.HaltOverride = null;
        TestHostScope.SetVariable(DevelopmentFaultHook.EnvironmentVariable, null);
    }

    private void Halt(string step)
    {
        LeftBehind ??= DiskSnapshot.Copy(dataDirectory);

        throw new OperationCanceledException("The game was killed at " + step + ".");
    }
}
