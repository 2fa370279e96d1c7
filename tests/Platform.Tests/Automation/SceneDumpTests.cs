/*
 * Checks the JSON that SceneDump produces: which keys an object's entry holds, in what order, and
 * which objects a filter lets through. One test registers contributors on the host, loads a scene
 * and parses the string from SceneDump.ToJson; the other lets a ScriptRunner play a dump step and
 * reads the file it wrote. Spinner and SpinContributor serve the first test: the component marks
 * an object, and the contributor turns that mark into a JSON block.
 */
using System.Text.Json;
using Platform.Automation;
using Platform.Scenes;
using Platform.UI;
using Testing;

namespace Platform.Tests.Automation;

public sealed class SceneDumpTests
{
    [Fact]
    public void ContributorsAddTheirKeysInRegistrationOrderAfterTheUiKeys()
    {
        var test = new TestHost();
        // Both contributors react to the same Spinner and differ in their key, so a single object
        // shows the order in which they wrote.
        SceneDump.AddContributor(test.Host, new SpinContributor("spin"));
        SceneDump.AddContributor(test.Host, new SpinContributor("spinAgain"));
        test.Load(scene =>
        {
            var label = UiFactory.CreateLabel(UiFactory.CreateCanvas(scene).SceneObject, "caption", "Halo");
            label.SceneObject.AddComponent<Spinner>().Speed = 2.5f;
            scene.CreateObject("still");
        });

        using var dump = JsonDocument.Parse(SceneDump.ToJson(test.Scene));

        var caption = Entry(dump, "Canvas/caption");
        Assert.Equal(["path", "name", "tag", "active", "rect", "label", "spin", "spinAgain"], caption.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2.5, caption.GetProperty("spin").GetProperty("speed").GetDouble());
        Assert.Equal(["path", "name", "tag", "active", "transform"], Entry(dump, "still").EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// The filter is a plain, case-sensitive text prefix, not a subtree: "World/Orb" also takes
    /// World/Orbit but leaves out World itself, and "world" matches nothing. An empty expected
    /// string stands for an objects array that is present but has no entries.
    /// </summary>
    [Theory]
    [InlineData(null, "World,World/Orb1,World/Orb1/Glow,World/Orb2,World/Orbit,Other")]
    [InlineData("World/Orb", "World/Orb1,World/Orb1/Glow,World/Orb2,World/Orbit")]
    [InlineData("World/Orb1", "World/Orb1,World/Orb1/Glow")]
    [InlineData("world", "")]
    [InlineData("Nowhere", "")]
    public void AScriptedDumpUnderAFilterWritesOnlyObjectsWhosePathStartsWithIt(string? filter, string expected)
    {
        using var folder = new TempFolder();
        var test = new TestHost();
        test.Load(scene =>
        {
            var world = scene.CreateObject("World");
            var orb = scene.CreateObject("Orb1", world);
            scene.CreateObject("Glow", orb);
            scene.CreateObject("Orb2", world);
            scene.CreateObject("Orbit", world);
            scene.CreateObject("Other");
        });
        var runner = new ScriptRunner(test.Host, Script.Parse($"dump {folder.File("scene.json")}"), dumpFilter: filter);

        // The dump step does its work within this one call, so the file can be read without
        // stepping the host.
        runner.BeforeFrame(TestHost.DefaultFrameTime);

        Assert.Null(runner.Failure);
        using var dump = JsonDocument.Parse(File.ReadAllText(folder.File("scene.json")));
        var paths = dump.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString());
        Assert.Equal(expected, string.Join(",", paths));
    }

    private static JsonElement Entry(JsonDocument dump, string path) =>
        dump.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    private sealed class Spinner : Component
    {
        public float Speed { get; set; }
    }

    private sealed class SpinContributor(string key) : ISceneDumpContributor
    {
        public void Write(Utf8JsonWriter json, SceneObject obj)
        {
            // An object without a Spinner gets no key at all, which is why the entry of "still"
            // ends at "transform".
            if (obj.GetComponent<Spinner>() is { } spinner)
            {
                json.WriteStartObject(key);
                json.WriteNumber("speed", spinner.Speed);
                json.WriteEndObject();
            }
        }
    }
}
