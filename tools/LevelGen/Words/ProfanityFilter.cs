namespace Quillmere.LevelGen.Words;

/// <summary>
/// Decides which words are offensive: listed words with their regular inflections, and any word
/// containing one of a few unambiguous stems. A short allow-list lets everyday words that the
/// lists over-flag (such as "balls") be accepted as extra words; they never become board words.
/// </summary>
internal sealed class ProfanityFilter
{
    private static readonly string[] PluralSuffixes = ["s", "es"];
    private static readonly string[] VerbSuffixes = ["ed", "ing"];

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
        forms.Add(root);
        if (root.Length < 3)
        {
            return;
        }

        var last = root[^1];

        // A root ending in s is often a plural already; "asses" + "s" would ban "assess".
        foreach (var suffix in last == 's' ? VerbSuffixes : PluralSuffixes.Concat(VerbSuffixes))
        {
            forms.Add(root + suffix);
        }

        if (last == 'e')
        {
            forms.Add(root + "d");
            forms.Add(root[..^1] + "ing");
        }
        else if (last == 'y' && !IsVowel(root[^2]))
        {
            forms.Add(root[..^1] + "ies");
            forms.Add(root[..^1] + "ied");
        }
        else if (!IsVowel(last) && last is not ('s' or 'w' or 'x' or 'y') && IsVowel(root[^2]))
        {
            foreach (var suffix in VerbSuffixes)
            {
                forms.Add(root + last + suffix);
            }
        }
    }

    private static bool IsVowel(char c) => c is 'a' or 'e' or 'i' or 'o' or 'u';
}
