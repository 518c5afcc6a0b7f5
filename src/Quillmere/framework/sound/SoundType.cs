namespace kestrix;

/// <summary>The two kinds of sound, each switched on or off by its own setting.</summary>
public enum SoundType
{
    SoundEffect = 0,
    Music = 1,
}
