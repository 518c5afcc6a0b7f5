namespace kestrix;

/// <summary>How an animation's progress is eased.</summary>
public enum AnimationStyle
{
    Linear = 0,

    /// <summary>Starts slowly, ends fast (quadratic).</summary>
    EaseIn = 1,

    /// <summary>Starts fast, ends slowly (quadratic).</summary>
    EaseOut = 2,

    /// <summary>Follows the animation's curve.</summary>
    Custom = 3,
}
