namespace Quillmere.Engine.Core;

public enum LoadSceneMode
{
    /// <summary>The new scene replaces every object that is not marked to survive scene loads.</summary>
    Single,
}
