/*
 * Gives script text to Script.Parse and checks either the steps it returns or the
 * ScriptParseException it throws. Both carry a line number counted from 1 over all lines, blank
 * and comment lines included. The source name passed along, or the file name when Script.Load
 * reads a file, opens the error message.
 */
using Platform.Automation;
using Platform.Automation.Steps;
using Platform.Input;
using Testing;

namespace Platform.Tests.Automation;

public sealed class ScriptParsingTests
{
    [Fact]
    public void ReadsEveryStepAndSkipsBlankAndCommentLines()
    {
        var script = Script.Parse(
            "# opening\r\n\r\nwait 0.5\nframes 3\n  click playSoundButton\ndrag \"key C3\" keyE3\ntype  two  spaces \nkey enter\n"
            + "select toneDropdown 4\npick /tmp/my tone.mp3\npick\nscreenshot \"/tmp/a b.png\"\ndump out/scene.json\n   # indented comment\nquit\n",
            "demo.script");

        // Compares the steps by value. Only the one space after "type" is a separator, so the
        // second space and the trailing one belong to the text. An unquoted pick path may contain
        // spaces, and a bare pick gives an empty path.
        Assert.Equal(
            new ScriptStep[]
            {
                new WaitStep(3, 0.5f),
                new FramesStep(4, 3),
                new ClickStep(5, "playSoundButton"),
                new DragStep(6, "key C3", "keyE3"),
                new TypeStep(7, " two  spaces "),
                new KeyStep(8, Key.Enter),
                new SelectStep(9, "toneDropdown", 4),
                new PickStep(10, "/tmp/my tone.mp3"),
                new PickStep(11, ""),
                new ScreenshotStep(12, "/tmp/a b.png"),
                new DumpStep(13, "out/scene.json"),
                new QuitStep(15),
            },
            script.Steps);
        Assert.Equal("demo.script", script.Source);
    }

    [Theory]
    [InlineData("clik playButton", 1, "unknown step 'clik'")]
    [InlineData("frames 1\n\n# fine so far\nwait soon", 4, "wait needs a number of SECONDS")]
    [InlineData("wait -1", 1, "wait needs a number of SECONDS")]
    [InlineData("frames 2.5", 1, "frames needs a whole number N")]
    [InlineData("frames", 1, "frames needs a whole number N")]
    [InlineData("click", 1, "click needs a NAME")]
    [InlineData("click   ", 1, "click needs a NAME")]
    [InlineData("type", 1, "type needs the TEXT")]
    [InlineData("drag onlyOne", 1, "drag needs NAME NAME")]
    [InlineData("drag a b c", 1, "drag needs NAME NAME")]
    [InlineData("drag \"a b", 1, "a quote is not closed")]
    [InlineData("select toneDropdown", 1, "select needs NAME INDEX")]
    [InlineData("select toneDropdown -1", 1, "select needs an option INDEX")]
    [InlineData("key Hyper", 1, "unknown key 'Hyper'")]
    [InlineData("key 5", 1, "unknown key '5'")]
    [InlineData("key None", 1, "unknown key 'None'")]
    [InlineData("dump", 1, "dump needs a FILE")]
    [InlineData("screenshot", 1, "screenshot needs a FILE")]
    [InlineData("dump out\0.json", 1, "dump needs a path without a NUL character")]
    [InlineData("screenshot \"\0\"", 1, "screenshot needs a path without a NUL character")]
    [InlineData("pick /tmp/a\0b.mp3", 1, "pick needs a path without a NUL character")]
    [InlineData("quit now", 1, "quit takes nothing after it")]
    [InlineData("waituntil status text", 1, "waituntil needs NAME PROPERTY VALUE [TIMEOUT]")]
    [InlineData("waituntil status text a 1 2", 1, "waituntil needs NAME PROPERTY VALUE [TIMEOUT]")]
    [InlineData("waituntil status colour red", 1, "waituntil has no property 'colour' (properties are active, text, value, interactable)")]
    [InlineData("waituntil status text a soon", 1, "waituntil needs a number of SECONDS")]
    public void NamesTheLineOfTheFirstBadStep(string text, int line, string problem)
    {
        var error = Assert.Throws<ScriptParseException>(() => Script.Parse(text, "run.script"));

        Assert.Equal(line, error.Line);
        // Only a part is compared because the problem can say more; for an unknown step it goes on
        // to list the known ones.
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith($"run.script line {line}: ", error.Message);
    }

    /// <summary>
    /// The property name is lowered ("TEXT" becomes "text") while the value keeps its case. A
    /// quoted empty value is allowed, and so is a timeout of 0; without a timeout the default
    /// applies.
    /// </summary>
    [Theory]
    [InlineData("waituntil Info active true", "Info", "active", "true", WaitUntilStep.DefaultTimeoutSeconds)]
    [InlineData("waituntil \"now playing\" TEXT \"Lagu Pagi\" 2.5", "now playing", "text", "Lagu Pagi", 2.5f)]
    [InlineData("waituntil status text \"\" 0", "status", "text", "", 0f)]
    public void WaitUntilTakesANamePropertyValueAndAnOptionalTimeout(string text, string name, string property, string value, float timeout) =>
        Assert.Equal(new WaitUntilStep(1, name, property, value, timeout), Assert.Single(Script.Parse(text).Steps));

    [Fact]
    public void LoadNamesTheFile()
    {
        using var folder = new TempFolder();
        var path = folder.File("broken.txt");
        File.WriteAllText(path, "frames 1\nwiggle\n");

        // The message must start with the bare file name, not the whole path of the temporary
        // folder.
        var error = Assert.Throws<ScriptParseException>(() => Script.Load(path));

        // Holds the full list of step names, so adding or renaming a step means changing this text
        // too.
        Assert.Equal("broken.txt line 2: unknown step 'wiggle' (steps are wait, frames, click, drag, type, key, select, waituntil, pick, screenshot, dump, quit).", error.Message);
    }
}
