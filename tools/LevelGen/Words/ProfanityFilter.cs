namespace Quillmere.LevelGen.Words;

/// <summary>
/// Decides which words are offensive: listed words with their regular inflections, and any word
/// containing one of a few unambiguous stems. A short allow-list lets everyday words that the
/// lists over-flag (such as "balls") be accepted as extra words; they never become board words.
/// </summary>
internal sealed class ProfanityFilter
{
    private readonly HashSet<string> forms = new(StringComparer.Ordinal);
    private readonly string[] stems;
    private readonly HashSet<string> allowedInWordFile;

    public ProfanityFilter(IEnumerable<string> listedWords, IEnumerable<string> stems, IEnumerable<string> allowedInWordFile)
    {
        foreach (var word in listedWords)
        {
            AddWithInflections(word.ToLowerInvariant());
        }

        this.stems = [.. stems.Select(s => s.ToLowerInvariant())];
        this.allowedInWordFile = new HashSet<string>(allowedInWordFile.Select(w => w.ToLowerInvariant()), StringComparer.Ordinal);
    }

    /// <summary>Offensive in any sense the lists know: never on a board.</summary>
    public bool IsOffensive(string word)
    {
        var lower = word.ToLowerInvariant();
        return forms.Contains(lower) || stems.Any(stem => lower.Contains(stem, StringComparison.Ordinal));
    }

    /// <summary>Kept out of the extra-word file: offensive and not on the allow-list.</summary>
    public bool IsBannedFromWordFile(string word) => IsOffensive(word) && !allowedInWordFile.Contains(word.ToLowerInvariant());

    private void AddWithInflections(string root)
    {
        foreach (var form in WordForms.Of(root))
        {
            forms.Add(form);
        }
    }
}
