/*
 * Checks the synthesised sounds as raw samples, without playing them. The clips are created once
 * and shared by the tests, which look at loudness, length, silent edges, the loop seam and
 * repeatability, and finally compare them with the table the game starts from.
 */
using kestrix;
using Quillmere.Engine.Audio;
using Quillmere.Scene.Sound;

namespace Quillmere.Tests.Scene;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Created on first use and then shared, so the tests must not change the samples.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(GameSounds.Create);

    /// <summary>
    /// Music is left out because it is stereo-capable and loops, so the limits for short effects do
    /// not fit it.
    /// </summary>
    public static TheoryData<string> Effects => new(
        "letter-selected", "word-correct", "word-invalid", "word-already-found", "word-extra", "hint-used", "completed", "coins-awarded", "button-click");

    [Theory]
    [MemberData(nameof(Effects))]
    [InlineData("music")]
    public void Every_sound_the_game_plays_has_a_clean_clip_below_the_peak_limit(string id)
    {
        var clip = Clips.Value[id];

        Assert.Equal(id, clip.Name);
        Assert.All(clip.Samples, sample => Assert.True(float.IsFinite(sample)));
        // The lower bound catches a clip that is silent or barely audible.
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.2f, GameSounds.PeakLimit);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_short_and_start_and_end_in_silence(string id)
    {
        var clip = Clips.Value[id];

        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.LengthSeconds, 0.05, 2.5);
        Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.01f);
    }

    [Fact]
    public void The_music_loops_without_a_jump_at_its_seam()
    {
        var clip = Clips.Value[GameSounds.Music];
        var frames = clip.Samples.Length / clip.Channels;

        Assert.InRange(clip.LengthSeconds, 5, 30);
        // The loop must last a whole number of four-beat groups: with beats of 0.5 s, 16 s are 32
        // beats and leave no remainder.
        Assert.Equal(0, (clip.LengthSeconds / MusicLoop.BeatSeconds) % 4, 1e-6);
        for (var channel = 0; channel < clip.Channels; channel++)
        {
            var steps = new List<float>(frames);
            for (var frame = 1; frame < frames; frame++)
            {
                // Samples of the channels are interleaved, so neighbours within one channel lie
                // clip.Channels apart.
                steps.Add(MathF.Abs(clip.Samples[(frame * clip.Channels) + channel] - clip.Samples[((frame - 1) * clip.Channels) + channel]));
            }

            steps.Sort();
            // The median is used because a few sharp attacks would raise an average and hide a bad
            // seam.
            var typical = steps[steps.Count / 2];
            // When looping, the first frame follows the last, so this is the step heard at the
            // seam.
            var seam = MathF.Abs(clip.Samples[channel] - clip.Samples[((frames - 1) * clip.Channels) + channel]);
            Assert.True(seam <= 3 * typical, $"channel {channel}: the seam jumps by {seam}, a typical step is {typical}");
        }
    }

    [Fact]
    public void The_music_is_quieter_than_the_effects_so_both_together_stay_clear_of_clipping()
    {
        var music = Clips.Value[GameSounds.Music].Samples.Max(MathF.Abs);
        var loudestEffect = Clips.Value.Where(pair => pair.Key != GameSounds.Music).Max(pair => pair.Value.Samples.Max(MathF.Abs));

        Assert.True(music < loudestEffect);
        // Adding the peaks covers the worst case, where music and one effect peak at the same
        // moment.
        Assert.True(music + loudestEffect <= 1f);
    }

    [Fact]
    public void Synthesis_is_repeatable()
    {
        var again = GameSounds.Create();

        // Samples must match exactly, so any randomness in the synthesis has to be seeded the same
        // way each time.
        Assert.All(Clips.Value, pair => Assert.Equal(pair.Value.Samples, again[pair.Key].Samples));
    }

    [Fact]
    public void The_sound_table_gives_every_clip_its_type_and_starts_only_the_music_and_its_clips_come_from_the_background()
    {
        var table = GameSounds.CreateSoundInfos();

        // Both sides are sorted because only the set of ids matters, not the table's order.
        Assert.Equal(Clips.Value.Keys.Order(), table.Select(info => info.id).Order());
        var music = Assert.Single(table, info => info.type == SoundType.Music);
        Assert.Equal(GameSounds.Music, music.id);
        Assert.True(music.playAndLoopOnStart);
        Assert.All(table.Where(info => info.type == SoundType.SoundEffect), info => Assert.False(info.playAndLoopOnStart));
        // Reading Result blocks until the background task has delivered its clip.
        Assert.All(table, info => Assert.Equal(Clips.Value[info.id].Samples, info.clipSource!.Result.Samples));
    }
}
