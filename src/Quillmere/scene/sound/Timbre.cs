namespace Quillmere.Scene.Sound;

/// <summary>The colour of a synthesised note.</summary>
internal enum Timbre
{
    /// <summary>A pure tone: taps and clicks.</summary>
    Sine,

    /// <summary>A hollow, soft tone: the "nope".</summary>
    Triangle,

    /// <summary>A sine with a few gentle overtones: pads and brass-like swells.</summary>
    Warm,

    /// <summary>Frequency modulation at an inharmonic ratio whose brightness fades: chimes and sparkles.</summary>
    Bell,

    /// <summary>Frequency modulation at a harmonic ratio, bright at the strike: an electric piano.</summary>
    Piano,
}
