namespace kestrix;

/// <summary>The text given to <see cref="JSONNode.Parse"/> has brackets or quotation marks that do not pair up.</summary>
public sealed class JSONParseException : FormatException
{
    public const string TooManyClosingBrackets = "JSON Parse: Too many closing brackets";
    public const string QuotationMarksMessedUp = "JSON Parse: Quotation marks seems to be messed up.";
    public const string UnclosedBrackets = "JSON Parse: Not all brackets are closed";
    public const string MismatchedBracket = "JSON Parse: Closing bracket does not match the opening one";

    public JSONParseException(string message)
        : base(message)
    {
    }
}
