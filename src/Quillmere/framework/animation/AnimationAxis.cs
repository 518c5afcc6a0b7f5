namespace kestrix;

/// <summary>Which components of a two-dimensional value an animation changes.</summary>
public enum AnimationAxis
{
    Both = 0,
    X = 1,
    Y = 2,
}
