/*
 * Checks how SoundManager plays, loops, delays, stops and remembers sounds, and how ButtonSound
 * drives it from clicks. A test opens a TestHost, builds scene objects, moves the clock with
 * Frames or Seconds, then reads host.Platform.Audio.Played, which lists voices in the order they
 * started and keeps them after they stop. CreateSoundManager supplies the usual scene, filled from
 * Table with short clips made by Clip. The looping theme starts with the first frame and not when
 * the manager is created, so the place of the first Frames call decides whether and where the
 * theme appears in Played.
 */
using kestrix;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Framework;

public sealed class SoundManagerTests
{
    [Fact]
    public void Plays_an_entry_once_at_its_volume()
    {
        using var host = new TestHost();
        var sounds = CreateSoundManager();

        sounds.Play("word-correct");

        // A single voice is expected because no frame has run yet, so the theme has not started
        // beside the effect.
        var voice = Assert.Single(host.Platform.Audio.Played);
        Assert.Equal("word-correct.clip", voice.Clip.Name);
        Assert.Equal(0.5f, voice.Volume);
        Assert.False(voice.IsLooping);
    }

    [Fact]
    public void An_unknown_id_is_logged_and_plays_nothing()
    {
        using var host = new TestHost();
        var sounds = CreateSoundManager();

        sounds.Play("no-such-sound");

        Assert.Empty(host.Platform.Audio.Played);
        // The manager reports an unknown id through the log and does not throw, so the message
        // text is the only sign a caller gets.
        Assert.True(host.LogCapture.Contains(LogLevel.Error, "[SoundManager] There is no Sound Info with the given id: no-such-sound"));
    }

    [Fact]
    public void Loop_on_start_entries_start_looping_when_the_manager_starts()
    {
        using var host = new TestHost();
        CreateSoundManager();

        host.Frames();

        var music = Assert.Single(host.Platform.Audio.Played);
        Assert.Equal("theme.clip", music.Clip.Name);
        Assert.True(music.IsLooping);
    }

    [Fact]
    public void Switching_a_type_off_stops_its_sounds_and_on_starts_its_loops_again_once()
    {
        using var host = new TestHost();
        var sounds = CreateSoundManager();
        host.Frames();
        sounds.Play("word-correct");
        // The frame before Play has already started the theme, which makes it index 0 and the
        // effect index 1.
        var music = host.Platform.Audio.Played[0];
        var effect = host.Platform.Audio.Played[1];

        sounds.SetSoundTypeOnOff(SoundType.Music, false);
        // Asking for a sound whose type is off must leave no trace in Played, so the count below
        // stays at 2.
        sounds.Play("theme", loop: true, playDelay: 0);

        Assert.False(music.IsPlaying);
        Assert.True(effect.IsPlaying);
        Assert.Equal(2, host.Platform.Audio.Played.Count);

        sounds.SetSoundTypeOnOff(SoundType.Music, true);
        // The second switch-on changes nothing: the count goes from 2 to 3 for the restarted
        // theme, not to 4.
        sounds.SetSoundTypeOnOff(SoundType.Music, true);

        Assert.Equal(3, host.Platform.Audio.Played.Count);
        Assert.True(host.Platform.Audio.Played[2].IsLooping);
    }

    [Fact]
    public void With_sound_effects_off_no_effect_plays_but_music_does()
    {
        using var host = new TestHost();
        var sounds = CreateSoundManager();
        // Effects go off before the first frame, so both Play overloads are tested against the
        // switch while the theme can still start in the frame that follows.
        sounds.SetSoundTypeOnOff(SoundType.SoundEffect, false);

        sounds.Play("word-correct");
        sounds.Play("letter-selected", loop: false, playDelay: 0);
        host.Frames();

        Assert.False(sounds.IsSoundEffectsOn);
        Assert.Equal(["theme.clip"], host.Platform.Audio.Played.Select(voice => voice.Clip.Name));
    }

    [Fact]
    public void Stops_by_id_and_by_type()
    {
        using var host = new TestHost();
        var sounds = CreateSoundManager();
        sounds.Play("word-correct");
        sounds.Play("letter-selected");
        sounds.Play("theme", loop: true, playDelay: 0);
        // No frame runs in this test, so the theme at index 2 comes from the explicit Play call
        // and not from its loop-on-start flag.
        var (correct, letter, theme) = (host.Platform.Audio.Played[0], host.Platform.Audio.Played[1], host.Platform.Audio.Played[2]);

        sounds.Stop("word-correct");
        Assert.Equal((false, true, true), (correct.IsPlaying, letter.IsPlaying, theme.IsPlaying));

        // Stopping by type reaches the theme through its SoundType.Music entry; the letter, an
        // effect, must go on playing.
        sounds.Stop(SoundType.Music);
        Assert.Equal((false, true, false), (correct.IsPlaying, letter.IsPlaying, theme.IsPlaying));
    }

