/*
 * Turns the text of a play script into a Script that holds steps and errors. Parse cuts the source
 * into lines, strips comments and hands what is left of each line to ParseCommand, which peels off
 * words with SplitFirst and checks them with the small helpers below it. A bad line gives a reason
 * instead of a step and parsing goes on, so one pass reports mistakes from the whole script. No
 * state passes from one call to the next; the key names are read once from the enum.
 */
using System.Globalization;
using System.Text;
using Quillmere.Engine.Input;

namespace Quillmere.Scripting;

/// <summary>
/// Reads a play script: one command a line, blank lines ignored. A '#' at the start of a line or after
/// whitespace starts a comment; "\#" stands for a literal '#'. A TEXT argument is the rest of the line;
/// written in double quotes it keeps its outer spaces and may be empty ("").
/// </summary>
internal static class ScriptParser
{
    /// <summary>How long wait-for waits when the script names no time-out, in seconds of the game clock.</summary>
    public const double DefaultWaitForSeconds = 30;

    /// <summary>
    /// None is left out, so "key none" is refused as an unknown key.
    /// </summary>
    private static readonly Key[] KeyNames = [.. Enum.GetValues<Key>().Where(static key => key != Key.None)];

    /// <summary>
    /// Must stay below KeyNames: static initialisers run in textual order, and above it the array
    /// would still be null here.
    /// </summary>
    private static readonly string KeyList = string.Join(", ", KeyNames);

    /// <summary>
    /// An empty source gives no steps and no errors, which counts as a valid script. Steps from
    /// good lines are returned even when other lines failed, so callers check IsValid first.
    /// </summary>
    public static Script Parse(string source)
    {
        var steps = new List<ScriptStep>();
        var errors = new List<ScriptError>();
        var lines = source.Split('\n');
        for (var index = 0; index < lines.Length; index++)
        {
            // Trimming comes after the comment is cut, because "click a # go" leaves "click a "
            // with its trailing space.
            var content = StripComment(lines[index].TrimEnd('\r')).Trim();
            if (content.Length == 0)
            {
                continue;
            }

            // Blank and comment lines count too, so the number matches what a text editor shows.
            var line = index + 1;
            var (step, reason) = ParseCommand(line, content);
            if (step is not null)
            {
                steps.Add(step);
            }
            else
            {
                errors.Add(new ScriptError(line, reason));
            }
        }

        return new Script(steps, errors);
    }

    /// <summary>
    /// Quotes do not shelter a '#': inside them, one that follows a space still needs the
    /// backslash.
    /// </summary>
    private static string StripComment(string line)
    {
        if (!line.Contains('#', StringComparison.Ordinal))
        {
            return line;
        }

        var kept = new StringBuilder(line.Length);
        for (var index = 0; index < line.Length; index++)
        {
            var character = line[index];
            // The extra step over the '#' keeps it from being added twice. A backslash before any
            // other character stays as it is.
            if (character == '\\' && index + 1 < line.Length && line[index + 1] == '#')
            {
                kept.Append('#');
                index++;
                continue;
            }

            // "a#b" keeps its '#', while "a #b" is cut to "a ".
            if (character == '#' && (index == 0 || char.IsWhiteSpace(line[index - 1])))
            {
                break;
            }

            kept.Append(character);
        }

        return kept.ToString();
    }

