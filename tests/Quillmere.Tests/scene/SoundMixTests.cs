/*
 * Measures the game's sound clips for overload, harshness, weak bass and abrupt endings. The tests
 * that need clips share one set, built on first use, and only read it. The overload test sums the
 * effects that can coincide with Mix and slides the sum along the music loop; the tone tests get a
 * power spectrum from Spectrum, which relies on Fft, and compare frequency bands through
 * BandShare. Effects are treated as mono and music as interleaved stereo, so a frame of music is
 * two samples.
 */
using System.Numerics;
using Lexiframe;
using Quillmere.Engine.Audio;
using Quillmere.Scene.Sound;

namespace Quillmere.Tests.Scene;

/// <summary>
/// The sounds as a player hears them: every clip, and every set of clips that can start in one frame
/// (with the completion chime's delay), mixed over the music at start points across its whole loop; and
/// the spectrum of the clips that small speakers and the ear judge hardest.
/// </summary>
public sealed class SoundMixTests
{
    private const int Offsets = 1200;

    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(GameSounds.Create);

    /// <summary>What can start together: a coin word, the last word (with and without coins), a hint on a coin cell, a hint that ends the level.</summary>
    public static TheoryData<string> Together => new(
        "word-correct",
        "word-correct+coins-awarded",
        "word-correct+completed@delay",
        "word-correct+coins-awarded+completed@delay",
        "hint-used+coins-awarded",
        "hint-used+coins-awarded+completed@delay",
        "word-extra",
        "word-invalid",
        "word-already-found",
        "coins-awarded",
        "letter-selected",
        "button-click",
        "completed");

    [Theory]
    [MemberData(nameof(Together))]
    public void What_can_sound_at_once_stays_below_full_scale_over_the_music(string mix)
    {
        var effects = Mix(mix);
        var music = Clips.Value[GameSounds.Music];
        var loopFrames = music.Samples.Length / 2;
        var worst = 0f;
        for (var offset = 0; offset < Offsets; offset++)
        {
            var start = (double)offset / Offsets * music.LengthSeconds;
            for (var frame = 0; frame < effects.Length; frame++)
            {
                // The cast applies before the remainder: the time becomes a whole frame at the
                // music's own rate and then wraps, so an effect started near the end of the loop
                // runs on over its beginning.
                var musicFrame = (int)((start + (frame / (double)SoundEffects.SampleRate)) * music.SampleRate) % loopFrames;
                // The mono effect goes equally to both sides, and the sign is dropped only after
                // adding, since samples of opposite sign cancel.
                var left = MathF.Abs(effects[frame] + music.Samples[musicFrame * 2]);
                var right = MathF.Abs(effects[frame] + music.Samples[(musicFrame * 2) + 1]);
                worst = MathF.Max(worst, MathF.Max(left, right));
            }
        }

        // 0.97 is about -0.26 dBFS, a small margin below full scale at 1.
        Assert.True(worst < 0.97f, $"{mix} over the music peaks at {worst:0.000} ({20 * Math.Log10(worst):0.00} dBFS)");
    }

    [Fact]
    public void High_bell_notes_keep_their_sidebands_under_the_nyquist_frequency()
    {
        // C8, the coins' highest sparkle: at its full index its sidebands would pass 22 kHz and fold back.
        var high = new SoundBuffer(SoundEffects.SampleRate, 1, 0.3f);
        high.Add(new Note(0, 0.3f, Pitch.Of(108), Timbre.Bell, new Envelope(0.001f, 0.2f, 0.05f), 0.5f));
        var spectrum = Spectrum(high.Samples.ToArray());

        // Note 108 lies at about 4186 Hz, so the band runs from 20 to about 3986 Hz; the 200 Hz
        // gap leaves out the spread of the fundamental itself.
        var folded = BandShare(spectrum, SoundEffects.SampleRate, 20, Pitch.Of(108) - 200);
        Assert.True(folded < 0.01, $"{folded:P1} of a C8 bell's energy lies below its own pitch: partials folded back");
        // A note at 0.45 of the sample rate has almost no room below the Nyquist frequency and
        // must get index 0, while note 72 must still be allowed more than 2.5, so the limit spares
        // lower notes.
        Assert.Equal(0, SoundBuffer.MaximumIndex(0.45 * SoundEffects.SampleRate, 3.5, SoundEffects.SampleRate));
        Assert.True(SoundBuffer.MaximumIndex(Pitch.Of(72), 3.5, SoundEffects.SampleRate) > 2.5);
    }

    [Fact]
    public void The_bonus_chime_is_not_sizzly_and_the_nope_reaches_small_speakers()
    {
        var extra = Spectrum(Clips.Value[GameSounds.WordExtra].Samples);
        var above4k = BandShare(extra, SoundEffects.SampleRate, 4000, 22050);
        Assert.True(above4k < 0.1, $"{above4k:P1} of word-extra's energy is above 4 kHz");

        var invalid = Clips.Value[GameSounds.WordInvalid];
        var below300 = BandShare(Spectrum(invalid.Samples), SoundEffects.SampleRate, 0, 300);
        Assert.True(below300 < 0.2, $"{below300:P1} of word-invalid's energy is below 300 Hz");
        // RMS weighs the whole clip, so one short spike does not decide which effect counts as the
        // loudest.
        var loudest = Clips.Value.Where(static pair => pair.Key != GameSounds.Music).MaxBy(static pair => Rms(pair.Value.Samples)).Key;
        Assert.NotEqual(GameSounds.WordInvalid, loudest);
    }

