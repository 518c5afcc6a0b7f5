namespace Quillmere.Scene.Look;

/// <summary>Repeatable pseudo-random numbers for placing scenery, so every run draws the same picture.</summary>
internal static class Scatter
{
    /// <summary>A number in [0, 1) for the pair (<paramref name="index"/>, <paramref name="salt"/>).</summary>
    public static float At(int index, int salt)
    {
        var hash = ((uint)index * 0x9E3779B1u) ^ ((uint)salt * 0x85EBCA77u);
        hash ^= hash >> 16;
        hash *= 0x7FEB352Du;
        hash ^= hash >> 15;
        hash *= 0x846CA68Bu;
        hash ^= hash >> 16;
        return (hash >> 8) / 16777216f;
    }

    /// <summary>A number between <paramref name="from"/> and <paramref name="to"/>.</summary>
    public static float Between(int index, int salt, float from, float to) => from + ((to - from) * At(index, salt));
}
