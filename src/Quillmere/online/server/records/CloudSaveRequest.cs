namespace Lexiframe.Online;

/// <summary>Stores one cloud save entry; the value is the snapshot's JSON text as one string.</summary>
internal sealed class CloudSaveRequest
{
    public string? key;
    public string? value;
}
