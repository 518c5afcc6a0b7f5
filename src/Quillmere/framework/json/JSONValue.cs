/*
 * Holds one scalar as its text and a kind, converting the text on each read. Token picks the kind
 * of unquoted text, while String keeps quoted text a string even when it looks numeric. Only True
 * and False carry the Boolean kind, so the readers tell them apart by reference.
 */
using System.Globalization;

namespace kestrix;

/// <summary>A string, number, boolean or null, or the stand-in for something missing.</summary>
internal sealed class JSONValue : JSONNode
{
    private readonly string text;

    private JSONValue(JSONNodeKind kind, string text)
    {
        Kind = kind;
        this.text = text;
    }

    public static JSONValue Missing { get; } = new(JSONNodeKind.Missing, "");

    public static JSONValue Null { get; } = new(JSONNodeKind.Null, "");

    public static JSONValue True { get; } = new(JSONNodeKind.Boolean, "true");

    public static JSONValue False { get; } = new(JSONNodeKind.Boolean, "false");

    public override JSONNodeKind Kind { get; }

    public override string Value => text;

    public override double AsDouble => Kind switch
    {
        JSONNodeKind.Boolean => ReferenceEquals(this, True) ? 1 : 0,
        _ => TryParseNumber(text, out var number) ? number : 0,
    };

    /// <summary>
    /// Whole numbers are parsed directly because a double rounds beyond 2^53: 9007199254740993
    /// stays exact. Text like 2.9 or 1e3 fails that parse and goes through the double, giving 2 and
    /// 1000.
    /// </summary>
    public override long AsLong =>
        Kind is JSONNodeKind.String or JSONNodeKind.Number
        && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)
            ? whole
            : Truncate(AsDouble);

    /// <summary>
    /// A quoted "0" is true, being non-empty text, while a bare 0 is false.
    /// </summary>
    public override bool AsBool => Kind switch
    {
        JSONNodeKind.Boolean => ReferenceEquals(this, True),
        JSONNodeKind.Number => AsDouble != 0,
        JSONNodeKind.String => bool.TryParse(text, out var flag) ? flag : text.Length > 0,
        _ => false,
    };

    public static JSONValue String(string value) => new(JSONNodeKind.String, value);

    /// <summary>An unquoted token: a literal, a number, or else text.</summary>
    public static JSONValue Token(string token) => token switch
    {
        "true" => True,
        "false" => False,
        "null" => Null,
        _ => new(TryParseNumber(token, out _) ? JSONNodeKind.Number : JSONNodeKind.String, token),
    };

    public static long Truncate(double value) =>
        double.IsNaN(value) ? 0 : (long)Math.Clamp(Math.Truncate(value), long.MinValue, long.MaxValue);

    /// <summary>
    /// Text that parses to infinity or NaN is refused, so Token makes it a string and AsDouble
    /// gives 0.
    /// </summary>
    private static bool TryParseNumber(string value, out double number) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && double.IsFinite(number);
}
