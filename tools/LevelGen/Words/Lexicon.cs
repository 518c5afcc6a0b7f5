namespace Quillmere.LevelGen.Words;

/// <summary>The words the content is made of: the common board words and the accepted extra words.</summary>
internal sealed class Lexicon
{
    private readonly Dictionary<string, BoardWord> boardWordsByText;
    private readonly HashSet<string> extraWordSet;
    private readonly IReadOnlySet<string> distressingWords;

    public Lexicon(IReadOnlyList<BoardWord> boardWords, IReadOnlyList<string> extraWords, ProfanityFilter profanity, IReadOnlySet<string>? distressingWords = null)
    {
        this.distressingWords = distressingWords ?? new HashSet<string>(StringComparer.Ordinal);
        BoardWords = boardWords;
        ExtraWords = extraWords;
        Profanity = profanity;
        boardWordsByText = boardWords.ToDictionary(w => w.Text, StringComparer.Ordinal);
        extraWordSet = new HashSet<string>(extraWords, StringComparer.Ordinal);
    }

    /// <summary>Common words that may be required on a board, most frequent first.</summary>
    public IReadOnlyList<BoardWord> BoardWords { get; }

    /// <summary>Every word accepted as an extra word, in ordinal order: the content of the word file.</summary>
    public IReadOnlyList<string> ExtraWords { get; }

    public ProfanityFilter Profanity { get; }

    public bool TryGetBoardWord(string word, out BoardWord boardWord) =>
        boardWordsByText.TryGetValue(word.ToLowerInvariant(), out boardWord!);

    public bool IsExtraWord(string word) => extraWordSet.Contains(word.ToLowerInvariant());

    /// <summary>A distressing or unkind word (or an inflection of one): never on a board, though it may be an extra word.</summary>
    public bool IsDistressing(string word) => distressingWords.Contains(word.ToLowerInvariant());
}
