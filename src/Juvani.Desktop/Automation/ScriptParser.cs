/*
 * Turns script text into the ordered list of commands that a ScriptRunner can step through.
 * ParseFile loads the text and hands it to Parse, which cleans each line, has ParseLine build the
 * command and stamps it with its position and source. ParseLine splits off the verb; three verbs
 * use the raw rest of the line, while the others go through Tokens and an Arg count check first.
 * Helpers throw ScriptException without a position, and Parse adds it, so one bad line discards
 * the whole list. No state is kept between calls.
 */
using Juvani.Desktop.Cli;
using System.Text;

namespace Juvani.Desktop.Automation;

/// <summary>
/// Reads an automation script: one command a line, blank lines and lines starting with '#' ignored.
/// Arguments are separated by spaces; a name with spaces goes in double quotes. <c>type</c> takes the
/// rest of its line as the text, and the ARG of <c>call</c>/<c>call-static</c> is the rest of the line.
/// Any fault is reported with its line number before the script starts.
/// </summary>
public static class ScriptParser
{
    public static List<ScriptCommand> ParseFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures become a CommandLineException. Parse runs outside the
            // try, so a fault in the script's content leaves as a ScriptException.
            throw new CommandLineException($"cannot read script '{path}': {e.Message}");
        }
        return Parse(text);
    }

    public static List<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Trimming first means an indented '#' line is still skipped; a '#' further along a
            // line is ordinary text.
            string line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                var command = ParseLine(line);
                // Skipped lines still advance i, so the number matches the file. ScriptRunner
                // quotes it again if the command fails while running.
                commands.Add(Stamp(command, i + 1, line));
            }
            catch (ScriptException e)
            {
                throw new ScriptException($"line {i + 1}: {e.Message}");
            }
        }
        return commands;
    }

    private static ScriptCommand Stamp(ScriptCommand c, int line, string source)
    {
        c.Line = line;
        c.Source = source;
        return c;
    }

    private static ScriptCommand ParseLine(string line)
    {
        // Only a space ends the verb, and verbs match case-sensitively.
        int space = line.IndexOf(' ');
        string verb = space < 0 ? line : line[..space];
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        // These verbs are handled before tokenising so that quotes and inner spacing survive: type
        // say "hi" types the quotes too.
        switch (verb)
        {
            case "type":
                if (rest.Length == 0) throw new ScriptException("type needs the text to type.");
                return new TypeCommand(rest);
            case "call":
            {
                var (obj, method, arg) = CallParts(rest, "call NAME METHOD [ARG]");
                return new CallCommand(obj, method, arg);
            }
            case "call-static":
            {
                var (type, method, arg) = CallParts(rest, "call-static TYPE METHOD [ARG]");
                return new CallStaticCommand(type, method, arg);
            }
        }
        var a = Tokens(rest);
        // Arg checks the count before anything is indexed. In the until commands it also runs
        // before Timeout, since arguments evaluate left to right.
        return verb switch
        {
            "wait" => new WaitCommand(ScriptNumbers.Seconds(Arg(a, 1, "wait S")[0], "wait S")),
            "frames" => new FramesCommand(ScriptNumbers.Count(Arg(a, 1, "frames N")[0], "frames N")),
            "click" => new ClickCommand(Arg(a, 1, "click NAME")[0]),
            "tap" => Tap(Arg(a, 2, "tap X Y")),
            "drag" => Drag(Arg(a, 5, "drag X1 Y1 X2 Y2 S")),
            "swipe" => Swipe(Arg(a, 2, "swipe NAME S")),
            "key" => Key(Arg(a, 2, "key NAME down|up|press")),
            "until-scene" => new UntilSceneCommand(Arg(a, 1, 2, "until-scene NAME [S]")[0], Timeout(a)),
            "until-active" => new UntilActiveCommand(Arg(a, 1, 2, "until-active NAME [S]")[0], Timeout(a)),
            "screenshot" => new ScreenshotCommand(Arg(a, 1, "screenshot FILE")[0]),
            "dump" => new DumpCommand(Arg(a, 1, "dump FILE")[0]),
            "pref" => new PrefCommand(Arg(a, 1, "pref KEY")[0]),
            "quit" => Quit(a),
            _ => throw new ScriptException($"unknown command '{verb}'."),
        };
    }

    private static ScriptCommand Quit(List<string> a)
    {
        // Called only for its check: "quit now" fails with the usage text.
        Arg(a, 0, "quit");
        return new QuitCommand();
    }

    private static ScriptCommand Tap(List<string> a) =>
        new TapCommand(ScriptNumbers.Float(a[0], "tap X"), ScriptNumbers.Float(a[1], "tap Y"));

    private static ScriptCommand Drag(List<string> a) => new DragCommand(
        ScriptNumbers.Float(a[0], "drag X1"), ScriptNumbers.Float(a[1], "drag Y1"),
        ScriptNumbers.Float(a[2], "drag X2"), ScriptNumbers.Float(a[3], "drag Y2"),
        ScriptNumbers.Seconds(a[4], "drag S"));

    private static ScriptCommand Swipe(List<string> a) => new SwipeCommand(a[0], ScriptNumbers.Seconds(a[1], "swipe S"));

    private static ScriptCommand Key(List<string> a)
    {
        var key = KeyCommand.ParseKey(a[0]);
        var action = a[1] switch
        {
            "down" => KeyAction.Down,
            "up" => KeyAction.Up,
            "press" => KeyAction.Press,
            _ => throw new ScriptException($"key expects down, up or press, not '{a[1]}'."),
        };
        return new KeyCommand(key, action);
    }

    /// <summary>
    /// One token means no limit was given, so the default applies.
    /// </summary>
    private static double Timeout(List<string> a) =>
        a.Count > 1 ? ScriptNumbers.Seconds(a[1], "timeout S") : UntilCommand.DefaultTimeout;

    private static List<string> Arg(List<string> a, int count, string usage) => Arg(a, count, count, usage);

    /// <summary>
    /// Both bounds are inclusive. The same list is returned so that callers can index it in place.
    /// </summary>
    private static List<string> Arg(List<string> a, int min, int max, string usage) =>
        a.Count >= min && a.Count <= max ? a : throw new ScriptException($"usage: {usage}");

    /// <summary>
    /// For "Main Menu" Open "a b" this gives Main Menu, Open and a b. A missing ARG gives null,
    /// whereas ARG written as "" gives an empty string.
    /// </summary>
    private static (string, string, string?) CallParts(string rest, string usage)
    {
        var head = Tokens(rest, limit: 2, out string remainder);
        if (head.Count < 2) throw new ScriptException($"usage: {usage}");
        string? arg = remainder.Length == 0 ? null : Unquote(remainder);
        return (head[0], head[1], arg);
    }

    /// <summary>
    /// Strips one outer pair only; a lone quote character is kept because of the length test.
    /// </summary>
    private static string Unquote(string s) =>
        s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    private static List<string> Tokens(string text) => Tokens(text, int.MaxValue, out _);

    /// <summary>
    /// Stops after limit tokens and leaves the rest unsplit in remainder. A quote is special only
    /// where a token starts, so a"b stays one literal token, and "" yields an empty token that
    /// still counts.
    /// </summary>
    private static List<string> Tokens(string text, int limit, out string remainder)
    {
        var tokens = new List<string>();
        int i = 0;
        while (i < text.Length && tokens.Count < limit)
        {
            if (text[i] == ' ' || text[i] == '\t') { i++; continue; }
            var sb = new StringBuilder();
            if (text[i] == '"')
            {
                int close = text.IndexOf('"', i + 1);
                if (close < 0) throw new ScriptException("a quoted name is not closed.");
                sb.Append(text, i + 1, close - i - 1);
                // Continues right after the closing quote, so "a"b splits into a and b without a
                // space.
                i = close + 1;
            }
            else
            {
                while (i < text.Length && text[i] != ' ' && text[i] != '\t') sb.Append(text[i++]);
            }
            tokens.Add(sb.ToString());
        }
        remainder = i < text.Length ? text[i..].Trim() : "";
        return tokens;
    }
}
