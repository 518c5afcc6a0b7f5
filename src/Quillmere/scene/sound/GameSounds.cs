using System.Buffers.Binary;
using System.Runtime.InteropServices;
using kestrix;
using Quillmere.Engine.Audio;

namespace Quillmere.Scene.Sound;

/// <summary>
/// The game's sounds by id, synthesised at start-up in the background. Each clip is levelled to its own peak (effects
/// well below full scale, the music quieter still) so the music with an effect or two on top stays
/// clear of clipping.
/// </summary>
internal static class GameSounds
{
    public const string LetterSelected = "letter-selected";
    public const string WordCorrect = "word-correct";
    public const string WordInvalid = "word-invalid";
    public const string WordAlreadyFound = "word-already-found";
    public const string WordExtra = "word-extra";
    public const string HintUsed = "hint-used";
    public const string Completed = "completed";
    public const string CoinsAwarded = "coins-awarded";
    public const string ButtonClick = "button-click";
    public const string Music = "music";

    /// <summary>The loudest any clip may be.</summary>
    public const float PeakLimit = 0.9f;

    /// <summary>Every effect fades out over its last stretch, so no echo is cut off.</summary>
    public const float EndFadeSeconds = 0.06f;

    private static readonly (string Id, Func<SoundBuffer> Make, float Peak, SoundType Type)[] Recipes =
    [
        (LetterSelected, SoundEffects.LetterSelected, 0.5f, SoundType.SoundEffect),
        (WordCorrect, SoundEffects.WordCorrect, 0.56f, SoundType.SoundEffect),
        (WordInvalid, SoundEffects.WordInvalid, 0.34f, SoundType.SoundEffect),
        (WordAlreadyFound, SoundEffects.WordAlreadyFound, 0.5f, SoundType.SoundEffect),
        (WordExtra, SoundEffects.WordExtra, 0.6f, SoundType.SoundEffect),
        (HintUsed, SoundEffects.HintUsed, 0.52f, SoundType.SoundEffect),
        (Completed, SoundEffects.Completed, 0.7f, SoundType.SoundEffect),
        (CoinsAwarded, SoundEffects.CoinsAwarded, 0.45f, SoundType.SoundEffect),
        (ButtonClick, SoundEffects.ButtonClick, 0.4f, SoundType.SoundEffect),
        (Music, MusicLoop.Compose, 0.3f, SoundType.Music),
    ];

    /// <summary>
    /// The effects in the order they are made in the background: what the first tap of a button or a letter
    /// plays first, the rarer ones after.
    /// </summary>
    private static readonly string[] EffectsInOrder =
        [ButtonClick, LetterSelected, WordCorrect, WordInvalid, WordAlreadyFound, WordExtra, HintUsed, CoinsAwarded, Completed];

    /// <summary>Synthesises every clip now, keyed by sound id.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Create()
    {
        var clips = new AudioClip[Recipes.Length];
        // Each clip is made on its own; side by side they are ready sooner.
        Parallel.For(0, Recipes.Length, index => clips[index] = Make(Recipes[index]));
        return clips.ToDictionary(clip => clip.Name, StringComparer.Ordinal);
    }

    /// <summary>
    /// The sound manager's table: every clip with its type; the music loops from the start. The clips are made in
    /// the background, so the first frame does not wait for them: the effects one after another on one worker,
    /// the music (the longest by far) on another; each entry takes its clip when it is ready. A clip in
    /// <paramref name="cache"/> is read from there; one made is stored there.
    /// </summary>
    public static List<SoundInfo> CreateSoundInfos(GeneratedCache? cache = null)
    {
        var made = Recipes.ToDictionary(
            static recipe => recipe.Id,
            static _ => new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously),
            StringComparer.Ordinal);
        void MakeInTurn(IEnumerable<string> ids)
        {
            foreach (var id in ids)
            {
                try
                {
                    made[id].SetResult(MadeOrCached(Array.Find(Recipes, recipe => recipe.Id == id), cache));
                }
                catch (Exception exception)
                {
                    made[id].SetException(exception);
                }
            }
        }

        var effects = EffectsInOrder.Concat(Recipes.Where(static recipe => recipe.Type == SoundType.SoundEffect).Select(static recipe => recipe.Id)).Distinct();
        _ = Task.Run(() => MakeInTurn(effects));
        _ = Task.Run(() => MakeInTurn([Music]));
        return Recipes.Select(recipe => new SoundInfo
        {
            id = recipe.Id,
            clipSource = made[recipe.Id].Task,
            type = recipe.Type,
            playAndLoopOnStart = recipe.Type == SoundType.Music,
        }).ToList();
    }

    private static AudioClip MadeOrCached((string Id, Func<SoundBuffer> Make, float Peak, SoundType Type) recipe, GeneratedCache? cache)
    {
        var name = "sound-" + recipe.Id;
        if (cache?.Read(name) is { Length: > 8 } cached && (cached.Length - 8) % sizeof(float) == 0)
        {
            var rate = BinaryPrimitives.ReadInt32LittleEndian(cached);
            var channels = BinaryPrimitives.ReadInt32LittleEndian(cached.AsSpan(4));
            var samples = MemoryMarshal.Cast<byte, float>(cached.AsSpan(8)).ToArray();
            if (rate > 0 && channels is 1 or 2 && samples.Length % channels == 0)
            {
                return new AudioClip(recipe.Id, rate, channels, samples);
            }
        }

        var clip = Make(recipe);
        if (cache is not null)
        {
            var payload = new byte[8 + (clip.Samples.Length * sizeof(float))];
            BinaryPrimitives.WriteInt32LittleEndian(payload, clip.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(payload.AsSpan(4), clip.Channels);
            MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(payload.AsSpan(8));
            cache.Write(name, payload);
        }

        return clip;
    }

    private static AudioClip Make((string Id, Func<SoundBuffer> Make, float Peak, SoundType Type) recipe)
    {
        var buffer = recipe.Make();
        if (recipe.Type == SoundType.SoundEffect)
        {
            buffer.FadeOut(EndFadeSeconds);
        }

        buffer.Level(recipe.Peak);
        return buffer.ToClip(recipe.Id);
    }
}
