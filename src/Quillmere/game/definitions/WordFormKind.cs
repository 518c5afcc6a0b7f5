namespace Lexiframe;

/// <summary>How a looked-up word relates to the dictionary word whose sense it is shown; the byte values are the definitions file's.</summary>
public enum WordFormKind : byte
{
    /// <summary>The word is the dictionary word itself.</summary>
    Lemma = 0,
    Plural = 1,

    /// <summary>A verb's -s form.</summary>
    ThirdPerson = 2,

    /// <summary>A verb's -ed form.</summary>
    Past = 3,

    /// <summary>A verb's -ing form.</summary>
    Participle = 4,
    Comparative = 5,
    Superlative = 6,

    /// <summary>An irregular form ("ran", "geese") whose kind the dictionary does not say.</summary>
    Irregular = 7,
}
