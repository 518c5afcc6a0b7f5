namespace Quillmere.Engine.Net;

public enum TransferResult
{
    InProgress,
    Success,

    /// <summary>No usable answer: refused, unreachable, reset or timed out.</summary>
    ConnectionError,

    /// <summary>An answer arrived with an HTTP status of 400 or more.</summary>
    ProtocolError,

    /// <summary>An answer arrived but its body could not be read.</summary>
    DataProcessingError,
}
