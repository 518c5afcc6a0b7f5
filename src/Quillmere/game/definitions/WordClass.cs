namespace Lexiframe;

/// <summary>A sense's part of speech; the byte values are the definitions file's.</summary>
public enum WordClass : byte
{
    Noun = 1,
    Verb = 2,
    Adjective = 3,
    Adverb = 4,
}