    /// <summary>
    /// Returns either a step with an empty reason, or null with the reason. The content is trimmed
    /// and not empty, so the name has at least one character; its case does not matter.
    /// </summary>
    private static (ScriptStep? Step, string Reason) ParseCommand(int line, string content)
    {
        var (name, rest) = SplitFirst(content);
        switch (name.ToLowerInvariant())
        {
            case "wait":
            {
                if (rest.Length == 0)
                {
                    return (null, "wait needs SECONDS");
                }

                var (amount, extra) = SplitFirst(rest);
                if (extra.Length > 0)
                {
                    return (null, "wait takes one argument, SECONDS");
                }

                // Zero is allowed here: the runner's wait then ends without letting a frame pass.
                return TryParseSeconds(amount, allowZero: true, out var seconds)
                    ? (new ScriptStep(line, ScriptCommand.Wait, Seconds: seconds), "")
                    : (null, $"'{amount}' is not a number of seconds");
            }

            case "wait-for":
            {
                var (path, extra) = SplitFirst(rest);
                if (path.Length == 0)
                {
                    return (null, "wait-for needs PATH");
                }

                var (timeoutText, more) = SplitFirst(extra);
                if (more.Length > 0)
                {
                    return (null, "wait-for takes PATH and an optional TIMEOUT");
                }

                var timeout = DefaultWaitForSeconds;
                // With no time-out given, the first test stops the parse, whose out argument would
                // overwrite the default.
                if (timeoutText.Length > 0 && !TryParseSeconds(timeoutText, allowZero: false, out timeout))
                {
                    return (null, $"'{timeoutText}' is not a time-out in seconds");
                }

                return CheckPath(path) is { } pathError
                    ? (null, pathError)
                    : (new ScriptStep(line, ScriptCommand.WaitFor, path, Seconds: timeout), "");
            }

            case "click":
            {
                var (path, extra) = SplitFirst(rest);
                if (path.Length == 0)
                {
                    return (null, "click needs PATH");
                }

                if (extra.Length > 0)
                {
                    return (null, "click takes one argument, PATH (click-text finds an element by its text)");
                }

                return CheckPath(path) is { } pathError ? (null, pathError) : (new ScriptStep(line, ScriptCommand.Click, path), "");
            }

            case "click-text":
            {
                // A quoted empty text ("") ends up empty here and is refused like a missing one.
                var text = Unquote(rest);
                return text.Length == 0 ? (null, "click-text needs TEXT") : (new ScriptStep(line, ScriptCommand.ClickText, Text: text), "");
            }

            case "type":
            {
                var text = Unquote(rest);
                return text.Length == 0 ? (null, "type needs TEXT") : (new ScriptStep(line, ScriptCommand.Type, Text: text), "");
            }

            case "key":
            {
                var (keyName, extra) = SplitFirst(rest);
                if (keyName.Length == 0 || extra.Length > 0)
                {
                    return (null, $"key needs one key name ({KeyList})");
                }

                // Comparing names, rather than parsing the enum, keeps numbers such as "key 5"
                // from being accepted.
                foreach (var key in KeyNames)
                {
                    if (string.Equals(key.ToString(), keyName, StringComparison.OrdinalIgnoreCase))
                    {
                        return (new ScriptStep(line, ScriptCommand.Key, Key: key), "");
                    }
                }

                return (null, $"unknown key '{keyName}' (keys: {KeyList})");
            }

            case "expect-text":
            {
                // The text is measured with its quotes on, so "" has length 2 and passes; Unquote
                // empties it only afterwards.
                var (path, text) = SplitFirst(rest);
                if (path.Length == 0 || text.Length == 0)
                {
                    return (null, "expect-text needs PATH and TEXT (\"\" for an empty text)");
                }

                return CheckPath(path) is { } pathError
                    ? (null, pathError)
                    : (new ScriptStep(line, ScriptCommand.ExpectText, path, Unquote(text)), "");
            }

            case "screenshot":
            {
                var file = Unquote(rest);
                return file.Length == 0 ? (null, "screenshot needs FILE") : (new ScriptStep(line, ScriptCommand.Screenshot, Text: file), "");
            }

            case "quit":
                return rest.Length > 0 ? (null, "quit takes no arguments") : (new ScriptStep(line, ScriptCommand.Quit), "");
            default:
                return (null, $"unknown command '{name}' (commands: wait, wait-for, click, click-text, type, key, expect-text, screenshot, quit)");
        }
    }

    /// <summary>The first word and the rest of the text after the whitespace that follows it.</summary>
    private static (string First, string Remainder) SplitFirst(string text)
    {
        // Callers pass text without leading whitespace, since that would give an empty first word.
        // Empty text gives two empty strings, which callers read as a missing argument.
        var end = 0;
        while (end < text.Length && !char.IsWhiteSpace(text[end]))
        {
            end++;
        }

        return (text[..end], text[end..].TrimStart());
    }

    /// <summary>
    /// Only one outer pair goes; inner quotes stay. The length test keeps a lone quote from
    /// counting as both ends.
    /// </summary>
    private static string Unquote(string text) =>
        text.Length >= 2 && text[0] == '"' && text[^1] == '"' ? text[1..^1] : text;

    /// <summary>
    /// Signs, exponents and thousands separators are refused, and the invariant culture reads "0.5"
    /// alike on every machine. The finite test is needed because "NaN" and "Infinity" parse as
    /// numbers.
    /// </summary>
    private static bool TryParseSeconds(string text, bool allowZero, out double seconds) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds)
        && double.IsFinite(seconds)
        && (seconds > 0 || (allowZero && seconds == 0));

    /// <summary>
    /// Null means the path is good. "/a", "a/" and "a//b" all fail, since splitting them at '/', as
    /// the runner does too, leaves an empty name.
    /// </summary>
    private static string? CheckPath(string path) =>
        path.Split('/').Any(static name => name.Length == 0) ? $"the path '{path}' has an empty name in it" : null;
}
