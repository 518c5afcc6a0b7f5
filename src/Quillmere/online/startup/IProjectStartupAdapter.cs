namespace Lexiframe.Online;

/// <summary>The three places where the online start-up touches the game.</summary>
internal interface IProjectStartupAdapter
{
    /// <exception cref="InvalidOperationException">A game service the online layer needs does not exist.</exception>
    void InitializeProjectRuntime();

    void OnOnlineBootstrapCompleted();

    void EnterProject();
}
