using System.Globalization;
using Quillmere.Engine.Storage;

namespace Lexiframe;

/// <summary>How many bonus words the player has found over the whole game, kept in the preferences.</summary>
public static class BonusWordTally
{
    public const string PreferenceKey = "bonus_words_found";

    public static int Count =>
        int.TryParse(Preferences.GetString(PreferenceKey, "0"), NumberStyles.None, CultureInfo.InvariantCulture, out var count) ? count : 0;

    public static void Add()
    {
        var count = Count;
        if (count < int.MaxValue)
        {
            Preferences.SetString(PreferenceKey, (count + 1).ToString(CultureInfo.InvariantCulture));
        }
    }
}
