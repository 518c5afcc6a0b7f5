/*
 * Feeds script text to ScriptParser.Parse and compares the steps and errors that come back. A
 * correct command line yields one step that carries its line number; a wrong one yields an error
 * and no step. Parsing goes on after an error, so one script can report several. ScriptRunner
 * refuses a script that has errors.
 */
using Quillmere.Engine.Input;
using Quillmere.Scripting;

namespace Quillmere.Tests.Scripting;

public sealed class ScriptParserTests
{
    /// <summary>
    /// The rows fix the less obvious rules: wait-for without a time gets 30 seconds, command names
    /// ignore case, and outer spaces are trimmed unless quoted. A # within or at the end of a word,
    /// as in C#, is text, while one after a space starts a comment unless written \#. In
    /// expect-text the first word is the path and the rest the text; a screenshot's file name
    /// travels in the text field.
    /// </summary>
    [Theory]
    [InlineData("wait 1.5", "Wait", "", "", 1.5)]
    [InlineData("wait 0", "Wait", "", "", 0)]
    [InlineData("wait-for Card/AgreementRow/AgreementToggle", "WaitFor", "Card/AgreementRow/AgreementToggle", "", 30)]
    [InlineData("wait-for PlayButton 2.5", "WaitFor", "PlayButton", "", 2.5)]
    [InlineData("click Card/GoogleSignInButton", "Click", "Card/GoogleSignInButton", "", 0)]
    [InlineData("click-text All levels", "ClickText", "", "All levels", 0)]
    [InlineData("CLICK-TEXT   Level 1   ", "ClickText", "", "Level 1", 0)]
    [InlineData("type now", "Type", "", "now", 0)]
    [InlineData("type C# and F#", "Type", "", "C# and F#", 0)]
    [InlineData("type code \\#42 # the rest is a comment", "Type", "", "code #42", 0)]
    [InlineData("type \" two words \"", "Type", "", " two words ", 0)]
    [InlineData("expect-text Titles/Level Level 1", "ExpectText", "Titles/Level", "Level 1", 0)]
    [InlineData("expect-text Field/Text \"\"", "ExpectText", "Field/Text", "", 0)]
    [InlineData("screenshot shots/home page.png", "Screenshot", "", "shots/home page.png", 0)]
    [InlineData("quit", "Quit", "", "", 0)]
    public void A_command_line_becomes_its_step(string line, string command, string path, string text, double seconds)
    {
        var script = ScriptParser.Parse(line);

        Assert.Empty(script.Errors);
        var step = Assert.Single(script.Steps);
        Assert.Equal(new ScriptStep(1, Enum.Parse<ScriptCommand>(command), path, text, seconds), step);
    }

    [Theory]
    [InlineData("key Enter", Key.Enter)]
    [InlineData("key backspace", Key.Backspace)]
    [InlineData("key Space", Key.Space)]
    [InlineData("key ESCAPE", Key.Escape)]
    [InlineData("key Tab", Key.Tab)]
    public void Keys_are_named_as_the_engine_names_them_in_any_case(string line, Key key)
    {
        // Path, text and seconds are left at their defaults, so comparing the whole step also
        // shows that a key line fills in none of them.
        Assert.Equal(new ScriptStep(1, ScriptCommand.Key, Key: key), Assert.Single(ScriptParser.Parse(line).Steps));
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_steps_keep_their_line_numbers()
    {
        var script = ScriptParser.Parse("""
            # Sign in, then play.

              # an indented comment
            wait-for PlayButton 5   # up to five seconds
            click PlayButton#2
            	type	hi
            """.Replace("\n", "\r\n", StringComparison.Ordinal));

        Assert.Empty(script.Errors);
        Assert.Equal(
            [new ScriptStep(4, ScriptCommand.WaitFor, "PlayButton", Seconds: 5), new ScriptStep(5, ScriptCommand.Click, "PlayButton#2"), new ScriptStep(6, ScriptCommand.Type, Text: "hi")],
            script.Steps);
    }

    /// <summary>
    /// Zero is a valid wait but not a valid time-out, and click-text refuses the empty quoted text
    /// that expect-text accepts. Key 3 is refused although Enum.TryParse would read digits as a
    /// value.
    /// </summary>
    [Theory]
    [InlineData("clik PlayButton", "unknown command 'clik'")]
    [InlineData("wait", "wait needs SECONDS")]
    [InlineData("wait soon", "'soon' is not a number of seconds")]
    [InlineData("wait -1", "'-1' is not a number of seconds")]
    [InlineData("wait 1 2", "wait takes one argument")]
    [InlineData("wait-for", "wait-for needs PATH")]
    [InlineData("wait-for PlayButton 0", "'0' is not a time-out in seconds")]
    [InlineData("wait-for PlayButton 5 more", "wait-for takes PATH and an optional TIMEOUT")]
    [InlineData("wait-for Screens//PlayButton", "the path 'Screens//PlayButton' has an empty name in it")]
    [InlineData("click", "click needs PATH")]
    [InlineData("click Play Button", "click takes one argument")]
    [InlineData("click PlayButton/", "has an empty name in it")]
    [InlineData("click-text", "click-text needs TEXT")]
    [InlineData("click-text \"\"", "click-text needs TEXT")]
    [InlineData("type # only a comment", "type needs TEXT")]
    [InlineData("key", "key needs one key name")]
    [InlineData("key Enter Enter", "key needs one key name")]
    [InlineData("key Return", "unknown key 'Return'")]
    [InlineData("key 3", "unknown key '3'")]
    [InlineData("expect-text Titles/Level", "expect-text needs PATH and TEXT")]
    [InlineData("screenshot", "screenshot needs FILE")]
    [InlineData("quit now", "quit takes no arguments")]
    public void Mistakes_are_reported_with_their_reason(string line, string reason)
    {
        var script = ScriptParser.Parse(line);

        Assert.Empty(script.Steps);
        var error = Assert.Single(script.Errors);
        Assert.Equal(1, error.Line);
        // Part of the message is enough, so a row may give just its telling words, as the one for
        // PlayButton/ does.
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_mistake_is_reported_with_its_line_and_the_script_does_not_run()
    {
        var script = ScriptParser.Parse("click PlayButton\n\nwiat 1\nwait 1\nkey Return\n");

        Assert.False(script.IsValid);
        Assert.Equal(
            ["Script failed at line 3: unknown command 'wiat' (commands: wait, wait-for, click, click-text, type, key, expect-text, screenshot, quit)",
             "Script failed at line 5: unknown key 'Return' (keys: Escape, Backspace, Enter, Space, Tab, Delete, Left, Right, Up, Down, Home, End)"],
            script.Errors.Select(static error => error.ToString()));
        Assert.Throws<ArgumentException>(() => new ScriptRunner(script, new Engine.Hosting.HeadlessPlatform()));
    }
}
