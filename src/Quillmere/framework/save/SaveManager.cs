using System.Text;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.Storage;

namespace kestrix;

/// <summary>
/// Keeps the state of every registered <see cref="ISaveable"/> in one JSON object in "save.json" in the
/// data directory, one member per saveable in registration order. The file is read once and its
/// content held for the run; it is replaced atomically, and saved by itself on pause and on destruction.
/// A damaged file is never overwritten before a copy of it has been kept.
/// </summary>
public sealed class SaveManager : Component
{
    public const string SaveFileName = "save.json";

    /// <summary>
    /// The depth of the records in a saveable's lists (file, saveable's entry, its member, record): they are
    /// parsed when first read, so a save of thousands of levels is read one level at a time rather than as
    /// one tree of them all, held for the run.
    /// </summary>
    private const int RecordDepth = 4;

    private readonly List<ISaveable> saveables = [];
    private JSONObject? loadedContent;

    /// <summary>The file was read and parsed as an object (not an unreadable one held as empty).</summary>
    private bool readableFileLoaded;

    /// <summary>Why the file in place must be kept aside before it is replaced; null when nothing waits.</summary>
    private string? keepBeforeWriting;

    /// <summary>Where a copy of the file as it was read was kept this run, once one was.</summary>
    private string? keptCopy;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// The builder of the file's text and the buffer of its bytes, kept between saves and made the file's size
    /// at the first: a large save is then built in one piece, not in thousands of small ones kept to the end
    /// and moved by the collector, and a save after the first makes neither again.
    /// </summary>
    private readonly StringBuilder writing = new();
    private byte[] encoded = [];

    /// <summary>The length of the file's text as read, for the builder's first size.</summary>
    private int readLength;

    private bool writeFailing;
    private bool keepFailureLogged;

    public static SaveManager? Instance
    {
        get => EngineContext.Find<SaveManager>();
        private set => EngineContext.Current.Set(value);
    }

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
    /// when a saveable fails, the file cannot be written, or a damaged file in its place could not be kept.
    /// A file that cannot be written is logged once until a save succeeds again.
    /// </summary>
    public bool SaveNow()
    {
        var content = new Dictionary<string, object>(StringComparer.Ordinal);
        ReadOnlySpan<byte> bytes;
        try
        {
            foreach (var saveable in saveables)
            {
                content[saveable.SaveId] = saveable.Save();
            }

            bytes = ToBytes(writing, ref encoded, content, readLength);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "[SaveManager] Saving failed; the save file was left as it was");
            return false;
        }

        if (keepBeforeWriting is not null && !KeepWaitingFile())
        {
            return false;
        }

        try
        {
            AtomicFile.WriteAllBytes(SaveFilePath, bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!writeFailing)
            {
                writeFailing = true;
                Log.Warning($"[SaveManager] Could not write the save file ({exception.Message}); the progress stays in memory and is written by the next save that can.");
            }

            return false;
        }

        if (writeFailing)
        {
            writeFailing = false;
            Log.Info("[SaveManager] The save file was written again.");
        }

        return true;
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

    /// <summary>True when a save file was read and holds a JSON object, whatever its entries.</summary>
    public bool HasReadableFile
    {
        get
        {
            loadedContent ??= ReadFile();
            return readableFileLoaded;
        }
    }

    /// <summary>
    /// Told by a saveable whose entry does not have its expected shape: a copy of the file as it was read is
    /// kept (once per run) before any save replaces it, and the damage is logged as a warning.
    /// </summary>
    public void ReportDamagedEntry(string saveId, string problem) =>
        KeepCopyBeforeReplacing($"The save file's entry \"{saveId}\" is damaged ({problem})");

    /// <summary>
    /// Keeps a copy of the file as it was read, once per run, before a save replaces what it holds, and logs
    /// <paramref name="why"/> as a warning. When no copy can be made the file is not replaced until one can.
    /// </summary>
    public void KeepCopyBeforeReplacing(string why)
    {
        if (keptCopy is not null)
        {
            Log.Warning($"[SaveManager] {why}; a copy of the file was kept as {keptCopy}");
            return;
        }

        if (keepBeforeWriting is not null || !File.Exists(SaveFilePath))
        {
            Log.Warning($"[SaveManager] {why}");
            return;
        }

        keptCopy = DamagedFiles.TryKeepAside(SaveFilePath, Time.UtcNow, leaveInPlace: true, out var failure);
        if (keptCopy is not null)
        {
            Log.Warning($"[SaveManager] {why}; a copy of the file was kept as {keptCopy}");
            return;
        }

        keepBeforeWriting = why;
        Log.Warning($"[SaveManager] {why}, and no copy could be kept ({failure}); the file is not replaced until one can be.");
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
        bool validUtf8;
        try
        {
            text = DamagedFiles.ReadAllTextOrNull(SaveFilePath, out validUtf8);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Held as empty, so the warning is given once; the file is kept aside before it is replaced.
            Log.Warning($"[SaveManager] Could not read the save file: {exception.Message}; starting without it.");
            keepBeforeWriting = "it could not be read";
            return EmptyContent();
        }

        if (text is null)
        {
            return null;
        }

        readLength = text.Length;
        string problem;
        try
        {
            if (ParseContent(text) is JSONObject content)
            {
                readableFileLoaded = true;
                if (!validUtf8)
                {
                    // Read with replacement characters; the next save would lose the original bytes.
                    KeepCopyBeforeReplacing("The save file holds bytes that are not UTF-8 (they read as U+FFFD)");
                }

                return content;
            }

            problem = "it does not hold a JSON object";
        }
        catch (JSONParseException exception)
        {
            problem = exception.Message;
        }

        return KeepUnreadable(problem);
    }

