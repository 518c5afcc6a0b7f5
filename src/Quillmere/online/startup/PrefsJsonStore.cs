using Quillmere.Engine.Storage;

namespace Lexiframe.Online;

/// <summary>Small JSON objects kept under one key of the preference store each.</summary>
internal static class PrefsJsonStore
{
    /// <summary>The stored object, or a new one when the key is absent, empty or unreadable.</summary>
    public static T Load<T>(string key)
        where T : new()
    {
        var text = Preferences.GetString(key, "");
        if (string.IsNullOrEmpty(text))
        {
            return new T();
        }

        try
        {
            return OnlineJson.Deserialize<T>(text) ?? new T();
        }
        catch (Exception)
        {
            // A damaged entry is dropped silently; the caller starts from a fresh object.
            return new T();
        }
    }

    public static void Save<T>(string key, T data) => Preferences.SetString(key, OnlineJson.Serialize(data));
}
