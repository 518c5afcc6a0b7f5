/*
 * Writes a legal document's type, raw text and blocks as one compact JSON string, which
 * NormalizeLoginLegalBundle hashes with MD5 when a document arrives without a checksum. Build goes
 * down from the document to its blocks, then to their runs and list items, all appending to the
 * same StringBuilder. Key order, the lack of whitespace, the escapes and the spelling of null all
 * count towards the hash.
 */
using System.Globalization;
using System.Text;

namespace Lexiframe.Online;

/// <summary>
/// The text a legal document's checksum is computed from. Its exact form is fixed: a different
/// writer would change the policy-set ids already accepted on devices and ask every player to agree again.
/// </summary>
internal static class LegalChecksumText
{
    /// <summary>
    /// Title, version, effective date and id are not written, so documents that differ only in
    /// those get the same computed checksum.
    /// </summary>
    public static string Build(LoginLegalDocumentData document)
    {
        var text = new StringBuilder();
        text.Append("{\"document_type\":");
        AppendString(text, document.document_type);
        text.Append(",\"raw_text\":");
        AppendString(text, document.raw_text);
        text.Append(",\"blocks\":");
        AppendArray(text, document.blocks, AppendBlock);
        text.Append('}');
        return text.ToString();
    }

    private static void AppendBlock(StringBuilder text, LoginLegalBlockData block)
    {
        text.Append("{\"type\":");
        AppendString(text, block.type);
        // Invariant culture keeps the minus sign the same whatever the device's language;
        // otherwise one block could give two checksums.
        text.Append(",\"level\":").Append(block.level.ToString(CultureInfo.InvariantCulture));
        text.Append(",\"ordered\":").Append(block.ordered ? "true" : "false");
        text.Append(",\"text\":");
        AppendString(text, block.text);
        text.Append(",\"runs\":");
        AppendArray(text, block.runs, AppendRun);
        text.Append(",\"items\":");
        AppendArray(text, block.items, AppendItem);
        text.Append('}');
    }

    private static void AppendRun(StringBuilder text, LoginLegalInlineRunData run)
    {
        text.Append("{\"text\":");
        AppendString(text, run.text);
        text.Append(",\"bold\":").Append(run.bold ? "true" : "false");
        text.Append(",\"italic\":").Append(run.italic ? "true" : "false");
        text.Append(",\"underline\":").Append(run.underline ? "true" : "false");
        text.Append(",\"link\":");
        AppendString(text, run.link);
        text.Append('}');
    }

    private static void AppendItem(StringBuilder text, LoginLegalListItemData item)
    {
        text.Append("{\"text\":");
        AppendString(text, item.text);
        text.Append(",\"runs\":");
        AppendArray(text, item.runs, AppendRun);
        text.Append('}');
    }

    /// <summary>
    /// A null list is written as null and an empty one as [], so the two hash differently. A null
    /// element keeps its place: one element followed by a null ends in ,null].
    /// </summary>
    private static void AppendArray<T>(StringBuilder text, List<T?>? elements, Action<StringBuilder, T> appendElement)
        where T : class
    {
        if (elements is null)
        {
            text.Append("null");
            return;
        }

        text.Append('[');
        for (var index = 0; index < elements.Count; index++)
        {
            if (index > 0)
            {
                text.Append(',');
            }

            if (elements[index] is { } element)
            {
                appendElement(text, element);
            }
            else
            {
                text.Append("null");
            }
        }

        text.Append(']');
    }

    private static void AppendString(StringBuilder text, string? value)
    {
        if (value is null)
        {
            text.Append("null");
            return;
        }

        text.Append('"');
        foreach (var character in value)
        {
            var escape = character switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\b' => "\\b",
                '\t' => "\\t",
                '\n' => "\\n",
                '\f' => "\\f",
                '\r' => "\\r",
                < ' ' or '\u0085' or '\u2028' or '\u2029' => "\\u" + ((int)character).ToString("x4", CultureInfo.InvariantCulture),
                _ => null,
            };
            if (escape is null)
            {
                text.Append(character);
            }
            else
            {
                text.Append(escape);
            }
        }

        text.Append('"');
    }
}
