namespace Quillmere.Engine.Core;

/// <summary>The screen (window) size in pixels and the safe area inside it, bottom-left origin.</summary>
public static class Screen
{
    public static int Width { get; private set; }

    public static int Height { get; private set; }

    public static Rect SafeArea { get; private set; }

    /// <summary>Counts size or safe-area changes so layouts can tell whether they must follow.</summary>
    public static int Version { get; private set; }

    internal static void Set(int width, int height, Rect safeArea)
    {
        if (width == Width && height == Height && safeArea == SafeArea)
        {
            return;
        }

        Width = width;
        Height = height;
        SafeArea = safeArea;
        Version++;
    }
}
