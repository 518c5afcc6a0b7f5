/*
 * Checks the sound buffer by rendering short notes and measuring the result instead of comparing
 * stored waveforms. Each test fills its own buffer, in some cases runs one effect over it, and
 * then reads Samples. Pitch is measured by counting zero crossings and loudness by the largest
 * absolute sample in a window.
 */
using Quillmere.Scene.Sound;

namespace Quillmere.Tests.Scene;

public sealed class SoundBufferTests
{
    private const int Rate = 44100;
    /// <summary>
    /// With an infinite decay the level holds between the 10 ms attack and the 10 ms release, so a
    /// window in between shows only pitch or gain.
    /// </summary>
    private static readonly Envelope Held = new(0.01f, float.PositiveInfinity, 0.01f);

    [Theory]
    [InlineData("Sine", 441f)]
    [InlineData("Triangle", 220.5f)]
    [InlineData("Warm", 882f)]
    public void A_note_sounds_at_its_pitch(string timbre, float frequency)
    {
        var buffer = new SoundBuffer(Rate, 1, 1f);

        buffer.Add(new Note(0, 1f, frequency, Enum.Parse<Timbre>(timbre), Held, 0.5f));

        // The window from 0.1 s to 0.9 s keeps clear of attack and release and lasts 0.8 s: 441 Hz
        // gives about 353 crossings, with 2 either way for cut cycles.
        Assert.InRange(RisingCrossings(buffer.Samples[(Rate / 10)..(Rate * 9 / 10)]), (frequency * 0.8f) - 2, (frequency * 0.8f) + 2);
    }

    [Fact]
    public void A_glide_arrives_at_its_target_pitch()
    {
        var buffer = new SoundBuffer(Rate, 1, 1f);

        buffer.Add(new Note(0, 1f, 880, Timbre.Sine, Held, 0.5f, GlideTo: 440));

        // A steady 440 Hz would cross 44 times in 0.1 s; the range reaches up to 47 because the
        // pitch is still falling there. The first 0.1 s likewise falls short of the 88 of a steady
        // 880 Hz.
        Assert.InRange(RisingCrossings(buffer.Samples[(Rate * 9 / 10)..]), 43, 47);
        Assert.InRange(RisingCrossings(buffer.Samples[..(Rate / 10)]), 84, 89);
    }

    [Fact]
    public void A_note_starts_and_ends_in_silence_and_peaks_at_its_gain()
    {
        var buffer = new SoundBuffer(Rate, 1, 0.5f);

        buffer.Add(new Note(0.1f, 0.3f, 440, Timbre.Sine, new Envelope(0.02f, float.PositiveInfinity, 0.05f), 0.7f));

        var samples = buffer.Samples;
        Assert.All(samples[..(Rate / 10)].ToArray(), sample => Assert.Equal(0f, sample));
        Assert.All(samples[(Rate * 4 / 10)..].ToArray(), sample => Assert.Equal(0f, sample));
        // The note covers frames 4410 to 17640, release included, so just inside both ends it must
        // still be near zero; a jump there would be heard as a click.
        Assert.InRange(MathF.Abs(samples[(Rate / 10) + 1]), 0f, 1e-3f);
        Assert.InRange(MathF.Abs(samples[(Rate * 4 / 10) - 2]), 0f, 1e-3f);
        Assert.Equal(0.7f, buffer.Peak(), 1e-2f);
    }

    [Fact]
    public void A_decaying_note_halves_in_its_time_constant_times_ln2()
    {
        var buffer = new SoundBuffer(Rate, 1, 1f);

        buffer.Add(new Note(0, 1f, 441, Timbre.Sine, new Envelope(0.001f, 0.2f, 0.01f), 1f));

        // Each window spans 441 samples, over four cycles of 441 Hz, so it contains a crest. The
        // second starts 0.2 × ln 2, about 0.139 s, after the first.
        var early = PeakOf(buffer.Samples[(int)(0.1f * Rate)..(int)(0.11f * Rate)]);
        var later = PeakOf(buffer.Samples[(int)((0.1f + (0.2f * MathF.Log(2))) * Rate)..(int)((0.11f + (0.2f * MathF.Log(2))) * Rate)]);
        Assert.Equal(0.5f, later / early, 0.02f);
    }

    [Fact]
    public void The_low_pass_keeps_low_tones_and_softens_high_ones()
    {
        var low = new SoundBuffer(Rate, 1, 0.5f);
        var high = new SoundBuffer(Rate, 1, 0.5f);
        low.Add(new Note(0, 0.5f, 200, Timbre.Sine, Held, 0.5f));
        high.Add(new Note(0, 0.5f, 8000, Timbre.Sine, Held, 0.5f));

        low.LowPass(1000);
        high.LowPass(1000);

        Assert.InRange(low.Peak(), 0.45f, 0.5f);
        Assert.InRange(high.Peak(), 0.04f, 0.1f);
    }

    [Fact]
    public void An_echo_repeats_the_sound_after_its_delay_fainter_each_time()
    {
        var buffer = new SoundBuffer(Rate, 1, 1f);
        buffer.Add(new Note(0, 0.05f, 441, Timbre.Sine, Held, 0.5f));

        buffer.Echo(0.3f, 0.5f, 1f, 20000);

        var first = PeakOf(buffer.Samples[(int)(0.3f * Rate)..(int)(0.35f * Rate)]);
        var second = PeakOf(buffer.Samples[(int)(0.6f * Rate)..(int)(0.65f * Rate)]);
        Assert.Equal(0f, PeakOf(buffer.Samples[(int)(0.06f * Rate)..(int)(0.29f * Rate)]));
        Assert.Equal(0.25f, first, 0.02f);
        Assert.Equal(0.125f, second, 0.02f);
    }

    [Fact]
    public void Folding_adds_what_rings_past_the_loop_onto_its_start()
    {
        var buffer = new SoundBuffer(Rate, 2, 1.5f);
        buffer.Add(new Note(0.9f, 0.3f, 441, Timbre.Sine, Held, 0.5f, Pan: -1f));

        var loop = buffer.FoldedTo(1f);

        Assert.Equal(Rate, loop.Frames);
        // The frame at 1.1 s folds onto 0.1 s, where a note starting at 0.9 s has left silence, so
        // the sum equals the tail exactly. Doubling the frame index picks the left sample of an
        // interleaved pair.
        Assert.Equal(buffer.Samples[(int)(1.1f * Rate) * 2], loop.Samples[(int)(0.1f * Rate) * 2]);
        // Hard left: the right side stays silent.
        Assert.Equal(0f, loop.Samples[((int)(0.1f * Rate) * 2) + 1], 1e-6f);
    }

    [Fact]
    public void Levelling_sets_the_loudest_sample()
    {
        var buffer = new SoundBuffer(Rate, 1, 0.2f);
        buffer.Add(new Note(0, 0.2f, 441, Timbre.Warm, Held, 0.3f));

        buffer.Level(0.8f);

        Assert.Equal(0.8f, buffer.Peak(), 1e-5f);
    }

    private static int RisingCrossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var index = 1; index < samples.Length; index++)
        {
            // Zero belongs to the upper side, so a cycle counts once even when a sample lands on
            // it: -0.1, 0, 0.1 is one crossing.
            if (samples[index - 1] < 0 && samples[index] >= 0)
            {
                count++;
            }
        }

        return count;
    }

    private static float PeakOf(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        return peak;
    }
}
