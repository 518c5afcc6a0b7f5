using Quillmere.Engine.Core;

namespace Quillmere.Engine.Storage;

/// <summary>The running host's preference store. It is saved at the end of any frame in which it changed, and on pause and quit.</summary>
public static class Preferences
{
    public static PreferenceStore Store => EngineContext.Current.Require<PreferenceStore>();

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store now if it changed.</summary>
    public static void Save() => Store.Save();

}
