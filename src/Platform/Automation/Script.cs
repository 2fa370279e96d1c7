using System.Globalization;
using System.Text;
using Platform.Automation.Steps;
using Platform.Input;

namespace Platform.Automation;

/// <summary>
/// A script for a run: one step per line; blank lines and lines starting with "#" are skipped. The steps are those
/// of <see cref="StepKinds"/>. A one-argument step takes the rest of the line (quotes around it are dropped); steps
/// of more arguments split on spaces, with double quotes around a name that has spaces in it. <c>type</c> takes the
/// text after "type " exactly as written.
/// </summary>
public sealed class Script
{
    /// <summary>The largest script file read; a script is a few hundred lines, so anything far larger is not one.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>How long reading a script file may take: a pipe that no one writes to would otherwise hold the run before it starts.</summary>
    public static readonly TimeSpan ReadPatience = TimeSpan.FromSeconds(5);

    /// <summary>Every kind of step, in the order help lists them; a new step is one more entry here.</summary>
    public static readonly IReadOnlyList<ScriptStepKind> StepKinds =
    [
        new("wait", "wait SECONDS", (number, rest) => new WaitStep(number, ParseNumber("wait", rest))),
        new("frames", "frames N", (number, rest) => new FramesStep(number, ParseCount("frames", rest))),
        new("click", "click NAME", (number, rest) => new ClickStep(number, Single("click", rest, "NAME"))),
        new("drag", "drag NAME NAME", Drag),
        new("type", "type TEXT", (number, rest) => new TypeStep(number, rest.Length > 0 ? rest : throw new FormatException("type needs the TEXT to type."))),
        new("key", "key KEY", (number, rest) => new KeyStep(number, ParseKey(Single("key", rest, "KEY")))),
        new("select", "select NAME INDEX", Select),
        new("waituntil", "waituntil NAME PROPERTY VALUE [TIMEOUT]", WaitUntil),
        new("pick", "pick PATH", (number, rest) => new PickStep(number, FilePath("pick", Unquote(rest.Trim())))),
        new("screenshot", "screenshot FILE", (number, rest) => new ScreenshotStep(number, FilePath("screenshot", Single("screenshot", rest, "FILE")))),
        new("dump", "dump FILE", (number, rest) => new DumpStep(number, FilePath("dump", Single("dump", rest, "FILE")))),
        new("quit", "quit", (number, rest) => rest.Trim().Length == 0 ? new QuitStep(number) : throw new FormatException("quit takes nothing after it.")),
    ];

    /// <summary>
    /// Private, so that a Script comes only from Parse and its steps have all been read without
    /// error.
    /// </summary>
    private Script(string source, IReadOnlyList<ScriptStep> steps)
    {
        Source = source;
        Steps = steps;
    }

    /// <summary>The script's name in messages (its file name, or "script").</summary>
    public string Source { get; }

    /// <summary>The steps in order.</summary>
    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>
    /// Reads a script file. Throws <see cref="ScriptParseException"/> naming the first bad line, and an
    /// <see cref="IOException"/> when the file cannot be read, is larger than <see cref="MaxFileBytes"/> (an endless
    /// device, say) or has not been read within <see cref="ReadPatience"/> (a pipe without a writer).
    /// </summary>
    public static Script Load(string path)
    {
        // Opening a pipe blocks until someone writes to it; a worker takes that wait, and is left to it past the patience.
        var reading = Task.Run(() => ReadAtMost(path, MaxFileBytes));
        if (!((IAsyncResult)reading).AsyncWaitHandle.WaitOne(ReadPatience))
        {
            throw new IOException($"nothing could be read from it within {ReadPatience.TotalSeconds:0} s (a pipe that no one writes to?)");
        }
        return Parse(reading.GetAwaiter().GetResult(), Path.GetFileName(path));
    }

