namespace Quillmere.Scene.Sound;

/// <summary>Equal-tempered pitches by MIDI note number (60 is middle C, 69 is A at 440 Hz).</summary>
internal static class Pitch
{
    public static float Of(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);
}
