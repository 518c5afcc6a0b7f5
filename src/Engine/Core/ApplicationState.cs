namespace Quillmere.Engine.Core;

/// <summary>What one host's application is and whether it is asked to quit, read through <see cref="Application"/>.</summary>
internal sealed class ApplicationState
{
    public bool IsDevelopmentMode { get; set; }

    public ApplicationIdentity Identity { get; set; } = ApplicationIdentity.Unnamed;

    public string DataDirectory { get; set; } = "";

    public string PlatformName { get; set; } = "";

    public Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    public bool IsFocused { get; set; } = true;

    public bool IsQuitRequested { get; set; }
}
