/*
 * Holds a clip's samples with the rate and channel count needed to work out its playing time.
 */
namespace Quillmere.Engine.Audio;

/// <summary>A sound as PCM samples: 32-bit float, interleaved by channel, -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>
    /// The array passed to the constructor, not a copy, so later changes to it show here.
    /// </summary>
    public float[] Samples { get; }

    /// <summary>
    /// 88200 samples at 44100 Hz stereo last 88200 / 88200 = 1 second.
    /// </summary>
    public double LengthSeconds => Samples.Length / (double)(SampleRate * Channels);
}
