using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace kestrix;

/// <summary>
/// A forgiving reader: separators and unquoted tokens are taken as they come, so only brackets and
/// quotation marks that do not pair up stop it. Iterative, so deep nesting cannot overflow the stack.
/// </summary>
/// <remarks>
/// Built for large files: the members of open containers wait on one shared stack and each container
/// takes an array of exactly its own when it closes; a token is a stretch of the text until it needs
/// shaping (an escape, a gap); keys and unquoted tokens that come again (a record's member names, the
/// digits of a grid) are one string and one node each. Fewer, longer-lived objects keep the collector's
/// work in step with the size of the file.
/// With a deferred depth, the containers at that depth are only checked (brackets and quotation marks)
/// and parsed when first read: a file of many records then holds one small node per record until a
/// reader asks for it, and a reader that takes each record once can parse it without keeping it.
/// </remarks>
internal sealed class JSONParser
{
    private static readonly System.Buffers.SearchValues<char> Structure = System.Buffers.SearchValues.Create("\"{}[]");

    /// <summary>Longer keys and tokens are not shared.</summary>
    private const int SharedLength = 32;

    /// <summary>Enough distinct shared keys and tokens for any record; past it, new ones are not shared.</summary>
    private const int SharedLimit = 4096;

    private readonly string text;

    /// <summary>The depth (the top-level container is 1) whose containers are deferred; 0 for none.</summary>
    private readonly int deferredDepth;

    private readonly List<(JSONNode Container, int FirstEntry)> open = [];
    private readonly List<Entry> entries = [];
    private readonly StringBuilder token = new();
    private readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JSONValue> tokens = new(StringComparer.Ordinal);
    private JSONNode? root;
    private bool hasToken;
    private bool tokenQuoted;

    /// <summary>Where the token lies in the text while it is one stretch of it; once shaped it is in <see cref="token"/>.</summary>
    private int tokenStart;
    private int tokenLength;
    private bool tokenShaped;
    private string? pendingKey;

    /// <summary>Set while a deferred container is parsed: nothing is deferred, and the parse stops at its end.</summary>
    private bool readingDeferred;

    /// <summary>The kinds of the containers open inside one being deferred (true for an object); made by the first deferral.</summary>
    private List<bool>? skipped;

    /// <summary>A member or element of a container still open.</summary>
    internal readonly record struct Entry(string? Key, JSONNode Value);

    /// <summary>The text parsed, which the deferred containers of a file point into.</summary>
    public string Text => text;

    public JSONParser(string text, int deferredDepth = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(deferredDepth);
        ArgumentOutOfRangeException.ThrowIfEqual(deferredDepth, 1);
        this.text = text;
        this.deferredDepth = deferredDepth;
    }

    /// <summary>
    /// The deferred container whose opening bracket is at <paramref name="start"/>, every depth of it parsed.
    /// Its text was checked when it was deferred, so this cannot fail. The deferred containers of a file
    /// share this parser, and with it the keys and tokens they have in common.
    /// </summary>
    public JSONNode ParseDeferred(int start)
    {
        lock (open)
        {
            // Whatever the file's parse left after its end (a stray key or token) is no part of this container.
            root = null;
            pendingKey = null;
            ResetToken();
            readingDeferred = true;
            try
            {
                return Parse(start)!;
            }
            finally
            {
                readingDeferred = false;
                root = null;
            }
        }
    }

    public JSONNode? Parse()
    {
        var parsed = Parse(0);
        if (deferredDepth > 0)
        {
            // Kept by the deferred containers: not with room for the whole file's entries.
            entries.Clear();
            entries.TrimExcess();
            root = null;
        }

        return parsed;
    }

