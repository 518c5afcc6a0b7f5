using kestrix;
using Quillmere.Engine.Audio;

namespace Quillmere.Scene.Sound;

/// <summary>
/// The game's sounds by id, synthesised at start-up. Each clip is levelled to its own peak (effects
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

    /// <summary>Synthesises every clip, keyed by sound id.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Create()
    {
        var clips = new AudioClip[Recipes.Length];
        // Each clip is made on its own; side by side they are ready sooner.
        Parallel.For(0, Recipes.Length, index =>
        {
            var (id, make, peak, type) = Recipes[index];
            var buffer = make();
            if (type == SoundType.SoundEffect)
            {
                buffer.FadeOut(EndFadeSeconds);
            }

            buffer.Level(peak);
            clips[index] = buffer.ToClip(id);
        });
        return clips.ToDictionary(clip => clip.Name, StringComparer.Ordinal);
    }

    /// <summary>The sound manager's table: every clip with its type; the music loops from the start.</summary>
    public static List<SoundInfo> CreateSoundInfos()
    {
        var clips = Create();
        return Recipes.Select(recipe => new SoundInfo
        {
            id = recipe.Id,
            audioClip = clips[recipe.Id],
            type = recipe.Type,
            playAndLoopOnStart = recipe.Type == SoundType.Music,
        }).ToList();
    }
}
