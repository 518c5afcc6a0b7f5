namespace Quillmere.Testing;

public static class TemporaryFolder
{
    public static string Create()
    {
        var path = Path.Combine(Path.GetTempPath(), "quillmere-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