    /// <summary>Reads script text. Throws <see cref="ScriptParseException"/> naming the first bad line.</summary>
    public static Script Parse(string text, string source = "script")
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Splitting on the line feed leaves a carriage return on Windows line ends; without
            // this trim it would become part of the text of a type step.
            var line = lines[i].TrimEnd('\r');
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith('#'))
            {
                continue;
            }
            try
            {
                // Only the start is trimmed, because type keeps trailing spaces. Blank and comment
                // lines were counted too, so i + 1 is the line an editor shows.
                steps.Add(ParseLine(line.TrimStart(), i + 1));
            }
            catch (FormatException ex)
            {
                // Only FormatException gains a location here, so a parsing helper that threw
                // another type would lose the script name and line number.
                throw new ScriptParseException(source, i + 1, ex.Message);
            }
        }
        return new Script(source, steps);
    }

    private static string ReadAtMost(string path, int limit)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        var buffer = new byte[limit + 1];
        var length = file.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (length > limit)
        {
            throw new IOException($"it is larger than {limit / 1024 / 1024} MB, too large for a script");
        }
        using var text = new StreamReader(new MemoryStream(buffer, 0, length), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return text.ReadToEnd();
    }

    private static ScriptStep ParseLine(string line, int number)
    {
        var space = line.AsSpan().IndexOfAny(' ', '\t');
        var word = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..];
        var kind = StepKinds.FirstOrDefault(k => k.Word.Equals(word, StringComparison.OrdinalIgnoreCase))
            ?? throw new FormatException($"unknown step '{word}' (steps are {string.Join(", ", StepKinds.Select(k => k.Word))}).");
        return kind.Parse(number, rest);
    }

    /// <summary>
    /// Takes the whole rest of the line as one value, so click Play Button works with or without
    /// quotes. Nothing, or an empty pair of quotes, is refused.
    /// </summary>
    private static string Single(string word, string rest, string what)
    {
        var value = Unquote(rest.Trim());
        return value.Length > 0 ? value : throw new FormatException($"{word} needs a {what}.");
    }

    private static string FilePath(string word, string path) =>
        path.Contains('\0', StringComparison.Ordinal) ? throw new FormatException($"{word} needs a path without a NUL character.") : path;

    private static DragStep Drag(int number, string rest)
    {
        var (from, to) = Pair("drag", rest, "NAME NAME");
        return new DragStep(number, from, to);
    }

    /// <summary>
    /// The index is checked only for being a whole number; its upper limit depends on the
    /// dropdown's options and is tested when the step runs.
    /// </summary>
    private static SelectStep Select(int number, string rest)
    {
        var (name, index) = Pair("select", rest, "NAME INDEX");
        return new SelectStep(number, name, ParseIndex(index));
    }

    private static WaitUntilStep WaitUntil(int number, string rest)
    {
        var parts = Tokens(rest);
        if (parts.Count is not (3 or 4))
        {
            throw new FormatException("waituntil needs NAME PROPERTY VALUE [TIMEOUT] (quote a name or value that has spaces).");
        }
        // Checked while parsing, so a misspelt property fails at once and not after the step has
        // waited out its timeout.
        if (!ObjectProperty.IsKnown(parts[1]))
        {
            throw new FormatException($"waituntil has no property '{parts[1]}' (properties are {string.Join(", ", ObjectProperty.Names)}).");
        }
        var timeout = parts.Count == 4 ? ParseNumber("waituntil", parts[3]) : WaitUntilStep.DefaultTimeoutSeconds;
        return new WaitUntilStep(number, parts[0], parts[1].ToLowerInvariant(), parts[2], timeout);
    }

    private static (string, string) Pair(string word, string rest, string what)
    {
        var parts = Tokens(rest);
        return parts.Count == 2 ? (parts[0], parts[1]) : throw new FormatException($"{word} needs {what} (quote a name that has spaces).");
    }

    /// <summary>
    /// Reads with a decimal point whatever the machine's culture. The finite check is needed
    /// because TryParse also accepts Infinity; negative values are refused as well.
    /// </summary>
    private static float ParseNumber(string word, string rest)
    {
        var text = rest.Trim();
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && value >= 0
            ? value
            : throw new FormatException($"{word} needs a number of SECONDS (0 or more), not '{text}'.");
    }

    /// <summary>
    /// NumberStyles.None admits digits alone: "12" passes, while "+12", "-1", "1.5" and a value too
    /// large for an int are refused.
    /// </summary>
    private static int ParseCount(string word, string rest)
    {
        var text = rest.Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"{word} needs a whole number N (0 or more), not '{text}'.");
    }

    private static int ParseIndex(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"select needs an option INDEX (0 or more), not '{text}'.");

    /// <summary>
    /// The name must not be empty, since its first character is read; Single guarantees that. A
    /// name starting with a digit is refused before the lookup.
    /// </summary>
    private static Key ParseKey(string name) =>
        !char.IsAsciiDigit(name[0]) && InputState.TryParseKey(name, out var key) ? key : throw new FormatException($"unknown key '{name}' (keys are named like Enter, Escape, Tab, Space, A, Alpha1, LeftArrow, F1).");

    /// <summary>
    /// Strips one pair of quotes, and only when they are the first and last characters; the length
    /// test keeps a lone quote from counting as both.
    /// </summary>
    private static string Unquote(string text) =>
        text.Length >= 2 && text[0] == '"' && text[^1] == '"' ? text[1..^1] : text;

    /// <summary>
    /// Splits on white space outside quotes, so "My List" 2 gives My List and 2. Quotes are dropped
    /// wherever they stand, and there is no escape for a literal one.
    /// </summary>
    private static List<string> Tokens(string text)
    {
        var tokens = new List<string>();
        var current = new StringBuilder();
        var quoted = false;
        var inToken = false;
        foreach (var c in text)
        {
            if (c == '"')
            {
                quoted = !quoted;
                // Marks a token even if no character follows, so an empty pair of quotes gives an
                // empty token, as a waituntil for empty text needs.
                inToken = true;
            }
            else if (!quoted && char.IsWhiteSpace(c))
            {
                if (inToken)
                {
                    tokens.Add(current.ToString());
                    current.Clear();
                    inToken = false;
                }
            }
            else
            {
                current.Append(c);
                inToken = true;
            }
        }
        if (quoted)
        {
            throw new FormatException("a quote is not closed.");
        }
        // The last token has no white space after it to end it, so it is added here.
        if (inToken)
        {
            tokens.Add(current.ToString());
        }
        return tokens;
    }
}
