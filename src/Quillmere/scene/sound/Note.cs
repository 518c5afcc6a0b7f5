namespace Quillmere.Scene.Sound;

/// <summary>One synthesised note.</summary>
/// <param name="Start">Seconds from the start of the buffer.</param>
/// <param name="Duration">Seconds the note sounds, its release included.</param>
/// <param name="Frequency">Hertz at the start.</param>
/// <param name="Timbre">The oscillator.</param>
/// <param name="Envelope">The loudness over time.</param>
/// <param name="Gain">Peak amplitude before the envelope.</param>
/// <param name="GlideTo">Hertz at the end (an exponential glide); null keeps the pitch.</param>
/// <param name="Pan">-1 left to 1 right, for stereo buffers.</param>
internal readonly record struct Note(
    float Start,
    float Duration,
    float Frequency,
    Timbre Timbre,
    Envelope Envelope,
    float Gain,
    float? GlideTo = null,
    float Pan = 0f);
