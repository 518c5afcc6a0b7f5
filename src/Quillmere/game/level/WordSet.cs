using System.Collections;

namespace Lexiframe;

/// <summary>
/// A set of distinct words kept compactly for a large, read-mostly dictionary: every word's characters in
/// one shared buffer and an open-addressing table of entry numbers, so a quarter of a million words make
/// a handful of arrays instead of as many string objects. Words are compared ordinally. Lookups take a
/// string or a span; enumerating makes strings.
/// </summary>
public sealed class WordSet : IReadOnlyCollection<string>
{
    private const int MinimumEntries = 4;

    private char[] characters = [];
    private int usedCharacters;
    private int[] starts = [];
    private int[] lengths = [];
    private int[] hashes = [];

    /// <summary>Entry number + 1 per slot; 0 is a free slot. Never more than half full.</summary>
    private int[] table = new int[2 * MinimumEntries];
    private int count;

    public int Count => count;

    public bool Contains(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        return Contains(word.AsSpan());
    }

    public bool Contains(ReadOnlySpan<char> word)
    {
        var hash = string.GetHashCode(word);
        return table[Find(word, hash)] != 0;
    }

    /// <summary>Makes room for <paramref name="entries"/> words of <paramref name="totalCharacters"/> characters in all.</summary>
    public void EnsureCapacity(int entries, int totalCharacters)
    {
        if (totalCharacters > characters.Length)
        {
            Array.Resize(ref characters, totalCharacters);
        }

        if (entries > starts.Length)
        {
            Array.Resize(ref starts, entries);
            Array.Resize(ref lengths, entries);
            Array.Resize(ref hashes, entries);
        }

        if (2 * entries > table.Length)
        {
            Rehash(TableSizeFor(entries));
        }
    }

    /// <summary>Adds the word unless it is already there; true when it was added.</summary>
    public bool Add(ReadOnlySpan<char> word)
    {
        var hash = string.GetHashCode(word);
        var slot = Find(word, hash);
        if (table[slot] != 0)
        {
            return false;
        }

        if (count == starts.Length || 2 * (count + 1) > table.Length)
        {
            EnsureCapacity(Math.Max(MinimumEntries, 2 * count), usedCharacters);
            slot = Find(word, hash);
        }

        if (usedCharacters + word.Length > characters.Length)
        {
            Array.Resize(ref characters, Math.Max(2 * characters.Length, usedCharacters + word.Length));
        }

        word.CopyTo(characters.AsSpan(usedCharacters));
        starts[count] = usedCharacters;
        lengths[count] = word.Length;
        hashes[count] = hash;
        usedCharacters += word.Length;
        table[slot] = ++count;
        return true;
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (var entry = 0; entry < count; entry++)
        {
            yield return new string(characters, starts[entry], lengths[entry]);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static int TableSizeFor(int entries)
    {
        var size = 2 * MinimumEntries;
        while (size < 2 * entries)
        {
            size <<= 1;
        }

        return size;
    }

    /// <summary>The slot holding the word, or the free slot where it would go.</summary>
    private int Find(ReadOnlySpan<char> word, int hash)
    {
        var mask = table.Length - 1;
        var slot = hash & mask;
        while (table[slot] is var entry and not 0)
        {
            var index = entry - 1;
            if (hashes[index] == hash && word.SequenceEqual(characters.AsSpan(starts[index], lengths[index])))
            {
                return slot;
            }

            slot = (slot + 1) & mask;
        }

        return slot;
    }

    private void Rehash(int size)
    {
        table = new int[size];
        var mask = size - 1;
        for (var index = 0; index < count; index++)
        {
            var slot = hashes[index] & mask;
            while (table[slot] != 0)
            {
                slot = (slot + 1) & mask;
            }

            table[slot] = index + 1;
        }
    }
}
