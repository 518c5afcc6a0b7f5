namespace Quillmere.GameServer.Storage;

/// <summary>The database cannot be reached or is too busy to serve in time; the call may be repeated later.</summary>
internal sealed class StorageUnavailableException : Exception
{
    public StorageUnavailableException()
    {
    }

    public StorageUnavailableException(string message)
        : base(message)
    {
    }

    public StorageUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