    /// <summary>An unreadable file is moved out of the way, not overwritten, so that its data can still be recovered.</summary>
    private JSONObject? KeepUnreadable(string problem)
    {
        var keptAs = DamagedFiles.TryKeepAside(SaveFilePath, Time.UtcNow, leaveInPlace: false, out var failure);
        if (keptAs is null)
        {
            keepBeforeWriting = $"it is unreadable ({problem})";
            Log.Warning($"[SaveManager] The save file is unreadable ({problem}) and could not be kept aside ({failure}); "
                + "starting without it. It is left where it is and not replaced until it can be kept.");
            return EmptyContent();
        }

        if (File.Exists(SaveFilePath))
        {
            // Copied, not moved (an immutable file): the copy is kept, the file itself stays.
            keptCopy = keptAs;
            Log.Warning($"[SaveManager] The save file is unreadable ({problem}); starting without it. It could not be moved, so a copy was kept as {keptAs}");
            return EmptyContent();
        }

        Log.Warning($"[SaveManager] The save file is unreadable ({problem}); starting without it. The file was kept as {keptAs}");
        return null;
    }

    /// <summary>Keeps the file waiting to be kept, just before it is replaced; false (logged once) while it cannot be.</summary>
    private bool KeepWaitingFile()
    {
        if (!File.Exists(SaveFilePath))
        {
            keepBeforeWriting = null;
            return true;
        }

        var keptAs = DamagedFiles.TryKeepAside(SaveFilePath, Time.UtcNow, leaveInPlace: false, out var failure);
        if (keptAs is null)
        {
            if (!keepFailureLogged)
            {
                keepFailureLogged = true;
                Log.Warning($"[SaveManager] Not saving: the save file in place could not be kept aside ({failure}); it stays as it was. Why it is kept: {keepBeforeWriting}");
            }

            return false;
        }

        Log.Warning($"[SaveManager] Kept the earlier save file as {keptAs} before replacing it. Why it is kept: {keepBeforeWriting}");
        keepBeforeWriting = null;
        keptCopy ??= keptAs;
        return true;
    }

    /// <summary>
    /// The save file's bytes for <paramref name="content"/> (UTF-8, no byte order mark): its text built in
    /// <paramref name="builder"/>, first made a little longer than <paramref name="expectedLength"/>, and encoded
    /// into <paramref name="buffer"/>, which grows when it must. The builder is left empty.
    /// </summary>
    internal static ReadOnlySpan<byte> ToBytes(StringBuilder builder, ref byte[] buffer, object content, int expectedLength)
    {
        builder.Clear();
        builder.EnsureCapacity(expectedLength + (expectedLength / 16));
        JSONWriter.Append(builder, content);
        if (buffer.Length < builder.Length + 16)
        {
            buffer = new byte[builder.Length + (builder.Length / 16) + 16];
        }

        var encoder = Utf8NoBom.GetEncoder();
        var length = 0;
        foreach (var chunk in builder.GetChunks())
        {
            var chars = chunk.Span;
            while (true)
            {
                encoder.Convert(chars, buffer.AsSpan(length), flush: false, out var used, out var written, out _);
                length += written;
                chars = chars[used..];
                if (buffer.Length - length < 16)
                {
                    Array.Resize(ref buffer, buffer.Length * 2);
                }

                if (chars.IsEmpty)
                {
                    break;
                }
            }
        }

        encoder.Convert([], buffer.AsSpan(length), flush: true, out _, out var last, out _);
        builder.Clear();
        return buffer.AsSpan(0, length + last);
    }

    /// <summary>The save file's text as it is read: its saveables' records parsed when first read.</summary>
    internal static JSONNode? ParseContent(string text) => JSONNode.Parse(text, RecordDepth);

    private static JSONObject EmptyContent() => (JSONObject)JSONNode.Parse("{}")!;
}
