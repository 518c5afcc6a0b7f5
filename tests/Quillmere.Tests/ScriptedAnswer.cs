namespace Quillmere.Tests;

/// <summary>What the loopback server answers to one request.</summary>
internal sealed record ScriptedAnswer(int Status, string Body, string ContentType = "application/json; charset=utf-8", bool NeverAnswers = false)
{
    public static ScriptedAnswer Json(int status, string body) => new(status, body);

    public static ScriptedAnswer Html(int status, string body) => new(status, body, "text/html; charset=utf-8");

    /// <summary>Reads the request and then holds the connection open without a word, until the client gives up.</summary>
    public static ScriptedAnswer Silence() => new(0, "", NeverAnswers: true);
}