    [Fact]
    public void The_music_bass_has_content_a_laptop_speaker_plays()
    {
        var music = Clips.Value[GameSounds.Music];
        var left = new float[music.Samples.Length / 2];
        for (var frame = 0; frame < left.Length; frame++)
        {
            left[frame] = music.Samples[frame * 2];
        }

        var spectrum = Spectrum(left);
        var deep = BandShare(spectrum, music.SampleRate, 40, 110);
        var upper = BandShare(spectrum, music.SampleRate, 110, 240);
        Assert.True(upper > deep, $"the bass octave a small speaker plays (110-240 Hz, {upper:P1}) is weaker than its root (40-110 Hz, {deep:P1})");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_fades_out_instead_of_being_cut(string id)
    {
        var samples = Clips.Value[id].Samples;
        var rate = SoundEffects.SampleRate;
        // The windows count back from the end: the last 5 ms, the last 20 ms, and 50 ms running
        // from 80 to 30 ms before the end. A clip shorter than 80 ms would make AsSpan throw.
        var last = MaxAbs(samples.AsSpan(samples.Length - (rate / 200)));
        var fade = MaxAbs(samples.AsSpan(samples.Length - (rate / 50), rate / 50));
        var before = MaxAbs(samples.AsSpan(samples.Length - (rate * 8 / 100), rate / 20));
        Assert.True(last < 0.003f, $"{id} still sounds at {last:0.0000} in its last 5 ms");
        Assert.True(fade <= before + 1e-4f, $"{id} is louder in its last 20 ms ({fade:0.0000}) than just before ({before:0.0000})");
    }

    /// <summary>
    /// The ids are written out, not read from Clips, so a new effect is covered only once it is
    /// added here; an id that Clips lacks makes the lookup throw.
    /// </summary>
    public static TheoryData<string> Effects => new(
        "letter-selected", "word-correct", "word-invalid", "word-already-found", "word-extra", "hint-used", "completed", "coins-awarded", "button-click");

    /// <summary>The clips of "a+b+c@delay" summed: each starts at once, one marked "@delay" after the completion chime's delay.</summary>
    private static float[] Mix(string mix)
    {
        var parts = mix.Split('+');
        var delayFrames = (int)(GameController.CompletedSoundDelaySeconds * SoundEffects.SampleRate);
        var placed = parts.Select(part => (Clip: Clips.Value[part.Split('@')[0]], Start: part.EndsWith("@delay", StringComparison.Ordinal) ? delayFrames : 0)).ToList();
        // The latest end among the placed clips sets the length, so a delayed clip that outlasts
        // the others still fits.
        var length = placed.Max(static entry => entry.Start + entry.Clip.Samples.Length);
        var sum = new float[length];
        foreach (var (clip, start) in placed)
        {
            for (var index = 0; index < clip.Samples.Length; index++)
            {
                sum[start + index] += clip.Samples[index];
            }
        }

        return sum;
    }

    private static float MaxAbs(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        return peak;
    }

    private static double Rms(float[] samples) => Math.Sqrt(samples.Average(static sample => (double)sample * sample));

    /// <summary>The power spectrum of the samples, zero-padded to a power of two (bin i is i × rate / length).</summary>
    private static double[] Spectrum(float[] samples)
    {
        // 5 samples grow to 8, and an exact power of two stays as it is. Fft needs such a length
        // and does not check it.
        var size = 1;
        while (size < samples.Length)
        {
            size <<= 1;
        }

        var data = new Complex[size];
        for (var index = 0; index < samples.Length; index++)
        {
            data[index] = samples[index];
        }

        Fft(data);
        // Real input gives a mirrored upper half, so the lower half of the bins holds all there is
        // to know.
        return [.. data.Take(size / 2).Select(static value => value.Magnitude * value.Magnitude)];
    }

    /// <summary>The share of the spectrum's energy between two frequencies.</summary>
    private static double BandShare(double[] spectrum, int sampleRate, double lowHz, double highHz)
    {
        // The spectrum reaches only to half the sample rate: 4 bins at 44100 Hz are 5512.5 Hz wide
        // each.
        var binHz = sampleRate / 2.0 / spectrum.Length;
        var total = spectrum.Sum();
        var band = 0.0;
        for (var bin = 0; bin < spectrum.Length; bin++)
        {
            var hz = bin * binHz;
            // The upper bound is excluded, so adjoining bands such as 40-110 and 110-240 Hz share
            // no bin.
            if (hz >= lowHz && hz < highHz)
            {
                band += spectrum[bin];
            }
        }

        return total <= 0 ? 0 : band / total;
    }

    /// <summary>
    /// Transforms in place by radix 2, so the length must be a power of two. The values are first
    /// put in bit-reversed order, which lets the second loop combine blocks of 2, 4, 8 and so on
    /// where they lie.
    /// </summary>
    private static void Fft(Complex[] data)
    {
        var count = data.Length;
        // The variable reversed counts with its carry running from the top bit down: for 8 values
        // it goes 4, 2, 6, 1, 5, 3, 7.
        for (int index = 1, reversed = 0; index < count; index++)
        {
            var bit = count >> 1;
            for (; (reversed & bit) != 0; bit >>= 1)
            {
                reversed ^= bit;
            }

            reversed ^= bit;
            // Swapping only from the smaller index handles each pair once; otherwise 1 and 4 would
            // be swapped back when index reaches 4.
            if (index < reversed)
            {
                (data[index], data[reversed]) = (data[reversed], data[index]);
            }
        }

        for (var length = 2; length <= count; length <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (var start = 0; start < count; start += length)
            {
                var twiddle = Complex.One;
                for (var offset = 0; offset < length / 2; offset++)
                {
                    var even = data[start + offset];
                    var odd = data[start + offset + (length / 2)] * twiddle;
                    data[start + offset] = even + odd;
                    data[start + offset + (length / 2)] = even - odd;
                    twiddle *= step;
                }
            }
        }
    }
}
