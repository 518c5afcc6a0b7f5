using System.Globalization;
using System.Text;

namespace kestrix;

/// <summary>
/// A forgiving reader: separators and unquoted tokens are taken as they come, so only brackets and
/// quotation marks that do not pair up stop it. Iterative, so deep nesting cannot overflow the stack.
/// </summary>
internal sealed class JSONParser(string text)
{
    private readonly Stack<JSONNode> open = new();
    private readonly StringBuilder token = new();
    private JSONNode? root;
    private bool hasToken;
    private bool tokenQuoted;
    private string? pendingKey;

    public JSONNode? Parse()
    {
        var index = 0;
        while (index < text.Length)
        {
            var character = text[index++];
            switch (character)
            {
                case '"':
                    index = ReadString(index);
                    break;
                case '{':
                    Open(new JSONObject());
                    break;
                case '[':
                    Open(new JSONArray());
                    break;
                case '}':
                case ']':
                    Close(character);
                    break;
                case ':':
                    pendingKey = token.ToString();
                    ResetToken();
                    break;
                case ',':
                    AddToCurrent(TakeToken());
                    break;
                default:
                    if (!char.IsWhiteSpace(character))
                    {
                        token.Append(character);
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

        open.Push(container);
    }

    private void Close(char bracket)
    {
        if (open.Count == 0)
        {
            throw new JSONParseException(JSONParseException.TooManyClosingBrackets);
        }

        var current = open.Peek();
        if ((bracket == '}') != (current is JSONObject))
        {
            throw new JSONParseException(JSONParseException.MismatchedBracket);
        }

        AddToCurrent(TakeToken());
        open.Pop();
    }

    private void AddToCurrent(JSONNode? value)
    {
        var key = pendingKey;
        pendingKey = null;
        if (value is null || open.Count == 0)
        {
            return;
        }

        switch (open.Peek())
        {
            case JSONArray array:
                array.Add(value);
                break;
            case JSONObject members when key is not null:
                members.Set(key, value);
                break;
        }
    }

    private JSONValue? TakeToken()
    {
        if (!hasToken)
        {
            return null;
        }

        var value = token.ToString();
        var node = tokenQuoted ? JSONValue.String(value) : JSONValue.Token(value);
        ResetToken();
        return node;
    }

    private void ResetToken()
    {
        token.Clear();
        hasToken = false;
        tokenQuoted = false;
    }

    /// <summary>Reads a quoted string that starts at <paramref name="index"/> into the token; returns the index after its closing quote.</summary>
    private int ReadString(int index)
    {
        hasToken = true;
        tokenQuoted = true;
        while (index < text.Length)
        {
            var character = text[index++];
            if (character == '"')
            {
                return index;
            }

            if (character != '\\')
            {
                token.Append(character);
                continue;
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
            case 'b': token.Append('\b'); break;
            case 'f': token.Append('\f'); break;
            case 'n': token.Append('\n'); break;
            case 'r': token.Append('\r'); break;
            case 't': token.Append('\t'); break;
            case 'u' when index + 4 <= text.Length
                && ushort.TryParse(text.AsSpan(index, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                token.Append((char)code);
                index += 4;
                break;
            default:
                // \" \\ \/ and anything unknown stand for the character itself.
                token.Append(escaped);
                break;
        }

        return index;
    }
}
