namespace Quillmere.Scene.Sound;

/// <summary>
/// The background music: eight slow bars (80 beats a minute, 24 seconds) of soft pad chords, a sine
/// bass, an electric-piano arpeggio and a few bell notes, in stereo, built to repeat without a seam.
/// </summary>
internal static class MusicLoop
{
    /// <summary>Ample for a mellow mix filtered below 6 kHz, and a third cheaper than CD rate.</summary>
    public const int SampleRate = 32000;
    public const float BeatSeconds = 0.75f;
    public const int Bars = 8;
    public const float LoopSeconds = Bars * 4 * BeatSeconds;

    /// <summary>Time after the loop for the last notes and echoes to ring out before they fold onto its start.</summary>
    private const float TailSeconds = 4f;

    /// <summary>The chord of each bar, as MIDI notes from the bass up: F maj7, E m7, D m7, C maj7, F maj7, E m7, D m7, G sus.</summary>
    private static readonly int[][] Chords =
    [
        [41, 57, 60, 64, 69],
        [40, 55, 59, 62, 67],
        [38, 57, 60, 62, 65],
        [36, 55, 59, 60, 64],
        [41, 57, 60, 64, 69],
        [40, 55, 59, 62, 67],
        [38, 57, 60, 62, 65],
        [43, 55, 60, 62, 67],
    ];

    /// <summary>Which chord tone each eighth of a bar plays, an octave up.</summary>
    private static readonly int[] Arpeggio = [1, 2, 3, 4, 3, 2, 3, 4];

    /// <summary>The bells: (bar, beat, MIDI note), a quiet tune over the second half.</summary>
    private static readonly (int Bar, float Beat, int Note)[] Bells =
    [
        (0, 0, 81), (0, 2.5f, 79), (1, 0, 76), (2, 0, 77), (2, 2, 76), (3, 0, 72),
        (4, 0, 81), (4, 2, 84), (5, 0, 83), (5, 2.5f, 79), (6, 0, 77), (7, 0, 79), (7, 2, 74),
    ];

    public static SoundBuffer Compose()
    {
        var buffer = new SoundBuffer(SampleRate, 2, LoopSeconds + TailSeconds);
        var bar = 4 * BeatSeconds;
        var pad = new Envelope(0.9f, float.PositiveInfinity, 1.2f);
        var bass = new Envelope(0.04f, 2.2f, 0.5f);
        var key = new Envelope(0.004f, 0.55f, 0.25f);
        var bell = new Envelope(0.003f, 0.9f, 0.6f);
        for (var index = 0; index < Bars; index++)
        {
            var chord = Chords[index];
            var start = index * bar;
            // The bass with its octave and a warm edge: small speakers that drop its root still play the line.
            buffer.Add(new Note(start, bar * 0.95f, Pitch.Of(chord[0]), Timbre.Warm, bass, 0.24f));
            buffer.Add(new Note(start, bar * 0.95f, Pitch.Of(chord[0] + 12), Timbre.Sine, bass, 0.12f));
            for (var tone = 1; tone < chord.Length; tone++)
            {
                // Tones spread across the sides and a hair off pitch, so the pad breathes against the echo.
                var side = tone % 2 == 0 ? 1f : -1f;
                buffer.Add(new Note(start, bar + 1.2f, Pitch.Of(chord[tone]) * (1f + (side * 0.0012f)), Timbre.Warm, pad, 0.085f, Pan: side * 0.55f));
            }

            for (var step = 0; step < Arpeggio.Length; step++)
            {
                var note = chord[Arpeggio[step]] + 12;
                var gain = step % 2 == 0 ? 0.07f : 0.05f;
                buffer.Add(new Note(start + (step * BeatSeconds / 2), 1.1f, Pitch.Of(note), Timbre.Piano, key, gain, Pan: (step % 4 / 1.5f) - 1f));
            }
        }

        foreach (var (barIndex, beat, note) in Bells)
        {
            buffer.Add(new Note((barIndex * bar) + (beat * BeatSeconds), 2.2f, Pitch.Of(note), Timbre.Bell, bell, 0.06f, Pan: 0.3f));
        }

        var loop = buffer.FoldedTo(LoopSeconds);
        loop.LowPass(5500, looping: true);
        loop.Echo(BeatSeconds * 0.75f, 0.35f, 0.3f, 2500, looping: true);
        return loop;
    }
}
