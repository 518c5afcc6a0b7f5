namespace Quillmere.Scene.Look;

/// <summary>How a raised shape is lit: the lightness of its face at the top and bottom, and of its lip.</summary>
internal readonly record struct Relief(float FaceTop, float FaceBottom, float Lip)
{
    /// <summary>For shapes tinted with a strong colour under white text: the face is a shade darker than the tint.</summary>
    public static Relief Tinted { get; } = new(0.93f, 0.86f, 0.7f);

    /// <summary>For shapes left white or tinted pale: the face stays bright.</summary>
    public static Relief Bright { get; } = new(1f, 0.96f, 0.8f);

    /// <summary>The lightness at the middle of the face, which sets the contrast of text on it.</summary>
    public float FaceMiddle => (FaceTop + FaceBottom) / 2f;
}