    [Fact]
    public void A_delayed_sound_starts_after_its_delay_and_a_stop_in_between_cancels_it()
    {
        using var host = new TestHost();
        var sounds = CreateSoundManager();
        host.Frames();
        // Silences the theme, which still stays in Played. That is why the list holds one voice
        // during the delay and begins with theme.clip at the end.
        host.Platform.Audio.Played.ToList().ForEach(voice => voice.Stop());

        sounds.Play("word-correct", loop: false, playDelay: 0.5f);
        sounds.Play("letter-selected", loop: false, playDelay: 0.5f);
        // At 0.4 s both delays of 0.5 s are still pending, so the stop hits a sound that has not
        // started. The next 0.2 s brings the clock to 0.6 s, past the delay, and only the sound
        // that was not stopped may appear.
        host.Seconds(0.4);
        sounds.Stop("letter-selected");
        Assert.Single(host.Platform.Audio.Played);

        host.Seconds(0.2);

        Assert.Equal(["theme.clip", "word-correct.clip"], host.Platform.Audio.Played.Select(voice => voice.Clip.Name));
    }

    [Fact]
    public void Finished_one_shot_sounds_are_dropped_while_loops_stay()
    {
        using var host = new TestHost();
        var sounds = CreateSoundManager();
        host.Frames();
        sounds.Play("word-correct");
        // The two active sounds are the looping theme and the effect just played.
        Assert.Equal(2, sounds.ActiveSoundCount);

        // The effect's clip lasts 0.25 s, so 0.3 s is enough for it to end and be dropped from the
        // active count.
        host.Seconds(0.3);

        Assert.Equal(1, sounds.ActiveSoundCount);
        Assert.True(host.Platform.Audio.Played[0].IsPlaying);
    }

    [Fact]
    public void Sound_settings_are_saved_and_survive_a_restart()
    {
        var folder = TemporaryFolder.Create();
        // The first host is disposed at the end of this block, before the file is read and before
        // a second host opens the same folder.
        using (var first = new TestHost(folder))
        {
            var sounds = CreateSoundManager();
            first.Frames();
            sounds.SetSoundTypeOnOff(SoundType.SoundEffect, false);
        }

        // Compares the raw text, so key names, key order and the absence of spaces are all part of
        // the saved format. The music flag is written too, although the test never changed it.
        Assert.Equal(
            """{"sound_manager":{"is_music_on":true,"is_sound_effects_on":false}}""",
            File.ReadAllText(Path.Combine(folder, "save.json")));

        using var second = new TestHost(folder);
        var restored = CreateSoundManager();
        second.Frames();
        // With effects restored as off this call must add nothing, leaving the theme as the only
        // voice.
        restored.Play("word-correct");

        Assert.True(restored.IsMusicOn);
        Assert.False(restored.IsSoundEffectsOn);
        Assert.Equal(["theme.clip"], second.Platform.Audio.Played.Select(voice => voice.Clip.Name));
    }

    [Fact]
    public void Settings_restore_even_when_the_save_manager_comes_up_after_the_sound_manager()
    {
        var folder = TemporaryFolder.Create();
        File.WriteAllText(Path.Combine(folder, "save.json"), """{"sound_manager":{"is_music_on":false,"is_sound_effects_on":true}}""");
        using var host = new TestHost(folder);
        // Adds the two managers in the reverse of the order used by CreateSoundManager. Both exist
        // before the first frame, and the saved music flag must be applied before the theme would
        // start, or Played would not be empty.
        var sounds = new SceneObject("SoundManager").AddComponent(new SoundManager { soundInfos = Table() });
        new SceneObject("SaveManager").AddComponent<SaveManager>();

        host.Frames();

        Assert.False(sounds.IsMusicOn);
        Assert.Empty(host.Platform.Audio.Played);
    }

    [Fact]
    public void A_button_sound_plays_its_id_on_every_click()
    {
        using var host = new TestHost();
        // The music entry is removed before the first frame could start it, so that Played holds
        // nothing but the click sounds.
        CreateSoundManager().soundInfos.RemoveAll(info => info.type == SoundType.Music);
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        var buttonRect = RectTransform.Create("ShuffleButton", canvas);
        buttonRect.SceneObject.AddComponent<Image>();
        // The ButtonSound is added ahead of the Button it depends on, so this order is covered as
        // well.
        buttonRect.SceneObject.AddComponent(new ButtonSound { soundId = "letter-selected" });
        buttonRect.SceneObject.AddComponent<Button>();
        host.Frames();
        var centre = buttonRect.WorldRect.Center;

        for (var click = 0; click < 2; click++)
        {
            // Press and release each get a frame of their own, so the input code sees them as two
            // separate changes and counts one click per round.
            host.Platform.PointerDown(centre.X, centre.Y);
            host.Frames();
            host.Platform.PointerUp(centre.X, centre.Y);
            host.Frames();
        }

        Assert.Equal(["letter-selected.clip", "letter-selected.clip"], host.Platform.Audio.Played.Select(voice => voice.Clip.Name));
    }

