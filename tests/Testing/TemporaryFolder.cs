namespace Quillmere.Testing;

/// <summary>
/// Fresh folders for tests. Every folder of a test process lives under one folder of that process, removed
/// when the process exits (not with the host that used it: a test restarts the game on the same folder).
/// </summary>
public static class TemporaryFolder
{
    private static readonly string ProcessRoot = CreateProcessRoot();

    public static string Create()
    {
        var path = Path.Combine(ProcessRoot, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    private static string CreateProcessRoot()
    {
        var parent = Path.Combine(Path.GetTempPath(), "quillmere-tests");
        RemoveLeftoversOfEndedRuns(parent);
        var root = Path.Combine(parent, $"run-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Delete(root);
        return root;
    }

    private static void Delete(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }
    }

    // A run that was killed never reached its exit handler; its folder goes with the next run.
    private static void RemoveLeftoversOfEndedRuns(string parent)
    {
        if (!Directory.Exists(parent))
        {
            return;
        }

        foreach (var folder in Directory.GetDirectories(parent))
        {
            var name = Path.GetFileName(folder);
            var parts = name.Split('-');
            var isRunOfEndedProcess = parts is ["run", var id, _] && int.TryParse(id, out var processId) && !IsRunning(processId);
            var isOldLooseFolder = !name.StartsWith("run-", StringComparison.Ordinal) && Directory.GetLastWriteTimeUtc(folder) < DateTime.UtcNow.AddDays(-1);
            if (isRunOfEndedProcess || isOldLooseFolder)
            {
                Delete(folder);
            }
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
