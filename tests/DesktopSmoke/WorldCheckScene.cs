/*
 * Builds a fixed scene in a single pass, placing every object by literal coordinates in front of a
 * camera at z -10. AddPointLight and AddMesh hold the steps that lamps and meshes share, and
 * AddMesh hands back the renderer so that Build can go on to turn the object. Nothing here runs
 * per frame: movement comes from the Orbit, trail and particle components that Build attaches. The
 * public colours and sprite list feed the objects directly, so changing one changes both the
 * picture and what other code reads.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace DesktopSmoke;

/// <summary>
/// The visual check of the world renderer: one of every kind under a camera, on a dark clear colour — a lit
/// floor, a lit cube, sphere and cylinder, a cube in the blend look, an unlit cube, flat tinted sprites (plain and textured),
/// a colour-graded line, a closed ring, a trail on an orbiting object and a glowing particle fountain, lit by a
/// directional light and two point lights. Tests read the places of the flat sprites and the line from it.
/// </summary>
public sealed class WorldCheckScene : SceneDefinition
{
    /// <summary>The colour the frame is cleared to.</summary>
    public static readonly Color Background = Color.FromBytes(16, 18, 30);

    /// <summary>Names and tints of the flat sprites along the top.</summary>
    public static readonly (string Name, Color Tint)[] FlatSprites =
    [
        ("redSprite", Color.FromBytes(230, 40, 40)),
        ("greenSprite", Color.FromBytes(40, 200, 60)),
        ("blueSprite", Color.FromBytes(50, 80, 240)),
    ];

    /// <summary>The unlit cube's colour, which its every pixel shows.</summary>
    public static readonly Color UnlitColour = Color.FromBytes(200, 60, 160);

    /// <summary>The line's colour at both ends, so its pixels read the same everywhere.</summary>
    public static readonly Color LineColour = Color.FromBytes(255, 220, 0);

    /// <inheritdoc />
    public override string Name => "World";

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0, 2, -10);
        // The target lies 1 unit lower and 10 units ahead, which tilts the view down by about 6
        // degrees.
        cameraObject.Transform.LookAt(new Vector3(0, 1, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = Background;
        camera.FieldOfView = 60;

        var sun = scene.CreateObject("sun");
        // The sun's position is not set, so the target point doubles as its direction: down, to
        // the right and away from the camera.
        sun.Transform.LookAt(new Vector3(0.4f, -1f, 0.6f));
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Intensity = 0.6f;
        AddPointLight(scene, "warmLamp", new Vector3(-3, 3, -2), new Color(1f, 0.6f, 0.4f));
        AddPointLight(scene, "coolLamp", new Vector3(3, 3, -2), new Color(0.4f, 0.6f, 1f));

        AddMesh(scene, "floor", PrimitiveType.Plane, new Vector3(0, -1, 0), Vector3.One * 2, new Material("Lit") { Color = Color.FromBytes(120, 120, 130) });
        // The turn is applied to the returned renderer's transform after placing, so several faces
        // show at different angles to the lights.
        AddMesh(scene, "cube", PrimitiveType.Cube, new Vector3(-4.5f, 0.5f, 0), Vector3.One * 1.5f, new Material("Lit") { Color = Color.FromBytes(230, 120, 40) })
            .Transform.Rotate(new Vector3(20, 35, 0));
        AddMesh(scene, "sphere", PrimitiveType.Sphere, new Vector3(-1.5f, 0.5f, 0), Vector3.One * 1.6f, new Material("Lit") { Color = Color.White });
        AddMesh(scene, "cylinder", PrimitiveType.Cylinder, new Vector3(1.5f, 0.5f, 0), new Vector3(1.2f, 0.8f, 1.2f), new Material("Lit") { Color = Color.FromBytes(60, 200, 90) });
        // Unlike the Lit materials, this one needs two more values, an amount of 0.5 and a second
        // colour, set through the material's property names.
        var blend = new Material("Blend") { Color = Color.FromBytes(80, 80, 220) };
        blend.SetFloat(Material.BlendProperty, 0.5f);
        blend.SetColor(Material.BlendColorProperty, Color.FromBytes(255, 230, 0));
        AddMesh(scene, "blendCube", PrimitiveType.Cube, new Vector3(4.5f, 0.5f, 0), Vector3.One * 1.5f, blend)
            .Transform.Rotate(new Vector3(-15, 20, 10));
        AddMesh(scene, "unlitCube", PrimitiveType.Cube, new Vector3(0, 1.5f, 1.5f), Vector3.One * 0.8f, new Material("Unlit") { Color = UnlitColour })
            .Transform.Rotate(new Vector3(10, 30, 0));

        for (var i = 0; i < FlatSprites.Length; i++)
        {
            var sprite = scene.CreateObject(FlatSprites[i].Name);
            // The sprites land at x -4.5, -1.5 and 1.5, and the checker sprite below takes the
            // next step at 4.5. A fourth entry in FlatSprites would fall on the same spot as the
            // checker.
            sprite.Transform.Position = new Vector3(-4.5f + 3f * i, 4.2f, 2f);
            sprite.Transform.LocalScale = new Vector3(2f, 1.2f, 1f);
            sprite.AddComponent<SpriteRenderer>().Color = FlatSprites[i].Tint;
        }
        var textured = scene.CreateObject("checkerSprite");
        textured.Transform.Position = new Vector3(4.5f, 4.2f, 2f);
        textured.Transform.LocalScale = new Vector3(2f, 1.2f, 1f);
        textured.AddComponent<SpriteRenderer>().Sprite = Sprite.Whole(CheckerTexture.Make(Color.White, Color.FromBytes(20, 20, 20)));

        var wave = scene.CreateObject("waveLine").AddComponent<LineRenderer>();
        // The count is set before the points because the loop's bound and the spacing both read it
        // back.
        wave.PositionCount = 48;
        for (var i = 0; i < wave.PositionCount; i++)
        {
            // Dividing by the count less one puts the first point at x -6 and the last exactly at
            // 6. The height swings between 2.25 and 2.95.
            var x = -6f + 12f * i / (wave.PositionCount - 1);
            wave.SetPosition(i, new Vector3(x, 2.6f + 0.35f * MathF.Sin(x * 1.4f), -1f));
        }
        wave.StartWidth = 0.25f;
        wave.EndWidth = 0.25f;
        wave.StartColor = LineColour;
        wave.EndColor = LineColour;

        var ring = scene.CreateObject("ring");
        ring.Transform.Position = new Vector3(0, -0.9f, -3f);
        var ringLine = ring.AddComponent<LineRenderer>();
        // The points below are offsets around the ring object, so its position moves the entire
        // ring; as world positions they would circle the world's origin instead.
        ringLine.UseWorldSpace = false;
        ringLine.Loop = true;
        ringLine.PositionCount = 32;
        for (var i = 0; i < 32; i++)
        {
            // Divides by the full count, unlike the wave: the last point stops at 31/32 of a turn
            // and Loop joins it to the first, so no point is doubled.
            var a = i / 32f * 2f * MathF.PI;
            ringLine.SetPosition(i, new Vector3(MathF.Cos(a) * 1.6f, 0, MathF.Sin(a) * 0.8f));
        }
        ringLine.Material = new Material("Particles/Additive");
        // The first and last keys are the same red, so no colour seam shows where the loop closes.
        ringLine.ColorGradient = new ColourGradient([new GradientKey(0f, Color.Red), new GradientKey(0.5f, new Color(0f, 1f, 1f)), new GradientKey(1f, Color.Red)]);

        var orb = scene.CreateObject("orb");
        // Orbit keeps its default radius of 1 and half a turn per second, so a lap takes 2 seconds
        // and the trail's 1.2 seconds cover about 0.6 of it.
        orb.AddComponent<Orbit>().Centre = new Vector3(-3f, 1.8f, -2.5f);
        var trail = orb.AddComponent<TrailRenderer>();
        trail.Time = 1.2f;
        trail.MinVertexDistance = 0.05f;
        trail.StartWidth = 0.3f;
        trail.EndWidth = 0f;
        // Colour and opacity have separate keys. Alpha reaches 0 at the same end as the width, so
        // the trail thins and fades out together.
        trail.ColorGradient = new ColourGradient(
            [new GradientKey(0f, new Color(1f, 0.4f, 1f)), new GradientKey(1f, new Color(0.3f, 0.2f, 1f))],
            [new GradientAlphaKey(0f, 1f), new GradientAlphaKey(1f, 0f)]);

        var fountain = scene.CreateObject("fountain");
        fountain.Transform.Position = new Vector3(3f, -1f, -3f);
        // The target shares the fountain's x and z, which points the object straight up from the
        // floor's height.
        fountain.Transform.LookAt(new Vector3(3f, 5f, -3f));
        var sparks = fountain.AddComponent<ParticleSystem>();
        // At 150 sparks a second, each living 1.2 seconds, the steady stream holds about 180 at a
        // time, apart from the burst.
        sparks.EmissionRate = 150f;
        sparks.StartLifetime = 1.2f;
        sparks.StartSpeed = 4f;
        sparks.StartSize = 0.15f;
        sparks.GravityModifier = 0.5f;
        sparks.StartColor = new Color(1f, 0.8f, 0.3f);
        // The end colour has alpha 0, so sparks fade away instead of vanishing abruptly when their
        // lifetime ends.
        sparks.ColorOverLifetime = ColourGradient.Between(Color.White, new Color(1f, 0.2f, 0f, 0f));
        sparks.BurstCount = 60;
    }

    /// <summary>
    /// The light's type is left at its default, whereas the sun sets Directional itself. A range of
    /// 12 spans the row of meshes: from warmLamp to the far blendCube is about 8.2 units.
    /// </summary>
    private static void AddPointLight(Scene scene, string name, Vector3 position, Color color)
    {
        var lamp = scene.CreateObject(name);
        lamp.Transform.Position = position;
        var light = lamp.AddComponent<Light>();
        light.Color = color;
        light.Intensity = 1.2f;
        light.Range = 12f;
    }

    /// <summary>
    /// Returns the renderer rather than the scene object, so a caller can chain a turn through its
    /// Transform. The material is assigned as passed in, so extra properties, such as those of the
    /// blend cube, are set by the caller beforehand.
    /// </summary>
    private static MeshRenderer AddMesh(Scene scene, string name, PrimitiveType type, Vector3 position, Vector3 scale, Material material)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>().UsePrimitive(type);
        renderer.Material = material;
        return renderer;
    }
}
