namespace Quillmere.Testing;

/// <summary>
/// Test classes run side by side, each pumping its host's frames on a pool thread while it waits for real
/// HTTP; the pool must not make the transfers' completions queue behind those loops.
/// </summary>
public static class TestThreads
{
    public const int MinimumPoolThreads = 64;

    /// <summary>Call from each test assembly's module initializer.</summary>
    public static void Reserve()
    {
        ThreadPool.GetMinThreads(out var workers, out var completionPorts);
        ThreadPool.SetMinThreads(Math.Max(workers, MinimumPoolThreads), Math.Max(completionPorts, MinimumPoolThreads));
    }
}
