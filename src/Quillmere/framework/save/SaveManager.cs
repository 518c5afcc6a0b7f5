using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;

namespace kestrix;

/// <summary>
/// Keeps the state of every registered <see cref="ISaveable"/> in one JSON object in "save.json" in the
/// data directory, one member per saveable in registration order. The file is read once and its
/// content held for the run; it is replaced atomically, and saved by itself on pause and on destruction.
/// </summary>
public sealed class SaveManager : Component
{
    public const string SaveFileName = "save.json";

    private readonly List<ISaveable> saveables = [];
    private JSONObject? loadedContent;

    public static SaveManager? Instance { get; private set; }

    public string SaveFilePath { get; private set; } = "";

    public void Register(ISaveable saveable)
    {
        ArgumentNullException.ThrowIfNull(saveable);
        if (!saveables.Contains(saveable))
        {
            saveables.Add(saveable);
        }
    }

    /// <summary>
    /// Writes every registered saveable's state to the file. Returns false, with the old file untouched,
    /// when a saveable fails or the file cannot be written.
    /// </summary>
    public bool SaveNow()
    {
        var content = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            foreach (var saveable in saveables)
            {
                content[saveable.SaveId] = saveable.Save();
            }

            AtomicFile.WriteAllText(SaveFilePath, JSONWriter.ConvertToJsonString(content, addQuoteEscapes: false));
            return true;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "[SaveManager] Saving failed; the save file was left as it was");
            return false;
        }
    }

    public JSONNode? LoadSave(ISaveable saveable) => LoadSave(saveable.SaveId);

    /// <summary>
    /// The saved entry under <paramref name="saveId"/>, or null when there is no readable file or it holds
    /// no such entry. The file's content is read on the first request that finds a readable file and is
    /// then reused: saves during the run do not change what is returned.
    /// </summary>
    public JSONNode? LoadSave(string saveId)
    {
        loadedContent ??= ReadFile();
        return loadedContent is not null && loadedContent.HasKey(saveId) ? loadedContent[saveId] : null;
    }

    protected override void Awake()
    {
        Instance = this;
        SaveFilePath = Path.Combine(Application.DataDirectory, SaveFileName);
        Log.Info("Save file path: " + SaveFilePath);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveNow();
        }
    }

    protected override void OnDestroy()
    {
        SaveNow();
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private JSONObject? ReadFile()
    {
        string? text;
        try
        {
            text = AtomicFile.ReadAllTextOrNull(SaveFilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[SaveManager] Could not read the save file: {exception.Message}");
            return null;
        }

        if (text is null)
        {
            return null;
        }

        string problem;
        try
        {
            if (JSONNode.Parse(text) is JSONObject content)
            {
                return content;
            }

            problem = "it does not hold a JSON object";
        }
        catch (JSONParseException exception)
        {
            problem = exception.Message;
        }

        KeepAside(problem);
        return null;
    }

    /// <summary>An unreadable file is moved out of the way, not overwritten, so that its data can still be recovered.</summary>
    private void KeepAside(string problem)
    {
        try
        {
            var keptAs = AtomicFile.KeepAside(SaveFilePath, "damaged", Time.UtcNow);
            Log.Warning($"[SaveManager] The save file is unreadable ({problem}); starting without it. The file was kept as {keptAs}");
        }
        catch (IOException exception)
        {
            Log.Warning($"[SaveManager] The save file is unreadable ({problem}) and could not be kept aside: {exception.Message}");
        }
    }
}
