/*
 * Plays a three-line script against a small UI placed by a layout group, then reads the dumped
 * JSON back. The runner acts before each host step until the script has finished, so the dump
 * shows the scene after the click.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Automation;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Layout;
using Testing;

namespace Platform.Tests.Automation;

public sealed class ScriptOnUiTests
{
    [Fact]
    public void AScriptClicksLaidOutButtonsByNameAndTheDumpShowsLabelsAndImages()
    {
        var test = new TestHost();
        using var temp = new TempFolder();
        var dumpPath = temp.File("script-ui.json");
        var clicks = 0;
        test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene);
            var row = UiFactory.CreateRect(canvas.SceneObject, "Row").Stretch(0, 600, 0, 0);
            // The group decides where okButton lies, so a click by name has to use the laid-out
            // position.
            row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            UiFactory.CreateImage(row.SceneObject, "spacer", Color.Blue);
            UiFactory.CreateButton(row.SceneObject, "okButton", "OK").OnClick.AddListener(() => clicks++);
            var picture = UiFactory.CreateImage(canvas.SceneObject, "picture", new Color(1, 0.5f, 0, 1));
            picture.Sprite = Sprite.Whole(new Texture2D(30, 20));
        });
        var runner = new ScriptRunner(test.Host, Script.Parse($"click okButton\ndump {dumpPath}\nquit"));
        // The cap of ten frames makes a stuck script fail the checks below instead of hanging the
        // test run.
        for (var i = 0; i < 10 && !runner.IsFinished; i++)
        {
            runner.BeforeFrame(TestHost.DefaultFrameTime);
            test.Step();
        }

        Assert.Null(runner.Failure);
        Assert.Equal(1, clicks);
        using var dump = JsonDocument.Parse(File.ReadAllText(dumpPath));
        // ToDictionary throws on a repeated name, so this scene can hold only one button: its
        // label object is the single "Text".
        var objects = dump.RootElement.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("name").GetString()!);
        Assert.Equal("OK", objects["Text"].GetProperty("label").GetProperty("text").GetString());
        var image = objects["picture"].GetProperty("image");
        Assert.Equal([1f, 0.5f, 0f, 1f], image.GetProperty("color").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal([30f, 20f], image.GetProperty("sprite").EnumerateArray().Select(v => v.GetSingle()));
        // An image without a sprite is written with a null sprite, while an object without an
        // image has no image property at all.
        Assert.Equal(JsonValueKind.Null, objects["spacer"].GetProperty("image").GetProperty("sprite").ValueKind);
        Assert.False(objects["Row"].TryGetProperty("image", out _), "objects[\"Row\"].TryGetProperty(\"image\", out _) is true");
    }
}