    [Fact]
    public void A_button_sound_without_a_button_is_reported()
    {
        using var host = new TestHost();
        new SceneObject("Label").AddComponent(new ButtonSound { soundId = "letter-selected" });

        host.Frames();

        Assert.True(host.LogCapture.Contains(LogLevel.Error, "[ButtonSound] There is no button on object Label"));
    }

    [Fact]
    public void Sounds_whose_clips_are_still_being_made_start_when_they_arrive_unless_switched_off_or_failed()
    {
        using var host = new TestHost();
        // Completion sources let the test decide when each clip arrives and whether it arrives at
        // all.
        var theme = new TaskCompletionSource<AudioClip>();
        var correct = new TaskCompletionSource<AudioClip>();
        var letter = new TaskCompletionSource<AudioClip>();
        new SceneObject("SaveManager").AddComponent<SaveManager>();
        var sounds = new SceneObject("SoundManager").AddComponent(new SoundManager
        {
            soundInfos =
            [
                new() { id = "theme", clipSource = theme.Task, type = SoundType.Music, playAndLoopOnStart = true },
                new() { id = "word-correct", clipSource = correct.Task },
                new() { id = "letter-selected", clipSource = letter.Task },
            ],
        });
        host.Frames();
        sounds.Play("word-correct");
        sounds.Play("letter-selected");
        sounds.Play("letter-selected");
        // Cancels the two letter requests made so far; the request after it is a new one and must
        // survive. Later exactly one letter voice starts, not three.
        sounds.Stop("letter-selected");
        sounds.Play("letter-selected");
        host.Frames(3);
        Assert.Empty(host.Platform.Audio.Played);
        // Waiting sounds count as active before they are heard: the theme, word-correct and the
        // last letter request make 3.
        Assert.Equal(3, sounds.ActiveSoundCount);

        letter.SetResult(Clip("letter-selected.clip", 0.1));
        correct.SetException(new InvalidOperationException("no memory"));
        theme.SetResult(Clip("theme.clip", 2));
        // The theme's clip is ready by now, but its type goes off before the next frame, so the
        // theme must not start there.
        sounds.SetSoundTypeOnOff(SoundType.Music, false);
        host.Frames();

        // The stopped letter stays stopped, the failed clip is reported once and its sound dropped, the music is off.
        Assert.Equal(["letter-selected.clip"], host.Platform.Audio.Played.Select(static voice => voice.Clip.Name));
        Assert.Single(host.LogCapture.Messages(LogLevel.Warning), static message => message.StartsWith("[SoundManager] Sound Info word-correct has no clip: it could not be made (no memory)", StringComparison.Ordinal));
        // The clip has already arrived, so switching music on starts the theme at once, with no
        // frame in between.
        sounds.SetSoundTypeOnOff(SoundType.Music, true);
        sounds.Play("word-correct");
        Assert.Equal(["letter-selected.clip", "theme.clip"], host.Platform.Audio.Played.Select(static voice => voice.Clip.Name));
        // A later Play of the failed entry gives this shorter warning, without the reason, and
        // starts no voice.
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "[SoundManager] Sound Info word-correct has no clip."));
    }

    /// <summary>
    /// Returns the manager before any frame has run, so the caller chooses when loop-on-start
    /// entries begin. The SaveManager is added first.
    /// </summary>
    private static SoundManager CreateSoundManager()
    {
        new SceneObject("SaveManager").AddComponent<SaveManager>();
        return new SceneObject("SoundManager").AddComponent(new SoundManager { soundInfos = Table() });
    }

    /// <summary>
    /// Builds new entries on each call, so a test may edit its list freely. The first two leave the
    /// type at its default, which counts as a sound effect, and only the theme loops on start.
    /// </summary>
    private static List<SoundInfo> Table() =>
    [
        new() { id = "word-correct", audioClip = Clip("word-correct.clip", 0.25), clipVolume = 0.5f },
        new() { id = "letter-selected", audioClip = Clip("letter-selected.clip", 0.1) },
        new() { id = "theme", audioClip = Clip("theme.clip", 2), type = SoundType.Music, playAndLoopOnStart = true },
    ];

    /// <summary>
    /// Uses 100 samples per second on one channel, so the array length sets the duration: 0.25 s
    /// gives 25 samples, 2 s gives 200.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) => new(name, 100, 1, new float[(int)(seconds * 100)]);
}
