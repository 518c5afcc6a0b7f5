namespace Quillmere;

/// <summary>The local game server could not be started; the message says why, in words for the player.</summary>
internal sealed class LocalGameServerException : Exception
{
    public LocalGameServerException()
    {
    }

    public LocalGameServerException(string message)
        : base(message)
    {
    }

    public LocalGameServerException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
