using Platform.Automation.Steps;

namespace Platform.Automation;

/// <summary>One kind of script step: the word its line starts with, how the rest of the line is written, and how that rest is read.</summary>
/// <param name="Word">The step's first word, in lower case.</param>
/// <param name="Usage">The step as a user writes it, such as <c>drag NAME NAME</c>; shown in help and in the README.</param>
/// <param name="Parse">Reads the step from its line number and the text after the word; throws <see cref="FormatException"/> saying what is wrong.</param>
public sealed record ScriptStepKind(string Word, string Usage, Func<int, string, ScriptStep> Parse);
