using System.Text.Json;
using Quillmere.Engine.Logging;

namespace Quillmere.Engine.Storage;

/// <summary>
/// String values by key, kept in one JSON file that is replaced atomically on <see cref="Save"/>.
/// A file that cannot be read is kept aside, never deleted, and the store starts empty; where it cannot
/// be kept (a read-only folder) it stays where it is and is not overwritten until a copy of it exists.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>The file in place could not be read and has no kept copy yet: it is kept before it is replaced.</summary>
    private bool keepBeforeWriting;

    /// <summary>The last write failed: logged once, and the end of a frame does not retry until the next change.</summary>
    private bool writeFailing;
    private bool failedSinceChange;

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
        MarkChanged();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            MarkChanged();
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            MarkChanged();
        }
    }

    /// <summary>
    /// Writes the file when something changed. A failed write keeps the store dirty; it is logged once
    /// until a write succeeds again.
    /// </summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }

        if (keepBeforeWriting && !KeepUnreadFile())
        {
            Failed("the damaged file in its place could not be kept aside");
            return;
        }

        try
        {
            // The store holds the session token and the purchase records.
            AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(values, PreferenceJsonContext.Default.DictionaryStringString), ownerOnly: true);
            IsDirty = false;
            writeFailing = false;
            failedSinceChange = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Failed(exception.Message);
        }
    }

    /// <summary>
    /// The host's save at the end of a frame: as <see cref="Save"/>, but after a failure it waits for the next
    /// change, so a folder that cannot be written costs one attempt per change rather than one per frame.
    /// </summary>
    public void SaveAtEndOfFrame()
    {
        if (!failedSinceChange)
        {
            Save();
        }
    }

    private void MarkChanged()
    {
        IsDirty = true;
        failedSinceChange = false;
    }

    private void Failed(string problem)
    {
        failedSinceChange = true;
        if (!writeFailing)
        {
            writeFailing = true;
            Log.Error($"PreferenceStore: could not write '{FilePath}': {problem}; the values are kept in memory and written when possible.");
        }
    }

    private bool KeepUnreadFile()
    {
        if (!File.Exists(FilePath))
        {
            keepBeforeWriting = false;
            return true;
        }

        var kept = DamagedFiles.TryKeepAside(FilePath, DateTimeOffset.UtcNow, leaveInPlace: false, out _);
        if (kept is null)
        {
            return false;
        }

        keepBeforeWriting = false;
        Log.Warning($"PreferenceStore: kept the earlier, unreadable '{FilePath}' as '{Path.GetFileName(kept)}' before replacing it.");
        return true;
    }

    private void Load(DateTimeOffset now)
    {
        string? text;
        bool validUtf8;
        try
        {
            text = DamagedFiles.ReadAllTextOrNull(FilePath, out validUtf8);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"PreferenceStore: could not read '{FilePath}': {exception.Message}; starting empty.");
            keepBeforeWriting = true;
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

            if (!validUtf8)
            {
                KeepCopyOfUndecodable(now);
            }
        }
        catch (JsonException exception)
        {
            // The parser's message can quote the text after the fault, and the file holds session tokens:
            // only the place is logged.
            values.Clear();
            KeepDamagedFile(exception.LineNumber is { } line ? $"not valid JSON at line {line + 1}, byte {exception.BytePositionInLine}" : exception.Message, now);
        }
    }

    /// <summary>Values read with replacement characters: the file is copied before a save rewrites them.</summary>
    private void KeepCopyOfUndecodable(DateTimeOffset now)
    {
        var kept = DamagedFiles.TryKeepAside(FilePath, now, leaveInPlace: true, out var failure);
        keepBeforeWriting = kept is null;

        // Written again in clean UTF-8, so the next start does not copy the same file once more.
        IsDirty = true;
        Log.Warning(kept is null
            ? $"PreferenceStore: '{FilePath}' holds bytes that are not UTF-8 and no copy could be kept ({failure}); it is not replaced until one can be."
            : $"PreferenceStore: '{FilePath}' holds bytes that are not UTF-8; read them as U+FFFD and kept a copy as '{Path.GetFileName(kept)}'.");
    }

    private void KeepDamagedFile(string problem, DateTimeOffset now)
    {
        var kept = DamagedFiles.TryKeepAside(FilePath, now, leaveInPlace: false, out var failure);
        if (kept is null)
        {
            keepBeforeWriting = true;
            Log.Warning($"PreferenceStore: '{FilePath}' is damaged ({problem}) and could not be kept aside ({failure}); "
                + "started empty, and the file stays as it is until a copy of it can be kept.");
        }
        else if (File.Exists(FilePath))
        {
            Log.Warning($"PreferenceStore: '{FilePath}' is damaged ({problem}) and could not be moved; kept a copy as '{Path.GetFileName(kept)}' and started empty.");
        }
        else
        {
            Log.Warning($"PreferenceStore: '{FilePath}' is damaged ({problem}); kept it as '{Path.GetFileName(kept)}' and started empty.");
        }
    }
}
