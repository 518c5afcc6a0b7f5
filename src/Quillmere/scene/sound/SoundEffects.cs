namespace Quillmere.Scene.Sound;

/// <summary>
/// The game's short sounds, each a few notes: soft taps for letters and buttons, rising chimes for
/// good news, two low soft tones for a word that is not one. All mono, ending in silence.
/// </summary>
internal static class SoundEffects
{
    public const int SampleRate = 44100;

    private static readonly Envelope Tap = new(0.002f, 0.025f, 0.02f);
    private static readonly Envelope Chime = new(0.004f, 0.32f, 0.12f);

    /// <summary>A soft wooden tap as a letter joins the selection.</summary>
    public static SoundBuffer LetterSelected()
    {
        var buffer = new SoundBuffer(SampleRate, 1, 0.12f);
        buffer.Add(new Note(0, 0.1f, Pitch.Of(84), Timbre.Sine, Tap, 0.8f, GlideTo: Pitch.Of(79)));
        buffer.Add(new Note(0, 0.06f, Pitch.Of(72), Timbre.Triangle, Tap with { Decay = 0.015f }, 0.25f));
        buffer.AddNoise(0, 0.02f, new Envelope(0.001f, 0.004f, 0.01f), 0.25f, 1500, 6000, seed: 11);
        buffer.LowPass(7000);
        return buffer;
    }

    /// <summary>A lighter, shorter tap for buttons.</summary>
    public static SoundBuffer ButtonClick()
    {
        var buffer = new SoundBuffer(SampleRate, 1, 0.08f);
        buffer.Add(new Note(0, 0.06f, Pitch.Of(88), Timbre.Sine, Tap with { Decay = 0.012f }, 0.7f, GlideTo: Pitch.Of(81)));
        buffer.AddNoise(0, 0.015f, new Envelope(0.001f, 0.003f, 0.008f), 0.2f, 2000, 8000, seed: 5);
        buffer.LowPass(8000);
        return buffer;
    }

    /// <summary>A rising major arpeggio of bells: a board word found.</summary>
    public static SoundBuffer WordCorrect()
    {
        var buffer = new SoundBuffer(SampleRate, 1, 0.95f);
        int[] notes = [79, 84, 88];
        for (var index = 0; index < notes.Length; index++)
        {
            buffer.Add(new Note(index * 0.075f, 0.55f, Pitch.Of(notes[index]), Timbre.Bell, Chime, 0.5f));
            buffer.Add(new Note(index * 0.075f, 0.5f, Pitch.Of(notes[index] - 12), Timbre.Sine, Chime, 0.25f));
        }

        buffer.Echo(0.11f, 0.3f, 0.35f, 3500);
        buffer.LowPass(9000);
        return buffer;
    }

    /// <summary>
    /// Two soft, falling tones: not a word. Pitched where small speakers still play them (A4, F4, their
    /// body well above 300 Hz) rather than low and loud.
    /// </summary>
    public static SoundBuffer WordInvalid()
    {
        var buffer = new SoundBuffer(SampleRate, 1, 0.42f);
        var soft = new Envelope(0.01f, 0.11f, 0.06f);
        buffer.Add(new Note(0, 0.13f, Pitch.Of(69), Timbre.Triangle, soft, 0.6f));
        buffer.Add(new Note(0.14f, 0.26f, Pitch.Of(65), Timbre.Triangle, soft with { Decay = 0.15f }, 0.6f, GlideTo: Pitch.Of(64)));
        buffer.LowPass(2400);
        return buffer;
    }

    /// <summary>Two quick muted taps at one pitch: that word is already on the board.</summary>
    public static SoundBuffer WordAlreadyFound()
    {
        var buffer = new SoundBuffer(SampleRate, 1, 0.32f);
        var muted = new Envelope(0.003f, 0.05f, 0.05f);
        buffer.Add(new Note(0, 0.14f, Pitch.Of(76), Timbre.Warm, muted, 0.5f));
        buffer.Add(new Note(0.11f, 0.18f, Pitch.Of(76), Timbre.Warm, muted, 0.45f));
        buffer.LowPass(2500);
        return buffer;
    }

