namespace Quillmere.Engine.Core;

/// <summary>The window size and safe area of one host, read through <see cref="Screen"/>.</summary>
internal sealed class ScreenState
{
    public int Width { get; private set; }

    public int Height { get; private set; }

    public Rect SafeArea { get; private set; }

    public int Version { get; private set; }

    public void Set(int width, int height, Rect safeArea)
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
