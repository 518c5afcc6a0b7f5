namespace Lexiframe;

public enum DefinitionStatus
{
    /// <summary>The dictionary defines the word.</summary>
    Defined,

    /// <summary>The dictionary was read and does not have the word.</summary>
    NotInDictionary,

    /// <summary>The definitions file is missing or damaged: no word can be looked up in this run.</summary>
    Unavailable,
}
