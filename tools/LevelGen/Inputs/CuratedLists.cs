namespace Quillmere.LevelGen.Inputs;

/// <summary>The hand-kept lists that refine the public ones (the tool's "data" folder).</summary>
/// <param name="BoardExclusions">Frequent words unfit to be required: contraction fragments, slang, interjections, abbreviations.</param>
/// <param name="OffensiveAdditions">Offensive words the public profanity lists lack.</param>
/// <param name="OffensiveStems">Stems that make any word containing them offensive.</param>
/// <param name="AllowedExtraWords">Everyday words the lists flag that are still accepted as extra words (never board words).</param>
/// <param name="DistressingWords">Roots of distressing or unkind words (death, violence, insults...): with their inflections never board words, still extra words.</param>
internal sealed record CuratedLists(
    IReadOnlyList<string> BoardExclusions,
    IReadOnlyList<string> OffensiveAdditions,
    IReadOnlyList<string> OffensiveStems,
    IReadOnlyList<string> AllowedExtraWords,
    IReadOnlyList<string> DistressingWords)
{
    public const string DistressingWordsFile = "distressing-words.txt";

    /// <summary>Lists without distressing words: for callers that have none to give.</summary>
    public CuratedLists(IReadOnlyList<string> boardExclusions, IReadOnlyList<string> offensiveAdditions, IReadOnlyList<string> offensiveStems, IReadOnlyList<string> allowedExtraWords)
        : this(boardExclusions, offensiveAdditions, offensiveStems, allowedExtraWords, [])
    {
    }

    public static CuratedLists Load(string folder) => new(
        ListFile.Read(Path.Combine(folder, "board-exclusions.txt")),
        ListFile.Read(Path.Combine(folder, "offensive-additions.txt")),
        ListFile.Read(Path.Combine(folder, "offensive-stems.txt")),
        ListFile.Read(Path.Combine(folder, "allowed-extra-words.txt")),
        ListFile.Read(Path.Combine(folder, DistressingWordsFile)));
}
