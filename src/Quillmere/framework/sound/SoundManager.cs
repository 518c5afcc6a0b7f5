using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;

namespace kestrix;

/// <summary>
/// Plays the sounds of its table by id, honouring the music and sound-effect settings, which it keeps
/// in the save file under "sound_manager" and restores at start. A clip still being made (an entry's
/// clip source) is taken once it is ready; sounds asked for before then start when it arrives.
/// </summary>
public sealed class SoundManager : Component, ISaveable
{
    public const string SoundManagerSaveId = "sound_manager";
    public const string MusicOnKey = "is_music_on";
    public const string SoundEffectsOnKey = "is_sound_effects_on";

    public List<SoundInfo> soundInfos = [];

    private readonly List<PlayingSound> playing = [];
    private bool settingsLoaded;
    private bool clipsComing = true;

    public static SoundManager? Instance
    {
        get => EngineContext.Find<SoundManager>();
        private set => EngineContext.Current.Set(value);
    }

    public bool IsMusicOn { get; private set; } = true;

    public bool IsSoundEffectsOn { get; private set; } = true;

    public string SaveId => SoundManagerSaveId;

    /// <summary>Plays the entry once, now, if its type is on.</summary>
    public void Play(string id) => Play(id, loop: false, playDelay: 0);

    /// <summary>Plays the entry, looping or once, after <paramref name="playDelay"/> seconds of real time, if its type is on.</summary>
    public void Play(string id, bool loop, float playDelay)
    {
        var info = soundInfos.Find(entry => entry.id == id);
        if (info is null)
        {
            Log.Error("[SoundManager] There is no Sound Info with the given id: " + id);
            return;
        }

        if (!IsOn(info.type))
        {
            return;
        }

        TakeReadyClip(info);
        if (info.audioClip is null && info.clipSource is null)
        {
            Log.Warning($"[SoundManager] Sound Info {id} has no clip.");
            return;
        }

        var sound = new PlayingSound(info, loop, Time.UnscaledTime + Math.Max(0f, playDelay));
        if (playDelay <= 0 && info.audioClip is not null)
        {
            sound.Begin();
        }

        playing.Add(sound);
    }

    /// <summary>Stops every playing or waiting sound of the entry.</summary>
    public void Stop(string id) => StopWhere(sound => sound.Info.id == id);

    /// <summary>Stops every playing or waiting sound of the type.</summary>
    public void Stop(SoundType type) => StopWhere(sound => sound.Info.type == type);

    /// <summary>
    /// Stores the setting. Switching a type off stops its sounds; switching it on starts its
    /// loop-on-start entries again.
    /// </summary>
    public void SetSoundTypeOnOff(SoundType type, bool isOn)
    {
        if (IsOn(type) == isOn)
        {
            return;
        }

        if (type == SoundType.Music)
        {
            IsMusicOn = isOn;
        }
        else
        {
            IsSoundEffectsOn = isOn;
        }

        if (isOn)
        {
            PlayLoopOnStartEntries(type);
        }
        else
        {
            Stop(type);
        }
    }

    public bool IsOn(SoundType type) => type == SoundType.Music ? IsMusicOn : IsSoundEffectsOn;

    /// <summary>Sounds playing or waiting for their delay.</summary>
    internal int ActiveSoundCount => playing.Count;

    public Dictionary<string, object> Save() => new()
    {
        [MusicOnKey] = IsMusicOn,
        [SoundEffectsOnKey] = IsSoundEffectsOn,
    };

    protected override void Awake()
    {
        Instance = this;
        LoadSettings();
    }

    protected override void Start()
    {
        LoadSettings();
        TakeReadyClips();
        PlayLoopOnStartEntries(SoundType.Music);
        PlayLoopOnStartEntries(SoundType.SoundEffect);
    }

    protected override void Update()
    {
        if (clipsComing)
        {
            TakeReadyClips();
        }

        var now = Time.UnscaledTime;
        foreach (var sound in playing)
        {
            if (!sound.HasBegun && now >= sound.StartAt && sound.Info.audioClip is not null)
            {
                sound.Begin();
            }
        }

        playing.RemoveAll(static sound => sound.HasFinished);
    }

    protected override void OnDestroy()
    {
        StopWhere(static _ => true);
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Registers with the save manager and takes the saved settings, once a save manager exists.</summary>
    private void LoadSettings()
    {
        var saveManager = SaveManager.Instance;
        if (settingsLoaded || saveManager is null)
        {
            return;
        }

        settingsLoaded = true;
        saveManager.Register(this);
        var saved = saveManager.LoadSave(this);
        if (saved is null)
        {
            return;
        }

        // A setting missing from the entry keeps its default (on) rather than reading as off.
        IsMusicOn = !saved.HasKey(MusicOnKey) || saved[MusicOnKey].AsBool;
        IsSoundEffectsOn = !saved.HasKey(SoundEffectsOnKey) || saved[SoundEffectsOnKey].AsBool;
        var damaged = saved.Kind != JSONNodeKind.Object
            || new[] { MusicOnKey, SoundEffectsOnKey }.Any(key => saved.HasKey(key) && saved[key].Kind != JSONNodeKind.Boolean);
        if (damaged)
        {
            saveManager.ReportDamagedEntry(SaveId, "it is not an object of two booleans; read as far as it is safe");
        }
    }

    /// <summary>Takes every clip that has been made since the last look; remembers whether any is still coming.</summary>
    private void TakeReadyClips()
    {
        var coming = false;
        for (var index = 0; index < soundInfos.Count; index++)
        {
            var info = soundInfos[index];
            TakeReadyClip(info);
            coming |= info.clipSource is not null;
        }

        clipsComing = coming;
    }

    private void TakeReadyClip(SoundInfo info)
    {
        if (info.clipSource is not { IsCompleted: true } source)
        {
            return;
        }

        info.clipSource = null;
        if (source.IsCompletedSuccessfully)
        {
            info.audioClip ??= source.Result;
            return;
        }

        Log.Warning($"[SoundManager] Sound Info {info.id} has no clip: it could not be made ({source.Exception?.GetBaseException().Message}).");
        if (info.audioClip is null)
        {
            // Nothing will come for the sounds that waited for it.
            playing.RemoveAll(sound => sound.Info == info);
        }
    }

    private void PlayLoopOnStartEntries(SoundType type)
    {
        foreach (var info in soundInfos)
        {
            if (info.playAndLoopOnStart && info.type == type)
            {
                Play(info.id, loop: true, playDelay: 0);
            }
        }
    }

    private void StopWhere(Predicate<PlayingSound> match)
    {
        foreach (var sound in playing)
        {
            if (match(sound))
            {
                sound.Voice?.Stop();
            }
        }

        playing.RemoveAll(match);
    }

    /// <summary>A sound that is playing, or waiting for its delay to pass or its clip to be made.</summary>
    private sealed class PlayingSound(SoundInfo info, bool loop, double startAt)
    {
        public SoundInfo Info => info;

        public double StartAt => startAt;

        public IAudioVoice? Voice { get; private set; }

        public bool HasBegun => Voice is not null;

        public bool HasFinished => Voice is { IsPlaying: false };

        public void Begin() => Voice = Audio.Output.Play(info.audioClip!, info.clipVolume, loop);
    }
}
