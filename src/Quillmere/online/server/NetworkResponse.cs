namespace Lexiframe.Online;

/// <summary>The outcome of one transfer, whatever it was.</summary>
internal sealed class NetworkResponse
{
    /// <summary>The transfer completed with an HTTP status below 400.</summary>
    public bool Success { get; set; }

    /// <summary>0 when no answer arrived.</summary>
    public long StatusCode { get; set; }

    /// <summary>Also filled for error statuses; empty when there was none.</summary>
    public string Body { get; set; } = "";

    /// <summary>Empty on success; otherwise the HTTP facility's description of the failure.</summary>
    public string ErrorMessage { get; set; } = "";
}
