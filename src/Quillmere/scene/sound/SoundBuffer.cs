using System.Runtime.CompilerServices;
using Quillmere.Engine.Audio;

namespace Quillmere.Scene.Sound;

/// <summary>
/// A buffer that notes and noise are mixed into, then filtered, echoed and levelled into a clip.
/// Samples are interleaved by channel. A looping buffer treats its end as joined to its start: filters
/// and echoes run round the seam, and what rings past the end is folded back onto the start.
/// </summary>
internal sealed class SoundBuffer
{
    private readonly float[] samples;

    public SoundBuffer(int sampleRate, int channels, float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        SampleRate = sampleRate;
        Channels = channels;
        Frames = (int)MathF.Ceiling(seconds * sampleRate);
        samples = new float[Frames * channels];
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public int Frames { get; }

    public ReadOnlySpan<float> Samples => samples;

    public void Add(Note note)
    {
        switch (note.Timbre)
        {
            case Timbre.Sine:
                Render(note, new Plain(Wavetable.Sine));
                break;
            case Timbre.Triangle:
                Render(note, new Plain(Wavetable.Triangle));
                break;
            case Timbre.Warm:
                Render(note, new Plain(Wavetable.Warm));
                break;
            case Timbre.Bell:
                // An inharmonic modulator whose brightness fades fast: a struck bar.
                Render(note, Modulation(note, 3.5, 2.2f, 0.1f, 0.3f));
                break;
            case Timbre.Piano:
                Render(note, Modulation(note, 1.0, 1.4f, 0.3f, 0.15f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(note), note.Timbre, "Unknown timbre.");
        }
    }

    /// <summary>The highest sideband a note may reach, as a share of the sample rate: clear of the Nyquist frequency, so nothing folds back.</summary>
    public const double HighestSideband = 0.45;

    /// <summary>
    /// The FM index a note can take before its sidebands pass <see cref="HighestSideband"/>: the
    /// significant sidebands reach about (index + 1) times the modulator above the carrier.
    /// </summary>
    public static double MaximumIndex(double carrierHz, double ratio, int sampleRate) =>
        Math.Max(0, (((HighestSideband * sampleRate) - carrierHz) / (ratio * carrierHz)) - 1);

    /// <summary>Fades the last <paramref name="seconds"/> to silence, so nothing is cut while it still rings.</summary>
    public void FadeOut(float seconds)
    {
        var fadeFrames = Math.Min(Frames, Math.Max(1, (int)(seconds * SampleRate)));
        for (var frame = Frames - fadeFrames; frame < Frames; frame++)
        {
            var gain = Envelope.Smooth((Frames - 1 - frame) / (float)fadeFrames);
            for (var channel = 0; channel < Channels; channel++)
            {
                samples[(frame * Channels) + channel] *= gain;
            }
        }
    }

    /// <summary>Noise between <paramref name="lowHz"/> and <paramref name="highHz"/>: breath, shimmer, the body of a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddNoise(float start, float duration, Envelope envelope, float gain, float lowHz, float highHz, int seed)
    {
        var first = Math.Max(0, (int)(start * SampleRate));
        var count = Math.Min(Frames - first, (int)(duration * SampleRate));
        var below = new OnePole(lowHz, SampleRate);
        var above = new OnePole(highHz, SampleRate);
        var state = (uint)seed | 1u;
        for (var frame = 0; frame < count; frame++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = ((state >> 8) / 8388608f) - 1f;
            var band = above.Next(white - below.Next(white));
            var value = gain * envelope.At(frame / (float)SampleRate, duration) * band;
            Mix(first + frame, value, 1f, 1f);
        }
    }

    /// <summary>Softens everything above <paramref name="cutoffHz"/> (6 dB per octave).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LowPass(float cutoffHz, bool looping = false)
    {
        for (var channel = 0; channel < Channels; channel++)
        {
            var filter = new OnePole(cutoffHz, SampleRate);
            for (var pass = looping ? 0 : 1; pass < 2; pass++)
            {
                for (var frame = 0; frame < Frames; frame++)
                {
                    var index = (frame * Channels) + channel;
                    var filtered = filter.Next(samples[index]);
                    if (pass == 1)
                    {
                        samples[index] = filtered;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Repeats of the sound every <paramref name="delaySeconds"/>, each <paramref name="feedback"/> times
    /// the last and darker (above <paramref name="dampingHz"/>), mixed in at <paramref name="wet"/>. A
    /// stereo buffer delays its right side a little longer, for width.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(float delaySeconds, float feedback, float wet, float dampingHz, bool looping = false)
    {
        for (var channel = 0; channel < Channels; channel++)
        {
            var delay = Math.Max(1, (int)(delaySeconds * (channel == 1 ? 1.07f : 1f) * SampleRate));
            var damping = new OnePole(dampingHz, SampleRate);
            var echoed = new float[Frames];
            for (var pass = looping ? 0 : 1; pass < 2; pass++)
            {
                for (var frame = 0; frame < Frames; frame++)
                {
                    var from = frame - delay;
                    if (from < 0 && !looping)
                    {
                        echoed[frame] = 0;
                        continue;
                    }

                    var earlier = (from + Frames) % Frames;
                    echoed[frame] = feedback * damping.Next(samples[(earlier * Channels) + channel] + echoed[earlier]);
                }
            }

            for (var frame = 0; frame < Frames; frame++)
            {
                samples[(frame * Channels) + channel] += wet * echoed[frame];
            }
        }
    }

    /// <summary>A buffer of the first <paramref name="seconds"/> with everything after them added onto its start, to loop without a seam.</summary>
    public SoundBuffer FoldedTo(float seconds)
    {
        var folded = new SoundBuffer(SampleRate, Channels, seconds);
        var length = folded.samples.Length;
        for (var index = 0; index < samples.Length; index++)
        {
            folded.samples[index % length] += samples[index];
        }

        return folded;
    }

    public float Peak()
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        return peak;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public void Level(float peak)
    {
        var current = Peak();
        if (current <= 0)
        {
            return;
        }

        var scale = peak / current;
        for (var index = 0; index < samples.Length; index++)
        {
            samples[index] *= scale;
        }
    }

    public AudioClip ToClip(string name) => new(name, SampleRate, Channels, (float[])samples.Clone());

    /// <summary>The note's samples, specialised per oscillator so the inner loop has no branch on the timbre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Render<TOscillator>(Note note, TOscillator oscillator)
        where TOscillator : struct, IOscillator
    {
        var first = Math.Max(0, (int)(note.Start * SampleRate));
        var length = (int)(note.Duration * SampleRate);
        var count = Math.Min(Frames - first, length);
        var (left, right) = PanGains(note.Pan);
        var step = (double)note.Frequency / SampleRate;
        // Exponential curves advance by a constant factor per sample: no exp() in the loop.
        var glide = note.GlideTo is { } end ? Math.Pow(end / note.Frequency, 1.0 / length) : 1.0;
        var shape = note.Envelope;
        var decay = float.IsPositiveInfinity(shape.Decay) ? 1f : MathF.Exp(-1f / (shape.Decay * SampleRate));
        var riseFrames = Math.Max(1f, shape.Attack * SampleRate);
        var fadeFrames = Math.Max(1f, shape.Release * SampleRate);
        var fadeFrom = length - fadeFrames;
        var level = note.Gain;
        var cycles = 0.0;
        for (var frame = 0; frame < count; frame++)
        {
            cycles += step;
            step *= glide;
            var edge = frame < riseFrames ? Envelope.Smooth(frame / riseFrames) : frame >= fadeFrom ? Envelope.Smooth((length - frame) / fadeFrames) : 1f;
            Mix(first + frame, level * edge * oscillator.Next(cycles), left, right);
            level *= decay;
        }
    }

    /// <summary>The FM oscillator for a note, its index held low enough for the note's highest pitch.</summary>
    private Modulated Modulation(Note note, double ratio, float strike, float seconds, float floor)
    {
        var highest = Math.Max(note.Frequency, note.GlideTo ?? 0f);
        var limit = MaximumIndex(highest, ratio, SampleRate);
        var scale = (float)Math.Min(1, limit / (strike + floor));
        return new Modulated(ratio, strike * scale, seconds, floor * scale, SampleRate);
    }

    private (float Left, float Right) PanGains(float pan)
    {
        if (Channels == 1)
        {
            return (1f, 1f);
        }

        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        // Equal power, normalised so a centred note keeps its gain on both sides.
        return (MathF.Cos(angle) * MathF.Sqrt(2f), MathF.Sin(angle) * MathF.Sqrt(2f));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Mix(int frame, float value, float left, float right)
    {
        if (Channels == 1)
        {
            samples[frame] += value;
            return;
        }

        samples[frame * 2] += value * left;
        samples[(frame * 2) + 1] += value * right;
    }

    private interface IOscillator
    {
        /// <summary>The next sample, at <paramref name="cycles"/> periods since the note began.</summary>
        float Next(double cycles);
    }

    private readonly struct Plain(Wavetable wave) : IOscillator
    {
        public float Next(double cycles) => wave.At(cycles);
    }

    /// <summary>Frequency modulation whose index falls from strike + floor to floor with the given time constant.</summary>
    private struct Modulated(double ratio, float strike, float seconds, float floor, int sampleRate) : IOscillator
    {
        private readonly float fall = MathF.Exp(-1f / (seconds * sampleRate));
        private float index = strike;

        public float Next(double cycles)
        {
            var value = Wavetable.Sine.At(cycles + ((index + floor) / MathF.Tau * Wavetable.Sine.At(ratio * cycles)));
            index *= fall;
            return value;
        }
    }
}
