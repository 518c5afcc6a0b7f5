using Quillmere.Engine.Storage;

namespace Lexiframe.Online;

/// <summary>Small JSON objects kept under one key of the preference store each.</summary>
internal static class PrefsJsonStore
{
    /// <summary>
    /// The stored object, or a new one when the key is absent, empty or unreadable; an unreadable text
    /// is handed to <paramref name="onUnreadable"/> (with the reason) before it is given up.
    /// </summary>
    public static T Load<T>(string key, Action<string, Exception>? onUnreadable = null)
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
        catch (Exception exception)
        {
            // A damaged entry is dropped; the caller starts from a fresh object.
            onUnreadable?.Invoke(text, exception);
            return new T();
        }
    }

    public static void Save<T>(string key, T data) => Preferences.SetString(key, OnlineJson.Serialize(data));
}
