/*
 * Holds Script.StepKinds, the help text, the README and the parser to one another, so that a step
 * added or reworded in one place fails here until the others follow. The first two tests compare
 * the usage strings in order, and the last feeds each usage to Script.Parse with sample values
 * from Example.
 */
using System.Text.RegularExpressions;
using Platform.Automation;
using Platform.Desktop;
using Testing;

namespace Platform.Desktop.Tests;

/// <summary>The one list of script steps, as help and the README show it to users.</summary>
public sealed class ScriptStepListTests
{
    [Fact]
    public void HelpShowsEveryStepAsItIsWritten()
    {
        var help = DesktopOptions.Usage("Sample", ["Main"]).Split('\n').Select(l => l.TrimEnd()).ToList();
        var start = help.IndexOf("Script steps:");

        Assert.True(start >= 0, "help has no Script steps section:\n" + string.Join('\n', help));
        // Exactly as many lines as there are steps are taken after the heading, so a missing,
        // reordered or reworded step breaks the match.
        Assert.Equal(Script.StepKinds.Select(k => "  " + k.Usage), help.Skip(start + 1).Take(Script.StepKinds.Count));
    }

    [Fact]
    public void TheReadmeListsTheStepsInTheSameOrder()
    {
        // Single throws unless exactly one table row starts this way, so the steps must stay in
        // that one row.
        var row = File.ReadLines(RepositoryFolder.Path("README.md")).Single(l => l.StartsWith("| `--script FILE`", StringComparison.Ordinal));
        // The first code span in the row is the option itself and is skipped; every later one is
        // taken as a step.
        var listed = Regex.Matches(row, "`([^`]+)`").Select(m => m.Groups[1].Value).Skip(1);

        Assert.Equal(Script.StepKinds.Select(k => k.Usage), listed);
    }

    [Fact]
    public void EveryStepWordParsesAndNamesItselfInItsUsage()
    {
        Assert.Equal(Script.StepKinds.Count, Script.StepKinds.Select(k => k.Word).Distinct().Count());
        foreach (var kind in Script.StepKinds)
        {
            // The space after the word matters: without it, a usage starting with a longer word
            // would pass too.
            Assert.True(kind.Usage == kind.Word || kind.Usage.StartsWith(kind.Word + " ", StringComparison.Ordinal), $"the usage '{kind.Usage}' does not start with its word '{kind.Word}'");
            // A usage of the form "word SECONDS" is parsed as "word 1". A step without arguments
            // is parsed with a trailing space.
            var error = Record.Exception(() => Script.Parse(kind.Word + " " + Example(kind.Usage)));
            Assert.True(error is null, $"'{kind.Usage}' written out as in its usage does not parse: {error?.Message}");
        }
    }

    // The usage with each placeholder replaced by a value of its kind.
    private static string Example(string usage) => string.Join(' ', usage.Split(' ').Skip(1).Select(part => part switch
    {
        "SECONDS" or "[TIMEOUT]" => "1",
        "N" or "INDEX" => "2",
        "KEY" => "Enter",
        "PROPERTY" => "active",
        _ => "x",
    }));
}
