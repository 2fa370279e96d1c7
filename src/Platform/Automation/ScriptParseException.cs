namespace Platform.Automation;

/// <summary>A script line that cannot be read; the message names the script and the line.</summary>
public sealed class ScriptParseException : Exception
{
    /// <summary>Creates the error for line <paramref name="line"/> of <paramref name="source"/>.</summary>
    public ScriptParseException(string source, int line, string problem)
        : base($"{source} line {line}: {problem}")
    {
        Source = source;
        Line = line;
        Problem = problem;
    }

    /// <summary>The script's name (its file name, or "script").</summary>
    public new string Source { get; }

    /// <summary>The 1-based line number.</summary>
    public int Line { get; }

    /// <summary>What is wrong with the line, without the location.</summary>
    public string Problem { get; }
}
