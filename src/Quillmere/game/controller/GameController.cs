using kestrix;
using Lexiframe.Online;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace Lexiframe;

/// <summary>
/// The word game's one long-lived controller. It owns the level catalog and the player's state (coins, game
/// points, the highest completed level, the progress of started levels), starts levels on the boards and
/// the wheel, judges submitted words, sells hints, collects extra words, completes levels with their
/// rewards, and decides which levels are locked. The online layer adds coins and writes cloud totals
/// through it.
/// </summary>
/// <remarks>
/// Start-up runs when the component is attached, so the scene sets its fields first (an object
/// initializer passed to AddComponent) and creates the save manager, the sound manager and the coin
/// controller before it.
/// </remarks>
public sealed partial class GameController : Component, ISaveable
{
    public string saveFileName = "save";

    /// <summary>The extra-word list.</summary>
    public TextResource? wordFile;

    public int coinsToStart = 500;
    public int coinsMultiplier = 1;
    public int coinCostPerHint = 10;
    public int coinCostPerTargetHint = 25;
    public int coinCostPerMultiHint = 50;
    public int numToShowForMultiHint = 5;

    /// <summary>Kept for the scene's settings; nothing reads it.</summary>
    public int numLevelsTillAd = 3;

    /// <summary>Exposed for the screens; the locking rules do not consult it.</summary>
    public bool debugDisableLocking;

    public List<PackInfo> packInfos = [];

    /// <summary>The game's screens; nothing is refreshed while none is set.</summary>
    public IGameUi? uiController;

    /// <summary>Starts loading the extra-word list; tests hold the loading back to play before it arrives.</summary>
    internal Func<Func<string>, LoadExtraWordsWorker> startWordListLoading = LoadExtraWordsWorker.Start;

    private readonly Dictionary<string, StoredLevel> levelSaveDatas = new(StringComparer.Ordinal);
    private LoadExtraWordsWorker? loadExtraWordsWorker;
    private WordSet? allWords;

    /// <summary>A word, an extra word or a hint changed the level's progress this frame; saved at its end.</summary>
    private bool progressChanged;

    public static GameController? Instance
    {
        get => EngineContext.Find<GameController>();
        private set => EngineContext.Current.Set(value);
    }

    public int Coins { get; private set; }

    public int GamePoints { get; private set; }

    /// <summary>The highest game level number ever completed; 0 before the first.</summary>
    public int LastCompletedLevelNumber { get; private set; }

    /// <summary>Saved and restored; nothing else reads or changes it.</summary>
    public int NumLevelsTillAdShows { get; private set; }

    /// <summary>The level being played; set by every level start and never cleared.</summary>
    public ActiveLevel? CurrentActiveLevel { get; private set; }

    /// <summary>The chosen-cell hint mode: the next tapped board cell is revealed.</summary>
    public bool PlayerSelectingHint { get; private set; }

    public List<PackInfo> PackInfos => packInfos;

    public int CoinCostPerHint => coinCostPerHint;

    public int CoinCostPerTargetHint => coinCostPerTargetHint;

    public int CoinCostPerMultiHint => coinCostPerMultiHint;

    public bool DebugDisableLocking => debugDisableLocking;

    /// <summary>True once the extra-word dictionary has been handed over by its loading thread.</summary>
    public bool IsExtraWordListLoaded => allWords is not null;

    /// <summary>The saved progress of a started, unfinished level, or null.</summary>
    public LevelSaveData? GetLevelSaveData(string levelId)
    {
        if (!levelSaveDatas.TryGetValue(levelId, out var stored))
        {
            return null;
        }

        if (stored.Live is null)
        {
            stored = new StoredLevel(stored.ToLive(), default);
            levelSaveDatas[levelId] = stored;
        }

        return stored.Live;
    }

    /// <summary>Builds and numbers every category's levels from its level files; parses none of them.</summary>
    public void CreateCategoryLevelDatas() => LevelCatalog.CreateCategoryLevelDatas(packInfos);

    /// <summary>The level at that place in the catalog, or null when any index is out of range.</summary>
    public LevelData? GetLevelData(int packIndex, int categoryIndex, int levelIndex) =>
        LevelCatalog.GetLevelData(packInfos, packIndex, categoryIndex, levelIndex);

    protected override void Awake()
    {
        Instance = this;
        var saveManager = SaveManager.Instance;
        if (saveManager is null)
        {
            Log.Error("[GameController] No save manager: progress is neither loaded nor saved.");
        }
        else
        {
            saveManager.Register(this);
        }

        InitializeViews();
        CreateCategoryLevelDatas();
        if (!LoadSave())
        {
            LastCompletedLevelNumber = 0;
            Coins = coinsToStart;
        }

        CoinController.Instance?.SetCoinsText(Coins);
        LoadWordFile();
    }

    protected override void Update()
    {
        CountPlayTime();
        if (loadExtraWordsWorker is { Stopped: true } worker)
        {
            allWords = worker.allWords;
            loadExtraWordsWorker = null;
        }
    }

    /// <summary>
    /// Writes the level's progress once at the end of a frame in which it changed, so a crash or a killed
    /// process loses nothing found; the cloud upload keeps its own moments.
    /// </summary>
    protected override void LateUpdate()
    {
        if (progressChanged)
        {
            SaveLocally();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PersistProgress("application_pause");
        }
    }

    protected override void OnApplicationQuit() => PersistProgress("application_quit");

    protected override void OnDestroy()
    {
        loadExtraWordsWorker?.Stop();
        PersistProgress("game_controller_destroyed");
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Starts reading the extra-word list on its own thread (the file too); the frame step takes the result.</summary>
    private void LoadWordFile()
    {
        if (wordFile is null)
        {
            Log.Warning("[GameController] No word file: every word that is not on the board is invalid.");
            return;
        }

        var file = wordFile;
        loadExtraWordsWorker = startWordListLoading(() => file.Text);
    }

    /// <summary>Writes the save file and asks the online layer to upload the totals.</summary>
    private void PersistProgress(string reason)
    {
        SaveLocally();
        GoogleSdkRuntime.SaveCloudSaveNow(reason);
    }

    private void SaveLocally()
    {
        progressChanged = false;
        SaveManager.Instance?.SaveNow();
    }

    private static void PlaySound(string id) => SoundManager.Instance?.Play(id);
}
