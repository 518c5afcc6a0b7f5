namespace Quillmere.LevelGen.Words;

/// <summary>The regular inflections of a root: plural, -ed and -ing, with the usual doubling and e-drop.</summary>
internal static class WordForms
{
    private static readonly string[] PluralSuffixes = ["s", "es"];
    private static readonly string[] VerbSuffixes = ["ed", "ing"];

    /// <summary>The root itself and every regular inflection of it, lower case.</summary>
    public static IEnumerable<string> Of(string root)
    {
        root = root.ToLowerInvariant();
        yield return root;
        if (root.Length < 3)
        {
            yield break;
        }

        var last = root[^1];

        // A root ending in s is often a plural already; "asses" + "s" would name "assess".
        foreach (var suffix in last == 's' ? VerbSuffixes : PluralSuffixes.Concat(VerbSuffixes))
        {
            yield return root + suffix;
        }

        if (last == 'e')
        {
            yield return root + "d";
            yield return root[..^1] + "ing";
        }
        else if (last == 'y' && !IsVowel(root[^2]))
        {
            yield return root[..^1] + "ies";
            yield return root[..^1] + "ied";
        }
        else if (!IsVowel(last) && last is not ('s' or 'w' or 'x' or 'y') && IsVowel(root[^2]))
        {
            foreach (var suffix in VerbSuffixes)
            {
                yield return root + last + suffix;
            }
        }
    }

    private static bool IsVowel(char c) => c is 'a' or 'e' or 'i' or 'o' or 'u';
}
