namespace kestrix;

/// <summary>What a <see cref="JSONNode"/> holds. <see cref="Missing"/> stands for a key or index that is not there.</summary>
public enum JSONNodeKind
{
    Missing = 0,
    Null = 1,
    String = 2,
    Number = 3,
    Boolean = 4,
    Array = 5,
    Object = 6,
}
