/*
 * Checks the components that turn a voice's level into a material or light colour or a "_Blend"
 * value, and the one that hides its object after a set time. The reactor tests build a
 * VisualiserStage with a constant clip, attach the component in the build callback, then advance
 * frames and compare the result with twice the level. The DisableOnTime tests need no audio and
 * drive a TestHost directly, counting fixed steps.
 */
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Testing;
using Wavelore.Tests.Analysis;

namespace Wavelore.Tests.Visualisers;

/// <summary>Colour and "_Blend" reactors driven by a real voice of constant level, and the timed disable.</summary>
public sealed class ReactorTests : IDisposable
{
    /// <summary>
    /// Set only by the tests that need a voice; it stays null in the DisableOnTime tests, which
    /// Dispose allows for.
    /// </summary>
    private VisualiserStage? stage;

    /// <summary>
    /// The colour runs from black to white by twice the level, held at 1: 0.25 gives 0.5, while 0.9
    /// would give 1.8 and stops at white.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)] // t = 2 × 0.25: mid grey
    [InlineData(0.5f, 1f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0f, 0f)]
    public void TheColourFollowsTheLevelOnEveryMaterialAndTheLight(float level, float grey)
    {
        SceneObject lamp = null!;
        stage = new VisualiserStage(Clips.Constant(level, 2, VisualiserStage.Rate), (scene, _) =>
        {
            lamp = scene.CreateObject("lamp");
            var renderer = lamp.AddComponent<MeshRenderer>().UsePrimitive(PrimitiveType.Sphere);
            // Two materials, so a reactor that changed only the renderer's first one would fail.
            renderer.Materials = [new Material("Lit"), new Material("Unlit")];
            lamp.AddComponent<Light>();
            // At speed 1000 any frame longer than a millisecond covers the whole distance, so one
            // frame is enough to show the final colour.
            lamp.Attach(new ColorChange { lowColor = Color.Black, highColor = Color.White, lerpSpeed = 1000f });
        });

        stage.Frames(1);

        var expected = new Color(grey, grey, grey, 1f);
        foreach (var material in lamp.GetComponent<MeshRenderer>()!.Materials)
        {
            Expect.Near(expected, material.Color);
        }
        Expect.Near(expected, lamp.GetComponent<Light>()!.Color);
    }

    [Fact]
    public void TheAlphaEasesFromTheMaterialsOwnAlphaAndASharedMaterialIsLeftAlone()
    {
        SceneObject lamp = null!;
        // Given to both renderers with alpha 0.2, so a change made to the shared instance would
        // show on the neighbour too.
        var shared = new Material("Lit") { Color = new Color(1, 0, 0, 0.2f) };
        SceneObject neighbour = null!;
        stage = new VisualiserStage(Clips.Constant(0.5f, 2, VisualiserStage.Rate), (scene, _) =>
        {
            neighbour = scene.CreateObject("neighbour");
            neighbour.AddComponent<MeshRenderer>().Material = shared;
            lamp = scene.CreateObject("lamp");
            lamp.AddComponent<MeshRenderer>().Material = shared;
            lamp.Attach(new ColorChange { lowColor = Color.Blue, highColor = Color.White });
        });

        // The frame that loaded the scene heard nothing: alpha moved from 0.2 toward the low colour's 1 already.
        var afterLoad = 0.2f + (0.8f * 10f * TestHost.DefaultFrameTime);
        // Blue and white both have alpha 1, so the alpha's target is 1 whatever the level is. The
        // frames differ in length, so easing by a fixed share per frame, ignoring elapsed time,
        // would miss this value.
        var alpha = stage.EaseOverFrameTime(afterLoad, 1f, 10f, VisualiserStage.UnevenFrames(4));

        var material = lamp.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(alpha, material.Color.A, 4);
        // Makes sure the easing is still under way; if it had already reached 1, the comparison
        // above could not tell easing from a jump.
        Assert.True(alpha < 0.99f, $"expected alpha < 0.99f; alpha is {alpha}");
        // The neighbour must still hold the very same instance with its colour untouched, so the
        // lamp has to be working on a material of its own.
        Assert.Same(shared, neighbour.GetComponent<MeshRenderer>()!.Material);
        Expect.Near(new Color(1, 0, 0, 0.2f), shared.Color);
    }

    [Fact]
    public void ResetTakesColoursChangedAfterCreation()
    {
        SceneObject lamp = null!;
        stage = new VisualiserStage(Clips.Constant(0.5f, 2, VisualiserStage.Rate), (scene, _) =>
        {
            lamp = scene.CreateObject("lamp");
            lamp.AddComponent<Light>();
            lamp.Attach(new ColorChange { lowColor = Color.Black, highColor = Color.White, lerpSpeed = 1000f });
        });
        var reactor = lamp.GetComponent<ColorChange>()!;
        var light = lamp.GetComponent<Light>()!;

        reactor.highColor = Color.Red;
        stage.Frames(1);
        // Level 0.5 puts the light fully on the high colour, and it is still the old white: the
        // reactor goes on using the colours it took earlier until Reset reads the fields again.
        Expect.Near(Color.White, light.Color);

        reactor.Reset();
        stage.Frames(1);
        Expect.Near(Color.Red, light.Color);
    }

