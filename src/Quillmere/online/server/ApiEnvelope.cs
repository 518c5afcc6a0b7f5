namespace Lexiframe.Online;

/// <summary>The envelope of every server answer; a body without a code reads as success.</summary>
internal sealed class ApiEnvelope<T>
{
    public int code;
    public string? message;
    public T? data;
}
