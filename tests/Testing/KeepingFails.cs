using Quillmere.Engine.Storage;

namespace Quillmere.Testing;

/// <summary>
/// While it lives, damaged files cannot be kept aside: every rename and copy fails as in a read-only
/// folder. It stands in for one where the tests run as root, which writes through permissions.
/// </summary>
public sealed class KeepingFails : IDisposable
{
    public KeepingFails()
    {
        DamagedFiles.BeforeKeeping = static path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }

    public void Dispose() => DamagedFiles.BeforeKeeping = null;
}