    [Fact]
    public void TheBlendShowsASteadyLevelExactlyFromTheSecondFrame()
    {
        Material material = null!;
        stage = new VisualiserStage(Clips.Constant(0.3f, 2, VisualiserStage.Rate), (scene, _) =>
        {
            var cube = scene.CreateObject("cube");
            material = cube.AddComponent<MeshRenderer>().Material = new Material("Blend");
            cube.AddComponent<MaterialChange>();
        });
        // Read back from the renderer after loading, so the checks look at the material it holds
        // now and not at the one assigned in the callback.
        material = stage.Rig.Test.Find("cube").GetComponent<MeshRenderer>()!.Material!;

        stage.Frames(1);
        // The bounds exclude both 0 and the final 2 × 0.3 = 0.6, so the first frame must show a
        // value in between.
        Assert.InRange(material.GetFloat(Material.BlendProperty), 0.01f, 0.59f);
        stage.Frames(1);
        Assert.Equal(0.6f, material.GetFloat(Material.BlendProperty), 5);
        // Further frames at the same level must neither overshoot nor drift.
        stage.Frames(3);
        Assert.Equal(0.6f, material.GetFloat(Material.BlendProperty), 5);
    }

    [Fact]
    public void AJumpInLevelShowsKInTheJumpFrameAndTheLevelInTheNext()
    {
        Material material = null!;
        stage = new VisualiserStage(Clips.Constant(0.5f, 2, VisualiserStage.Rate), (scene, _) =>
        {
            var cube = scene.CreateObject("cube");
            cube.AddComponent<MeshRenderer>().Material = new Material("Blend");
            cube.AddComponent<MaterialChange>();
        });
        material = stage.Rig.Test.Find("cube").GetComponent<MeshRenderer>()!.Material!;
        stage.Voice.Mute = true;
        // Silence first brings the blend to exactly 0, so the unmuting below is a clean jump from
        // 0 to 0.5.
        stage.Frames(3);
        Assert.Equal(0f, material.GetFloat(Material.BlendProperty));

        stage.Voice.Mute = false;
        stage.Frames(1);
        // The jump frame shows 10 × the frame time, and only the next one shows the full 2 × 0.5 =
        // 1.
        Assert.Equal(10f * VisualiserStage.FrameTime, material.GetFloat(Material.BlendProperty), 5);
        stage.Frames(1);
        Assert.Equal(1f, material.GetFloat(Material.BlendProperty), 5);
    }

    [Fact]
    public void DisableOnTimeHidesAfterTheTimeHasPassedStrictlyAndRestartsOnEveryEnable()
    {
        var test = new TestHost();
        // A quarter has an exact binary form, so four steps add up to exactly 1 and the strict
        // comparison is not blurred by rounding.
        test.Host.Time.FixedDeltaTime = 0.25f;
        var flash = new SceneObject[1];
        test.Load(scene =>
        {
            flash[0] = scene.CreateObject("flash");
            flash[0].Attach(new DisableOnTime { disableTime = 1f });
        });

        // Load stepped a frame shorter than one fixed step: no step has run yet.
        for (var step = 1; step <= 4; step++)
        {
            test.Step(1, 0.25f);
            Assert.True(flash[0].ActiveSelf, $"hidden after fixed step {step}");
        }
        // The fifth step brings the total to 1.25, the first value above 1; at exactly 1 the
        // object was still shown.
        test.Step(1, 0.25f);
        Assert.False(flash[0].ActiveSelf, "flash[0].ActiveSelf is true");

        // Enabling must start the count from 0 again: had the old 1.25 been kept, the object would
        // vanish on the next step instead of lasting four more.
        flash[0].SetActive(true);
        test.Step(4, 0.25f);
        Assert.True(flash[0].ActiveSelf, "flash[0].ActiveSelf is false");
        test.Step(1, 0.25f);
        Assert.False(flash[0].ActiveSelf, "flash[0].ActiveSelf is true");
    }

    [Fact]
    public void DisableOnTimeWithNoTimeHidesAtTheFirstFixedStep()
    {
        var test = new TestHost();
        // disableTime is left at its default, which has to behave as no delay.
        test.Load(scene => scene.CreateObject("flash").AddComponent<DisableOnTime>());
        // This lookup also finds hidden objects, so it works whether or not the flash has already
        // been switched off.
        var flash = test.Scene.FindIncludingInactive("flash")!;
        test.Step(2, 0.02f);
        Assert.False(flash.ActiveSelf, "flash.ActiveSelf is true");
    }

    public void Dispose() => stage?.Dispose();
}
