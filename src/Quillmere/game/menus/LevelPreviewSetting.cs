namespace Lexiframe;

/// <summary>How a level entry lays out its letter preview for levels of <see cref="letterCount"/> letters.</summary>
public sealed class LevelPreviewSetting
{
    public int letterCount;
    public float radius;
    public int fontSize;

    /// <summary>The preview's vertical position in the entry.</summary>
    public float yPos;
}
