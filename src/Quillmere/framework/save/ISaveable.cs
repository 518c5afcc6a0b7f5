namespace kestrix;

/// <summary>An object whose state the <see cref="SaveManager"/> keeps in the save file under <see cref="SaveId"/>.</summary>
public interface ISaveable
{
    /// <summary>The key of this object's entry in the save file.</summary>
    string SaveId { get; }

    /// <summary>The state to store: string keys to strings, integers, booleans, lists and nested maps, in the order to write.</summary>
    Dictionary<string, object> Save();
}