    private JSONNode? Parse(int index)
    {
        while (index < text.Length)
        {
            var character = text[index++];
            switch (character)
            {
                case '"':
                    index = ReadString(index);
                    break;
                case '{':
                case '[':
                    if (!readingDeferred && open.Count + 1 == deferredDepth)
                    {
                        index = Defer(index - 1);
                    }
                    else
                    {
                        Open(character == '{' ? new JSONObject() : new JSONArray());
                    }

                    break;
                case '}':
                case ']':
                    Close(character);
                    if (readingDeferred && open.Count == 0)
                    {
                        return root;
                    }

                    break;
                case ':':
                    pendingKey = TakeKey();
                    ResetToken();
                    break;
                case ',':
                    AddToCurrent(TakeToken());
                    break;
                default:
                    if (!char.IsWhiteSpace(character))
                    {
                        AppendStretch(index - 1, 1);
                        hasToken = true;
                    }

                    break;
            }
        }

        if (open.Count > 0)
        {
            throw new JSONParseException(JSONParseException.UnclosedBrackets);
        }

        return root;
    }

    private void Open(JSONNode container)
    {
        // A stray token before a bracket is dropped; only the first top-level container counts.
        ResetToken();
        if (open.Count == 0)
        {
            root ??= container;
        }
        else
        {
            AddToCurrent(container);
        }

        open.Add((container, entries.Count));
    }

    /// <summary>
    /// Adds a deferred container for the one opening at <paramref name="start"/> and returns the index after
    /// its closing bracket. The text in between fails as the parser would on it: an unpaired quotation mark,
    /// a closing bracket of the other kind, or the end of the text.
    /// </summary>
    private int Defer(int start)
    {
        ResetToken();
        var isObject = text[start] == '{';
        var end = SkipContainer(start);
        AddToCurrent(isObject ? new DeferredJSONObject(this, start, end - start) : new DeferredJSONArray(this, start));
        return end;
    }

    private int SkipContainer(int start)
    {
        var isObject = text[start] == '{';
        var skipped = this.skipped ??= [];
        skipped.Clear();
        skipped.Add(isObject);
        var index = start + 1;
        while (index < text.Length)
        {
            var next = text.AsSpan(index).IndexOfAny(Structure);
            if (next < 0)
            {
                break;
            }

            index += next;
            var character = text[index++];
            switch (character)
            {
                case '"':
                    index = SkipString(index);
                    break;
                case '{':
                case '[':
                    skipped.Add(character == '{');
                    break;
                default:
                    if ((character == '}') != skipped[^1])
                    {
                        throw new JSONParseException(JSONParseException.MismatchedBracket);
                    }

                    skipped.RemoveAt(skipped.Count - 1);
                    if (skipped.Count == 0)
                    {
                        return index;
                    }

                    break;
            }
        }

        throw new JSONParseException(JSONParseException.UnclosedBrackets);
    }

    /// <summary>The index after the closing quotation mark of a string whose content starts at <paramref name="index"/>.</summary>
    private int SkipString(int index)
    {
        while (index < text.Length)
        {
            var next = text.AsSpan(index).IndexOfAny('"', '\\');
            if (next < 0)
            {
                break;
            }

            index += next;
            if (text[index++] == '"')
            {
                return index;
            }

            // The escaped character is never the end of the string; a \u's digits are plain characters.
            index++;
        }

        throw new JSONParseException(JSONParseException.QuotationMarksMessedUp);
    }

    private void Close(char bracket)
    {
        if (open.Count == 0)
        {
            throw new JSONParseException(JSONParseException.TooManyClosingBrackets);
        }

        var (current, firstEntry) = open[^1];
        if ((bracket == '}') != (current is JSONObject))
        {
            throw new JSONParseException(JSONParseException.MismatchedBracket);
        }

        AddToCurrent(TakeToken());
        var own = CollectionsMarshal.AsSpan(entries)[firstEntry..];
        if (current is JSONObject members)
        {
            members.SetMembers(own);
        }
        else
        {
            ((JSONArray)current).SetElements(own);
        }

        entries.RemoveRange(firstEntry, own.Length);
        open.RemoveAt(open.Count - 1);
    }

    private void AddToCurrent(JSONNode? value)
    {
        var key = pendingKey;
        pendingKey = null;
        if (value is null || open.Count == 0)
        {
            return;
        }

        switch (open[^1].Container)
        {
            case JSONArray:
                entries.Add(new Entry(null, value));
                break;
            case JSONObject when key is not null:
                entries.Add(new Entry(key, value));
                break;
        }
    }

