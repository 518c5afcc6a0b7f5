namespace Quillmere.Engine.Desktop;

/// <summary>The native graphics library the window is drawn with is missing or cannot be loaded.</summary>
public sealed class NativeLibraryMissingException : Exception
{
    public NativeLibraryMissingException()
        : this("The native graphics library could not be loaded.")
    {
    }

    public NativeLibraryMissingException(string message)
        : base(message)
    {
    }

    public NativeLibraryMissingException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The library's file name on this system ("libraylib.so", "raylib.dll", "libraylib.dylib").</summary>
    public string LibraryFile { get; init; } = "";

    /// <summary>The folder the library belongs in.</summary>
    public string Folder { get; init; } = "";

    /// <summary>True when the file is there but could not be loaded (damaged, another processor's, a dependency missing).</summary>
    public bool FilePresent { get; init; }

    /// <summary>The loader's own reason for the library's file, when it gave one; empty otherwise.</summary>
    public string LoaderReason { get; init; } = "";
}
