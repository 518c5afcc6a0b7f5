namespace Quillmere.Engine.UI;

public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>Units follow the screen against a reference resolution.</summary>
    ScaleWithScreenSize,
}
