using System.Globalization;
using System.Numerics;
using Folivant.Platform.Input;

namespace Folivant.Platform.Scripting;

/// <summary>
/// Reads input scripts: one command a line, '#' comments and blank lines ignored.
/// <c>wait SECONDS</c>, <c>frames N</c>, <c>key NAME</c>, <c>type LETTERS</c>, <c>click X Y</c>,
/// <c>drag X1 Y1 X2 Y2 SECONDS</c>, <c>press X Y</c>, <c>move X Y</c>, <c>release X Y</c>,
/// <c>trace X1 Y1 X2 Y2 ... SECONDS</c>, <c>wheel NOTCHES</c>, <c>tap TEXT</c>, <c>dump FILE</c>, <c>screenshot FILE</c>,
/// <c>clipboard FILE</c>, <c>drop FILE</c>, <c>until TEXT [SECONDS]</c>, <c>pref KEY NUMBER</c>, <c>away</c>,
/// <c>scene NAME [SECONDS]</c>, <c>reach MOMENT [SECONDS]</c>, <c>mark NAME</c>, <c>measure begin|end</c>, <c>quit</c>.
/// </summary>
public static class InputScript
{
    public static List<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            int space = line.IndexOfAny([' ', '\t']);
            string verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
            string rest = space < 0 ? string.Empty : line[(space + 1)..].Trim();
            string[] args = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            ScriptCommand command = verb switch
            {
                "wait" => new WaitCommand(lineNo, Number(args, 1, lineNo, verb)[0]),
                "frames" => new FramesCommand(lineNo, Count(args, lineNo)),
                "key" => new KeyCommand(lineNo, KeyArg(args, lineNo)),
                "type" => new TypeCommand(lineNo, Letters(args, lineNo)),
                "click" => Click(args, lineNo),
                "drag" => Drag(args, lineNo),
                "press" => new PressCommand(lineNo, Point(args, lineNo, verb)),
                "move" => new MoveCommand(lineNo, Point(args, lineNo, verb)),
                "release" => new ReleaseCommand(lineNo, Point(args, lineNo, verb)),
                "trace" => Trace(args, lineNo),
                "wheel" => new WheelCommand(lineNo, SignedNumber(args, lineNo, verb)),
                "pref" => Pref(args, lineNo),
                "tap" => rest.Length > 0 ? new TapCommand(lineNo, rest) : throw new ScriptException(lineNo, "tap needs the text of a button"),
                "dump" => new DumpCommand(lineNo, FileArg(rest, lineNo, verb)),
                "screenshot" => new ScreenshotCommand(lineNo, FileArg(rest, lineNo, verb)),
                "clipboard" => new ClipboardCommand(lineNo, FileArg(rest, lineNo, verb)),
                "drop" => new DropCommand(lineNo, FileArg(rest, lineNo, verb)),
                "until" => Until(rest, lineNo),
                "scene" => Scene(args, lineNo),
                "reach" => Reach(args, lineNo),
                "mark" => args is [{ } name] ? new MarkCommand(lineNo, name) : throw new ScriptException(lineNo, "mark needs one name"),
                "measure" => args is ["begin" or "end"] ? new MeasureCommand(lineNo, args[0] == "begin") : throw new ScriptException(lineNo, "measure needs begin or end"),
                "away" => args.Length == 0 ? new AwayCommand(lineNo) : throw new ScriptException(lineNo, "away takes no arguments"),
                "quit" => args.Length == 0 ? new QuitCommand(lineNo) : throw new ScriptException(lineNo, "quit takes no arguments"),
                _ => throw new ScriptException(lineNo, $"unknown command '{verb}'"),
            };
            commands.Add(command with { Source = line });
        }
        return commands;
    }

    /// <summary>"until TEXT" or "until TEXT SECONDS": the last word is the time when it is a number.</summary>
    private static UntilCommand Until(string rest, int line)
    {
        if (rest.Length == 0)
        {
            throw new ScriptException(line, "until needs the text to wait for and, if wanted, the seconds to wait at most");
        }
        int space = rest.LastIndexOf(' ');
        if (space > 0 && double.TryParse(rest[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds))
        {
            if (seconds <= 0 || !double.IsFinite(seconds))
            {
                throw new ScriptException(line, "until's seconds must be a positive number");
            }
            return new UntilCommand(line, rest[..space].Trim(), seconds);
        }
        return new UntilCommand(line, rest, 30);
    }

    private static SceneCommand Scene(string[] args, int line) => new(line, args.Length > 0 ? args[0] : string.Empty, Timeout(args, line, "scene", "a scene name"));

    private static ReachCommand Reach(string[] args, int line) => new(line, args.Length > 0 ? args[0] : string.Empty, Timeout(args, line, "reach", "the name of a moment"));

    /// <summary>The seconds a waiting command waits at most, after its name: 30 unless given.</summary>
    private static double Timeout(string[] args, int line, string verb, string what)
    {
        if (args.Length is < 1 or > 2)
        {
            throw new ScriptException(line, $"{verb} needs {what} and, if wanted, the seconds to wait at most");
        }
        double timeout = 30;
        if (args.Length == 2 && (!double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out timeout) || !double.IsFinite(timeout) || timeout <= 0))
        {
            throw new ScriptException(line, $"{verb}'s seconds must be a positive number");
        }
        return timeout;
    }

    private static double[] Number(string[] args, int count, int line, string verb)
    {
        if (args.Length != count)
        {
            throw new ScriptException(line, $"{verb} needs {count} number{(count == 1 ? "" : "s")}");
        }
        var result = new double[count];
        for (int i = 0; i < count; i++)
        {
            if (!double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]) || !double.IsFinite(result[i]) || result[i] < 0)
            {
                throw new ScriptException(line, $"'{args[i]}' is not a number of zero or more");
            }
        }
        return result;
    }

    private static float SignedNumber(string[] args, int line, string verb)
    {
        if (args.Length != 1 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !float.IsFinite(n))
        {
            throw new ScriptException(line, $"{verb} needs a number (positive away from you, negative towards you)");
        }
        return n;
    }

    private static PrefCommand Pref(string[] args, int line)
    {
        if (args.Length != 2 || args[0].Any(c => !char.IsAsciiLetterOrDigit(c) && c != '_')
            || !int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            throw new ScriptException(line, "pref needs a key (letters, digits and _) and a whole number");
        }
        return new PrefCommand(line, args[0], value);
    }

    private static int Count(string[] args, int line)
    {
        if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            throw new ScriptException(line, "frames needs a whole number");
        }
        return n;
    }

    private static Key KeyArg(string[] args, int line)
    {
        if (args.Length != 1 || !KeyNames.TryParse(args[0], out Key key))
        {
            throw new ScriptException(line, "key needs a key name: A to Z, ENTER, BACKSPACE, ESCAPE, SPACE, LEFT, RIGHT, UP, DOWN, PAGEUP, PAGEDOWN, HOME, END or F11");
        }
        return key;
    }

    private static string Letters(string[] args, int line)
    {
        if (args.Length != 1 || !args[0].All(char.IsAsciiLetter))
        {
            throw new ScriptException(line, "type needs one word of letters A to Z");
        }
        return args[0];
    }

    private static ClickCommand Click(string[] args, int line)
    {
        double[] n = Number(args, 2, line, "click");
        return new ClickCommand(line, new Vector2((float)n[0], (float)n[1]));
    }

    private static DragCommand Drag(string[] args, int line)
    {
        double[] n = Number(args, 5, line, "drag");
        return new DragCommand(line, new Vector2((float)n[0], (float)n[1]), new Vector2((float)n[2], (float)n[3]), n[4]);
    }

    private static Vector2 Point(string[] args, int line, string verb)
    {
        double[] n = Number(args, 2, line, verb);
        return new Vector2((float)n[0], (float)n[1]);
    }

    private static TraceCommand Trace(string[] args, int line)
    {
        if (args.Length < 5 || args.Length % 2 == 0)
        {
            throw new ScriptException(line, "trace needs two points or more (X Y each) and a time in seconds");
        }
        double[] n = Number(args, args.Length, line, "trace");
        var points = new List<Vector2>();
        for (int i = 0; i + 1 < n.Length; i += 2)
        {
            points.Add(new Vector2((float)n[i], (float)n[i + 1]));
        }
        return new TraceCommand(line, points, n[^1]);
    }

    private static string FileArg(string rest, int line, string verb) =>
        rest.Length == 0 ? throw new ScriptException(line, $"{verb} needs a file name")
        : OutputFile.BadName(rest) is { } bad ? throw new ScriptException(line, $"{verb} cannot write {Printable(rest)}: {bad}")
        : rest;

    /// <summary>A name as it can be printed: characters that cannot be shown as escapes.</summary>
    private static string Printable(string name) =>
        string.Concat(name.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()));

    /// <summary>
    /// A script file's text. A script is UTF-8 text (a UTF-8 mark before it is allowed): one in
    /// UTF-16 or UTF-32, or not text at all, is refused with why rather than read as something else.
    /// </summary>
    public static string Decode(byte[] bytes, out string? problem)
    {
        problem = null;
        bool utf16 = bytes is [0xFF, 0xFE, ..] or [0xFE, 0xFF, ..]
            || (bytes.Length >= 2 && (bytes[0] == 0) != (bytes[1] == 0));
        if (utf16 || bytes is [0, 0, 0xFE, 0xFF, ..])
        {
            problem = "it is UTF-16 or UTF-32 text; a script is UTF-8 text";
            return string.Empty;
        }
        try
        {
            string text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (System.Text.DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
            return string.Empty;
        }
    }

    /// <summary>Why a file cannot be written where it is named, or null when it can (see <see cref="OutputFile.CannotWrite"/>).</summary>
    public static string? CannotWrite(string file) => OutputFile.CannotWrite(file);
}
