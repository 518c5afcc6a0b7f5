using System.Globalization;
using Quillmere.Engine.Assets;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe;

/// <summary>
/// The dictionary behind the word cards. The file is read on a background thread the first time a level is
/// shown or a word is asked for, never during start-up; answers are given on the main thread, at once once the
/// file is in, else in the frame the load completes. A missing or damaged file is logged once and every lookup
/// answers <see cref="DefinitionStatus.Unavailable"/>; the game plays on.
/// </summary>
public sealed class WordDefinitions : Component
{
    public const string DefaultResourcePath = "Definitions/definitions.bin";

    /// <summary>The resource path of the definitions file.</summary>
    public string resourcePath = DefaultResourcePath;

    private readonly List<(string Word, Action<DefinitionLookup> Answer)> waiting = [];
    private LoadDefinitionsWorker? worker;
    private DefinitionsFile? definitions;

    public enum LoadState
    {
        NotLoaded,
        Loading,
        Ready,
        Unavailable,
    }

    public static WordDefinitions? Instance
    {
        get => EngineContext.Find<WordDefinitions>();
        private set => EngineContext.Current.Set(value);
    }

    public LoadState State { get; private set; }

    /// <summary>Starts reading the file in the background unless that has begun already.</summary>
    public void Preload()
    {
        if (State != LoadState.NotLoaded)
        {
            return;
        }

        State = LoadState.Loading;
        worker = LoadDefinitionsWorker.Start(Resources.Locate(resourcePath));
    }

    /// <summary>Answers with the word's definition on the main thread: now when the file is in (or known to be unusable), else when it arrives.</summary>
    public void Lookup(string word, Action<DefinitionLookup> answer)
    {
        ArgumentNullException.ThrowIfNull(word);
        ArgumentNullException.ThrowIfNull(answer);
        if (State is LoadState.Ready or LoadState.Unavailable)
        {
            answer(Answer(word));
            return;
        }

        waiting.Add((word, answer));
        Preload();
    }

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        if (worker is { Stopped: true } done)
        {
            worker = null;
            Complete(done);
        }
    }

    protected override void OnDestroy()
    {
        worker?.Stop();
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void Complete(LoadDefinitionsWorker done)
    {
        definitions = done.definitions;
        if (definitions is null)
        {
            State = LoadState.Unavailable;
            Log.Error($"[WordDefinitions] Definitions unavailable: '{resourcePath}' {done.failure ?? "could not be read"}. Word cards say so; the game plays on.");
        }
        else
        {
            State = LoadState.Ready;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"[WordDefinitions] {definitions.Count:N0} words defined, read in {done.elapsed.TotalMilliseconds:F0} ms."));
        }

        var answers = waiting.ToArray();
        waiting.Clear();
        foreach (var (word, answer) in answers)
        {
            answer(Answer(word));
        }
    }

    private DefinitionLookup Answer(string word)
    {
        if (definitions is null)
        {
            return new DefinitionLookup(word, DefinitionStatus.Unavailable, null);
        }

        var definition = definitions.Find(word);
        return new DefinitionLookup(word, definition is null ? DefinitionStatus.NotInDictionary : DefinitionStatus.Defined, definition);
    }
}
