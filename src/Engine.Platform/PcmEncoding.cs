/*
 * Scales float samples to 16-bit integers and, for WAV output, puts a 44-byte header in front of
 * the same integers, so both forms hold identical sample values.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillmere.Engine.Platform;

/// <summary>Float samples as 16-bit PCM, raw or wrapped in a WAV file.</summary>
internal static class PcmEncoding
{
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var index = 0; index < samples.Length; index++)
        {
            // Clamping before the cast keeps loud samples from wrapping: 1.5 rounds to 49150 and
            // is held at 32767, while -1.0 gives -32767.
            pcm[index] = (short)Math.Clamp((int)MathF.Round(samples[index] * short.MaxValue), short.MinValue, short.MaxValue);
        }

        return pcm;
    }

    /// <summary>
    /// Samples must already be interleaved, since the channel count only shapes the header.
    /// </summary>
    public static byte[] ToWav(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        var pcm = ToPcm16(samples);
        var dataBytes = pcm.Length * 2;
        var wav = new byte[44 + dataBytes];
        var span = wav.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size excludes its own tag and size field, hence 44 + dataBytes - 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var index = 0; index < pcm.Length; index++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (index * 2))..], pcm[index]);
        }

        return wav;
    }
}
