/*
 * Checks the JSON that SceneDump.ToJson writes for world objects: where they stand, what their
 * renderers show, and which properties are left out. Each test fills a WorldScene through its
 * build delegate, changes state or steps the host where the case needs it, then dumps the scene
 * and parses the text. Entry picks an object's JSON by its slash-separated path, and Floats turns
 * a JSON number array into one that xUnit can compare element by element.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Automation;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.UI;

namespace Platform.Tests.Rendering.World;

public sealed class WorldDumpTests
{
    [Fact]
    public void AWorldObjectDumpsItsWorldPlacementAndLocalScaleButCanvasObjectsDoNot()
    {
        var world = new WorldScene(w =>
        {
            var stage = w.Scene.CreateObject("stage");
            stage.Transform.Position = new Vector3(1, 2, 3);
            stage.Transform.EulerAngles = new Vector3(0, 90, 0);
            stage.Transform.LocalScale = new Vector3(2, 2, 2);
            var arm = w.Scene.CreateObject("arm", stage);
            arm.Transform.LocalPosition = new Vector3(0, 0, 1);
            arm.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            arm.Transform.LocalScale = new Vector3(0.5f, 1, 1);
            UiFactory.CreateLabel(UiFactory.CreateCanvas(w.Scene).SceneObject, "caption", "Halo");
        });

        using var dump = JsonDocument.Parse(SceneDump.ToJson(world.Scene));

        var arm = Entry(dump, "stage/arm").GetProperty("transform");
        // One local unit ahead of a stage turned 90° right and scaled 2 lies 2 units to the stage's right (+X).
        Assert.Equal([3f, 2f, 3f], Floats(arm.GetProperty("position")));
        // Position and rotation are dumped in world space: the arm's own 30° roll is joined to the
        // stage's 90° turn. Scale stays local, so the arm reads 0.5, 1, 1 and not the 1, 2, 2 it
        // has once the stage's scale of 2 is multiplied in.
        Assert.Equal([0f, 90f, 30f], Floats(arm.GetProperty("rotation")));
        Assert.Equal([0.5f, 1f, 1f], Floats(arm.GetProperty("scale")));
        Assert.False(Entry(dump, "Canvas").TryGetProperty("transform", out _), "Entry(dump, \"Canvas\").TryGetProperty(\"transform\", out _) is true");
        Assert.False(Entry(dump, "Canvas/caption").TryGetProperty("transform", out _), "Entry(dump, \"Canvas/caption\").TryGetProperty(\"transform\", out _) is true");
        Assert.False(Entry(dump, "stage").TryGetProperty("renderer", out _), "Entry(dump, \"stage\").TryGetProperty(\"renderer\", out _) is true");
    }

    [Fact]
    public void EachRendererKindDumpsWhatAUserWouldCheck()
    {
        SpriteRenderer hiddenSprite = null!;
        var world = new WorldScene(w =>
        {
            w.Add<SpriteRenderer>("cell", Vector3.Zero).Color = new Color(1f, 0.5f, 0f, 0.25f);
            // Kept in an outer variable so that the sprite can be disabled after the scene is
            // built.
            hiddenSprite = w.Add<SpriteRenderer>("offCell", Vector3.Zero);
            var blend = new Material("Blend") { Color = Color.Blue };
            blend.SetFloat(Material.BlendProperty, 0.6f);
            blend.SetFloat("_Glow", 2f);
            w.Add<MeshRenderer>("cube", Vector3.Zero).UsePrimitive(PrimitiveType.Cube).Material = blend;
            var line = w.Add<LineRenderer>("wave", Vector3.Zero);
            line.PositionCount = 5;
            line.StartColor = Color.Red;
            var trail = w.Add<TrailRenderer>("orb", Vector3.Zero);
            var sparks = w.Add<ParticleSystem>("sparks", Vector3.Zero);
            // With automatic play off, the particle count comes from Emit alone and the dump can
            // be held to exactly 7.
            sparks.PlayOnAwake = false;
            sparks.Emit(7);
        });
        hiddenSprite.Enabled = false;
        // The trail needs a second place to record before the step; without this move it would
        // hold one point, not the 2 expected below.
        world.Get<TrailRenderer>("orb").Transform.Position = Vector3.One;
        world.Host.Step();

        using var dump = JsonDocument.Parse(SceneDump.ToJson(world.Scene));

        // Comparing the raw text fixes the order of the properties and rules out extra ones;
        // whitespace is stripped so that indentation doesn't matter.
        Assert.Equal(
            """{"kind":"sprite","visible":true,"color":[1,0.5,0,0.25]}""",
            Entry(dump, "cell").GetProperty("renderer").GetRawText().Replace(" ", "").Replace("\n", "").Replace("\r", ""));
        Assert.False(Entry(dump, "offCell").GetProperty("renderer").GetProperty("visible").GetBoolean(), "Entry(dump, \"offCell\").GetProperty(\"renderer\").GetProperty(\"visible\").GetBoolean() is true");
        var cube = Entry(dump, "cube").GetProperty("renderer");
        // Both the blend value and the freely named _Glow must come through, so the dump isn't
        // limited to a fixed set of float names.
        Assert.Equal(("mesh", 0.6f, 2f), (cube.GetProperty("kind").GetString(), cube.GetProperty("floats").GetProperty("_Blend").GetSingle(), cube.GetProperty("floats").GetProperty("_Glow").GetSingle()));
        Assert.Equal([0f, 0f, 1f, 1f], Floats(cube.GetProperty("color")));
        var wave = Entry(dump, "wave").GetProperty("renderer");
        Assert.Equal(("line", 5), (wave.GetProperty("kind").GetString(), wave.GetProperty("points").GetInt32()));
        Assert.Equal([1f, 0f, 0f, 1f], Floats(wave.GetProperty("color")));
        // The line was given no material, and the property is then absent rather than empty.
        Assert.False(wave.TryGetProperty("floats", out _), "wave.TryGetProperty(\"floats\", out _) is true");
        var orb = Entry(dump, "orb").GetProperty("renderer");
        Assert.Equal(("trail", 2), (orb.GetProperty("kind").GetString(), orb.GetProperty("points").GetInt32()));
        var sparks = Entry(dump, "sparks").GetProperty("renderer");
        Assert.Equal(("particles", 7), (sparks.GetProperty("kind").GetString(), sparks.GetProperty("particles").GetInt32()));
        Assert.False(sparks.TryGetProperty("points", out _), "sparks.TryGetProperty(\"points\", out _) is true");
    }

    [Fact]
    public void AHiddenObjectsRendererReadsNotVisible()
    {
        var world = new WorldScene(w => w.Add<SpriteRenderer>("cell", Vector3.Zero));
        // Only the object is switched off; the renderer's own Enabled is untouched, so a false
        // "visible" has to come from the object's state. No step is run, so the dump must read the
        // present state.
        world.Scene.Find("cell")!.SetActive(false);

        using var dump = JsonDocument.Parse(SceneDump.ToJson(world.Scene));

        var cell = Entry(dump, "cell");
        Assert.False(cell.GetProperty("active").GetBoolean(), "cell.GetProperty(\"active\").GetBoolean() is true");
        Assert.False(cell.GetProperty("renderer").GetProperty("visible").GetBoolean(), "cell.GetProperty(\"renderer\").GetProperty(\"visible\").GetBoolean() is true");
    }

    /// <summary>
    /// Single throws when no object or more than one has the path, so a missing entry fails the
    /// test here, before the property checks.
    /// </summary>
    private static JsonElement Entry(JsonDocument dump, string path) =>
        dump.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    private static float[] Floats(JsonElement array) => array.EnumerateArray().Select(e => e.GetSingle()).ToArray();
}
