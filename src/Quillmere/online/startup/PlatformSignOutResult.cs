namespace Lexiframe.Online;

/// <summary>The outcome of clearing the credential state.</summary>
internal sealed class PlatformSignOutResult
{
    public bool Success { get; init; }

    public string? ErrorMessage { get; init; }
}
