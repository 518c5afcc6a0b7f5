namespace Quillmere.Engine.Core;

/// <summary>The current host's screen (window) size in pixels and the safe area inside it, bottom-left origin.</summary>
public static class Screen
{
    public static int Width => State.Width;

    public static int Height => State.Height;

    public static Rect SafeArea => State.SafeArea;

    /// <summary>Counts size or safe-area changes so layouts can tell whether they must follow.</summary>
    public static int Version => State.Version;

    private static ScreenState State => EngineContext.Current.Screen;
}
