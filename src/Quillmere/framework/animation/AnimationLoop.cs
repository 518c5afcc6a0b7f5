namespace kestrix;

/// <summary>What an animation does when it reaches its end.</summary>
public enum AnimationLoop
{
    /// <summary>Stops at the end value.</summary>
    None = 0,

    /// <summary>Starts again from the start value.</summary>
    Repeat = 1,

    /// <summary>Runs back to the start value, then forth again.</summary>
    PingPong = 2,
}
