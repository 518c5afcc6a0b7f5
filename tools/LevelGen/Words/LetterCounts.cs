namespace Quillmere.LevelGen.Words;

/// <summary>The multiset of letters a-z in a word, with a bit mask for fast rejection.</summary>
internal sealed class LetterCounts
{
    private readonly byte[] counts = new byte[26];

    private LetterCounts(string word)
    {
        foreach (var ch in word)
        {
            var index = char.ToLowerInvariant(ch) - 'a';
            if (index is < 0 or >= 26)
            {
                throw new ArgumentException($"'{word}' holds a character outside a-z.", nameof(word));
            }

            counts[index]++;
            Mask |= 1 << index;
        }

        Length = word.Length;
    }

    public int Mask { get; }

    public int Length { get; }

    public static LetterCounts Of(string word) => new(word);

    /// <summary>True when every letter of <paramref name="other"/> is available here, repeats counted.</summary>
    public bool Contains(LetterCounts other)
    {
        if ((other.Mask & ~Mask) != 0 || other.Length > Length)
        {
            return false;
        }

        for (var i = 0; i < counts.Length; i++)
        {
            if (other.counts[i] > counts[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The letters in alphabetical order: two words with the same key use the same wheel.</summary>
    public string SortedKey()
    {
        var chars = new char[Length];
        var at = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            for (var n = 0; n < counts[i]; n++)
            {
                chars[at++] = (char)('a' + i);
            }
        }

        return new string(chars);
    }
}
