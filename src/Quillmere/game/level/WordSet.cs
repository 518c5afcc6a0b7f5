using System.Collections;

namespace Lexiframe;

/// <summary>
/// A set of distinct words kept compactly for a large, read-mostly dictionary: every word's characters in
/// one shared buffer, so a quarter of a million words make a handful of arrays instead of as many string
/// objects. Words are compared ordinally. While they arrive in ascending order (the word file is sorted)
/// the buffer itself is the index and a lookup is a binary search; the first word out of order builds an
/// open-addressing hash table, which from then on takes every lookup. Lookups take a string or a span;
/// enumerating makes strings, in the order the words were added.
/// </summary>
public sealed class WordSet : IReadOnlyCollection<string>
{
    private const int MinimumEntries = 4;

    private char[] characters = [];
    private int usedCharacters;

    /// <summary>Entry i is characters[ends[i - 1]..ends[i]] (from 0 for the first). The empty word is no entry.</summary>
    private int[] ends = [];
    private int count;

    /// <summary>The number of entries before the empty word, which is kept apart; -1 while it is not in the set.</summary>
    private int emptyPosition = -1;

    /// <summary>Null while the entries are in ascending order. Entry number + 1 per slot; 0 is a free slot. Never more than half full.</summary>
    private int[]? table;
    private int[] hashes = [];

    public int Count => count + (emptyPosition >= 0 ? 1 : 0);

    public bool Contains(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        return Contains(word.AsSpan());
    }

    public bool Contains(ReadOnlySpan<char> word)
    {
        if (word.IsEmpty)
        {
            return emptyPosition >= 0;
        }

        return table is null ? Search(word) >= 0 : table[Find(word, string.GetHashCode(word))] != 0;
    }

    /// <summary>Makes room for <paramref name="entries"/> words of <paramref name="totalCharacters"/> characters in all.</summary>
    public void EnsureCapacity(int entries, int totalCharacters)
    {
        if (totalCharacters > characters.Length)
        {
            Array.Resize(ref characters, totalCharacters);
        }

        if (entries > ends.Length)
        {
            Array.Resize(ref ends, entries);
            if (table is not null)
            {
                Array.Resize(ref hashes, entries);
            }
        }

        if (table is not null && 2 * entries > table.Length)
        {
            Rehash(TableSizeFor(entries));
        }
    }

    /// <summary>Adds the word unless it is already there; true when it was added.</summary>
    public bool Add(ReadOnlySpan<char> word)
    {
        if (word.IsEmpty)
        {
            if (emptyPosition >= 0)
            {
                return false;
            }

            emptyPosition = count;
            return true;
        }

        if (table is null)
        {
            var order = count == 0 ? 1 : word.SequenceCompareTo(Entry(count - 1));
            if (order > 0)
            {
                Append(word);
                return true;
            }

            if (order == 0 || Search(word) >= 0)
            {
                return false;
            }

            BuildTable();
        }

        var hash = string.GetHashCode(word);
        var slot = Find(word, hash);
        if (table![slot] != 0)
        {
            return false;
        }

        if (count == ends.Length || 2 * (count + 1) > table.Length)
        {
            EnsureCapacity(Math.Max(MinimumEntries, 2 * count), usedCharacters);
            slot = Find(word, hash);
        }

        hashes[count] = hash;
        Append(word);
        table[slot] = count;
        return true;
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (var entry = 0; entry < count; entry++)
        {
            if (entry == emptyPosition)
            {
                yield return "";
            }

            yield return new string(Entry(entry));
        }

        if (emptyPosition == count)
        {
            yield return "";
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

    private ReadOnlySpan<char> Entry(int index)
    {
        var start = index == 0 ? 0 : ends[index - 1];
        return characters.AsSpan(start, ends[index] - start);
    }

    private void Append(ReadOnlySpan<char> word)
    {
        if (count == ends.Length)
        {
            Array.Resize(ref ends, Math.Max(MinimumEntries, 2 * count));
        }

        if (usedCharacters + word.Length > characters.Length)
        {
            Array.Resize(ref characters, Math.Max(2 * characters.Length, usedCharacters + word.Length));
        }

        word.CopyTo(characters.AsSpan(usedCharacters));
        usedCharacters += word.Length;
        ends[count++] = usedCharacters;
    }

    /// <summary>The entry equal to the word in the ascending entries, or a negative number when there is none.</summary>
    private int Search(ReadOnlySpan<char> word)
    {
        var low = 0;
        var high = count - 1;
        while (low <= high)
        {
            var middle = low + ((high - low) >> 1);
            var order = word.SequenceCompareTo(Entry(middle));
            if (order == 0)
            {
                return middle;
            }

            if (order < 0)
            {
                high = middle - 1;
            }
            else
            {
                low = middle + 1;
            }
        }

        return -1;
    }

    /// <summary>Leaves the ordered form for a hash table over the entries held so far.</summary>
    private void BuildTable()
    {
        hashes = new int[ends.Length];
        for (var index = 0; index < count; index++)
        {
            hashes[index] = string.GetHashCode(Entry(index));
        }

        Rehash(TableSizeFor(Math.Max(MinimumEntries, count + 1)));
    }

    /// <summary>The slot holding the word, or the free slot where it would go.</summary>
    private int Find(ReadOnlySpan<char> word, int hash)
    {
        var mask = table!.Length - 1;
        var slot = hash & mask;
        while (table[slot] is var entry and not 0)
        {
            var index = entry - 1;
            if (hashes[index] == hash && word.SequenceEqual(Entry(index)))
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