    private JSONValue? TakeToken()
    {
        if (!hasToken)
        {
            return null;
        }

        JSONValue node;
        if (tokenShaped)
        {
            var value = token.ToString();
            node = tokenQuoted ? JSONValue.String(value) : JSONValue.Token(value);
        }
        else
        {
            var stretch = text.AsSpan(tokenStart, tokenLength);
            node = tokenQuoted ? JSONValue.String(stretch.ToString()) : SharedToken(stretch);
        }

        ResetToken();
        return node;
    }

    /// <summary>The token as a member name (empty when there is none).</summary>
    private string TakeKey()
    {
        if (tokenShaped)
        {
            return token.ToString();
        }

        var stretch = text.AsSpan(tokenStart, tokenLength);
        if (stretch.Length > SharedLength)
        {
            return stretch.ToString();
        }

        var lookup = keys.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(stretch, out var key))
        {
            return key;
        }

        key = stretch.ToString();
        if (keys.Count < SharedLimit)
        {
            keys.Add(key, key);
        }

        return key;
    }

    private JSONValue SharedToken(ReadOnlySpan<char> stretch)
    {
        if (stretch.Length > SharedLength)
        {
            return JSONValue.Token(stretch.ToString());
        }

        var lookup = tokens.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(stretch, out var node))
        {
            return node;
        }

        var value = stretch.ToString();
        node = JSONValue.Token(value);
        if (tokens.Count < SharedLimit)
        {
            tokens.Add(value, node);
        }

        return node;
    }

    private void ResetToken()
    {
        token.Clear();
        hasToken = false;
        tokenQuoted = false;
        tokenShaped = false;
        tokenLength = 0;
    }

    /// <summary>Adds the text's characters at [start, start + length) to the token.</summary>
    private void AppendStretch(int start, int length)
    {
        if (!tokenShaped)
        {
            if (tokenLength == 0)
            {
                tokenStart = start;
                tokenLength = length;
                return;
            }

            if (tokenStart + tokenLength == start)
            {
                tokenLength += length;
                return;
            }

            Shape();
        }

        token.Append(text, start, length);
    }

    /// <summary>Adds a character that is not in the text as it stands (an escape's).</summary>
    private void AppendCharacter(char character)
    {
        if (!tokenShaped)
        {
            Shape();
        }

        token.Append(character);
    }

    private void Shape()
    {
        token.Clear();
        token.Append(text, tokenStart, tokenLength);
        tokenShaped = true;
    }

    /// <summary>Reads a quoted string that starts at <paramref name="index"/> into the token; returns the index after its closing quote.</summary>
    private int ReadString(int index)
    {
        hasToken = true;
        tokenQuoted = true;
        while (index < text.Length)
        {
            var plain = text.AsSpan(index).IndexOfAny('"', '\\');
            if (plain < 0)
            {
                break;
            }

            if (plain > 0)
            {
                AppendStretch(index, plain);
                index += plain;
            }

            if (text[index++] == '"')
            {
                return index;
            }

            if (index >= text.Length)
            {
                break;
            }

            index = ReadEscape(index);
        }

        throw new JSONParseException(JSONParseException.QuotationMarksMessedUp);
    }

    private int ReadEscape(int index)
    {
        var escaped = text[index++];
        switch (escaped)
        {
            case 'b': AppendCharacter('\b'); break;
            case 'f': AppendCharacter('\f'); break;
            case 'n': AppendCharacter('\n'); break;
            case 'r': AppendCharacter('\r'); break;
            case 't': AppendCharacter('\t'); break;
            case 'u' when index + 4 <= text.Length
                && ushort.TryParse(text.AsSpan(index, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                AppendCharacter((char)code);
                index += 4;
                break;
            default:
                // \" \\ \/ and anything unknown stand for the character itself.
                AppendCharacter(escaped);
                break;
        }

        return index;
    }
}
