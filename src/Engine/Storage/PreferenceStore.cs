using System.Text.Json;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Storage;

/// <summary>
/// String values by key, kept in one JSON file that is replaced atomically on <see cref="Save"/>.
/// A file that cannot be read is moved aside, never deleted, and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    private PreferenceStore(string path)
    {
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>True when a value changed since the last save.</summary>
    public bool IsDirty { get; private set; }

    public static PreferenceStore Open(string folder, DateTimeOffset now)
    {
        var store = new PreferenceStore(Path.Combine(folder, FileName));
        store.Load(now);
        return store;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => values.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>Writes the file when something changed. A failed write keeps the store dirty and is logged.</summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }

        try
        {
            // The store holds the session token and the purchase records.
            AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(values, PreferenceJsonContext.Default.DictionaryStringString), ownerOnly: true);
            IsDirty = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"PreferenceStore: could not write '{FilePath}': {exception.Message}");
        }
    }

    private void Load(DateTimeOffset now)
    {
        string? text;
        try
        {
            text = AtomicFile.ReadAllTextOrNull(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"PreferenceStore: could not read '{FilePath}': {exception.Message}; starting empty.");
            return;
        }

        if (text is null)
        {
            return;
        }

        try
        {
            var read = JsonSerializer.Deserialize(text, PreferenceJsonContext.Default.DictionaryStringString)
                ?? throw new JsonException("the file holds null");
            foreach (var (key, value) in read)
            {
                values[key] = value ?? throw new JsonException($"the value of '{key}' is null");
            }
        }
        catch (JsonException exception)
        {
            values.Clear();
            var kept = AtomicFile.KeepAside(FilePath, "damaged", now);
            Log.Warning($"PreferenceStore: '{FilePath}' is damaged ({exception.Message}); kept it as '{Path.GetFileName(kept)}' and started empty.");
        }
    }
}
