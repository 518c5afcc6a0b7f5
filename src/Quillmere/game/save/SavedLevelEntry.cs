namespace Lexiframe;

/// <summary>
/// Recognises a level's entry in the save file that is exactly what the game writes for it:
/// {"id":…,"data":{"found_words":[…],"hint_indices":[{"key":…,"value":[…]},…],"character_grid":[[…],…],"extra_words":…}}
/// with no space, texts without escapes, distinct hint keys, booleans, character codes and a count written
/// as the writer writes numbers. Such an entry reads without a problem and is written back character for
/// character, so it can be kept as it is; anything else is read in full.
/// </summary>
internal static class SavedLevelEntry
{
    /// <summary>Longer words are checked in full: the hint keys are compared pairwise.</summary>
    private const int MostHintKeys = 64;

    public static bool TryRead(ReadOnlySpan<char> entry, out string id)
    {
        id = "";
        var reader = new Cursor(entry);
        if (!reader.Take("{\"id\":") || !reader.String(out var idText)
            || !reader.Take(",\"data\":{\"found_words\":[") || !reader.List(static (ref Cursor cursor) => cursor.String(out _))
            || !reader.Take(",\"hint_indices\":[") || !Hints(ref reader)
            || !reader.Take(",\"character_grid\":[") || !reader.List(static (ref Cursor cursor) => cursor.Take('[') && cursor.List(static (ref Cursor cell) => cell.Whole(char.MaxValue)))
            || !reader.Take(",\"extra_words\":") || !reader.Whole(int.MaxValue) || !reader.Take("}}") || !reader.AtEnd)
        {
            return false;
        }

        id = new string(idText);
        return true;
    }

    private static bool Hints(ref Cursor reader)
    {
        Span<(int Start, int Length)> keys = stackalloc (int, int)[MostHintKeys];
        var count = 0;
        if (reader.Take(']'))
        {
            return true;
        }

        do
        {
            if (count == MostHintKeys || !reader.Take("{\"key\":") || !reader.String(out var key))
            {
                return false;
            }

            var start = reader.Position - key.Length - 1;
            for (var earlier = 0; earlier < count; earlier++)
            {
                // A key given twice is one entry once read; texts without escapes are equal as written.
                if (reader.Text.Slice(keys[earlier].Start, keys[earlier].Length).SequenceEqual(key))
                {
                    return false;
                }
            }

            keys[count++] = (start, key.Length);
            if (!reader.Take(",\"value\":[") || !reader.List(static (ref Cursor cursor) => cursor.Take("true") || cursor.Take("false")) || !reader.Take('}'))
            {
                return false;
            }
        }
        while (reader.Take(','));

        return reader.Take(']');
    }

    private delegate bool ItemReader(ref Cursor cursor);

    private ref struct Cursor(ReadOnlySpan<char> text)
    {
        public readonly ReadOnlySpan<char> Text = text;

        public int Position { get; private set; }

        public readonly bool AtEnd => Position == Text.Length;

        public bool Take(char character)
        {
            if (Position < Text.Length && Text[Position] == character)
            {
                Position++;
                return true;
            }

            return false;
        }

        public bool Take(string expected)
        {
            if (Text[Position..].StartsWith(expected, StringComparison.Ordinal))
            {
                Position += expected.Length;
                return true;
            }

            return false;
        }

        /// <summary>Items separated by commas up to the closing bracket, whose opening one is taken.</summary>
        public bool List(ItemReader item)
        {
            if (Take(']'))
            {
                return true;
            }

            do
            {
                if (!item(ref this))
                {
                    return false;
                }
            }
            while (Take(','));

            return Take(']');
        }

        /// <summary>A quoted text the writer writes as it is: no quotation mark, backslash, control character or lone surrogate.</summary>
        public bool String(out ReadOnlySpan<char> content)
        {
            content = default;
            if (!Take('"'))
            {
                return false;
            }

            var start = Position;
            var length = Text[start..].IndexOf('"');
            if (length < 0)
            {
                return false;
            }

            content = Text.Slice(start, length);
            for (var index = 0; index < content.Length; index++)
            {
                var character = content[index];
                if (character < ' ' || character == '\\')
                {
                    return false;
                }

                if (char.IsSurrogate(character))
                {
                    if (!char.IsHighSurrogate(character) || index + 1 >= content.Length || !char.IsLowSurrogate(content[index + 1]))
                    {
                        return false;
                    }

                    index++;
                }
            }

            Position = start + length + 1;
            return true;
        }

        /// <summary>A whole number from 0 to <paramref name="most"/> as the writer writes it: digits, no leading zero.</summary>
        public bool Whole(long most)
        {
            var start = Position;
            long value = 0;
            while (Position < Text.Length && char.IsAsciiDigit(Text[Position]) && Position - start < 11)
            {
                value = (value * 10) + (Text[Position++] - '0');
            }

            var digits = Position - start;
            return digits > 0 && digits <= 10 && value <= most && (digits == 1 || Text[start] != '0');
        }
    }
}
