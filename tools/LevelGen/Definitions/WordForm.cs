namespace Quillmere.LevelGen.Definitions;

/// <summary>How a word relates to the WordNet lemma whose sense it is given. The byte values are the file format's.</summary>
internal enum WordForm : byte
{
    /// <summary>The word is the lemma itself.</summary>
    Lemma = 0,
    Plural = 1,

    /// <summary>A verb's -s form ("eats").</summary>
    ThirdPerson = 2,

    /// <summary>A verb's -ed form.</summary>
    Past = 3,

    /// <summary>A verb's -ing form.</summary>
    Participle = 4,
    Comparative = 5,
    Superlative = 6,

    /// <summary>An irregular form from an exception list ("ran", "geese", "better"), whose kind the list does not say.</summary>
    Irregular = 7,
}