    /// <summary>A quick pentatonic run upwards with a shimmer: an extra word collected.</summary>
    public static SoundBuffer WordExtra()
    {
        var buffer = new SoundBuffer(SampleRate, 1, 0.8f);
        int[] notes = [84, 86, 88, 91, 93];
        for (var index = 0; index < notes.Length; index++)
        {
            buffer.Add(new Note(index * 0.05f, 0.4f, Pitch.Of(notes[index]), Timbre.Bell, Chime with { Decay = 0.16f }, 0.35f));
        }

        buffer.AddNoise(0.05f, 0.4f, new Envelope(0.12f, 0.15f, 0.15f), 0.03f, 2500, 5000, seed: 3);
        buffer.Echo(0.09f, 0.3f, 0.3f, 3000);

        // Heard often: warm, not sizzly.
        buffer.LowPass(2800);
        buffer.LowPass(3200);
        return buffer;
    }

    /// <summary>A breath of air and a rising glassy arpeggio: a hint reveals letters.</summary>
    public static SoundBuffer HintUsed()
    {
        // Long enough for the echo to die away before the end fade.
        var buffer = new SoundBuffer(SampleRate, 1, 1.3f);
        buffer.AddNoise(0, 0.45f, new Envelope(0.25f, float.PositiveInfinity, 0.2f), 0.12f, 800, 5000, seed: 17);
        int[] notes = [76, 80, 83, 88];
        for (var index = 0; index < notes.Length; index++)
        {
            buffer.Add(new Note(0.12f + (index * 0.06f), 0.5f, Pitch.Of(notes[index]), Timbre.Bell, Chime with { Decay = 0.2f }, 0.32f));
        }

        buffer.Echo(0.13f, 0.32f, 0.35f, 3000);
        return buffer;
    }

    /// <summary>A short fanfare: three rising brass-like notes, then a held major chord with bells on top.</summary>
    public static SoundBuffer Completed()
    {
        var buffer = new SoundBuffer(SampleRate, 1, 2.2f);
        var brass = new Envelope(0.03f, 0.5f, 0.06f);
        int[] lead = [72, 76, 79];
        for (var index = 0; index < lead.Length; index++)
        {
            buffer.Add(new Note(index * 0.13f, 0.15f, Pitch.Of(lead[index]), Timbre.Warm, brass, 0.4f));
        }

        var held = new Envelope(0.04f, 0.9f, 0.5f);
        foreach (var note in (int[])[60, 67, 72, 76, 79, 84])
        {
            buffer.Add(new Note(0.4f, 1.5f, Pitch.Of(note), Timbre.Warm, held, note < 70 ? 0.22f : 0.18f));
        }

        foreach (var (note, at) in (ReadOnlySpan<(int, float)>)[(84, 0.42f), (88, 0.55f), (91, 0.68f)])
        {
            buffer.Add(new Note(at, 0.7f, Pitch.Of(note), Timbre.Bell, Chime with { Decay = 0.25f }, 0.12f));
        }

        buffer.LowPass(6000);
        buffer.Echo(0.16f, 0.28f, 0.3f, 3000);
        return buffer;
    }

    /// <summary>Coins: a bright two-note ping and a scatter of tiny metallic sparkles.</summary>
    public static SoundBuffer CoinsAwarded()
    {
        var buffer = new SoundBuffer(SampleRate, 1, 1.0f);
        var ping = new Envelope(0.002f, 0.2f, 0.1f);
        buffer.Add(new Note(0, 0.08f, Pitch.Of(83), Timbre.Piano, ping with { Release = 0.02f }, 0.35f));
        buffer.Add(new Note(0.07f, 0.5f, Pitch.Of(88), Timbre.Piano, ping, 0.4f));
        int[] sparkles = [96, 100, 103, 98, 105, 101, 108];
        for (var index = 0; index < sparkles.Length; index++)
        {
            var at = 0.12f + (index * 0.065f) + ((index % 3) * 0.012f);
            buffer.Add(new Note(at, 0.22f, Pitch.Of(sparkles[index]), Timbre.Bell, new Envelope(0.001f, 0.06f, 0.08f), 0.14f));
        }

        buffer.Echo(0.07f, 0.25f, 0.25f, 6000);
        return buffer;
    }
}
