/*
 * Checks what the world render pass hands to its renderer: which objects are drawn, in what order,
 * from which camera and with what shape and colour. Most tests fill a WorldScene, step its host
 * and read the last frame from world.Drawn, the recording renderer; changes to the scene show up
 * there only after another step. The others call the ribbon builder, the line's point list or the
 * camera projection directly. Renderers needed after the build are held in outer variables that
 * the build delegate assigns.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;
using Testing;

namespace Platform.Tests.Rendering.World;

public sealed class WorldPassTests
{
    [Fact]
    public void EveryKindIsDrawnOnceAFrameInPassOrderAndHidingOrDestroyingTakesItOut()
    {
        SpriteRenderer sprite = null!;
        MeshRenderer mesh = null!;
        LineRenderer line = null!;
        TrailRenderer trail = null!;
        var world = new WorldScene(w =>
        {
            // The kinds are added in a different order from the one they are drawn in, so the
            // expected sequence can't come from creation order.
            sprite = w.Add<SpriteRenderer>("sprite", Vector3.Zero);
            mesh = w.Add<MeshRenderer>("cube", Vector3.One).UsePrimitive(PrimitiveType.Cube);
            line = w.Add<LineRenderer>("line", Vector3.Zero);
            line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
            trail = w.Add<TrailRenderer>("trail", Vector3.Zero);
            var particles = w.Add<ParticleSystem>("sparks", Vector3.Zero);
            particles.PlayOnAwake = false;
            particles.Emit(3);
            w.Add<Light>("lamp", Vector3.UnitY);
        });

        // A trail needs two points to be drawn, so it is moved before the step to record a second
        // one.
        trail.Transform.Position = Vector3.One;
        world.Host.Step();
        // Opaque meshes first, then sprites, then strips, then particles.
        Assert.Equal(
            [RendererKind.Mesh, RendererKind.Sprite, RendererKind.Line, RendererKind.Trail, RendererKind.Particles],
            world.Drawn.Draws.Select(d => d.Kind));
        Assert.Single(world.Drawn.Lights);
        Assert.Equal(Vector3.One, world.Drawn.DrawOf(mesh)!.Value.Position);

        // Three ways of leaving the frame are tried at once: an inactive object, a disabled
        // renderer on an active object, and a destroyed object. The trail and the particles must
        // stay.
        sprite.SceneObject.SetActive(false);
        mesh.Enabled = false;
        world.Scene.Destroy(line.SceneObject);
        world.Host.Step(2);

        Assert.Null(world.Drawn.DrawOf(sprite));
        Assert.Null(world.Drawn.DrawOf(mesh));
        Assert.Null(world.Drawn.DrawOf(line));
        Assert.Equal(2, world.Drawn.Draws.Count);
        Assert.Equal([RendererKind.Trail, RendererKind.Particles], world.Drawn.Draws.Select(d => d.Kind));

        sprite.SceneObject.SetActive(true);
        world.Host.Step();
        Assert.NotNull(world.Drawn.DrawOf(sprite));
    }

    [Fact]
    public void WithoutACameraNothingIsDrawnAndTheTaggedCameraIsTheMainOne()
    {
        Camera other = null!;
        var world = new WorldScene(w =>
        {
            w.Add<SpriteRenderer>("sprite", Vector3.Zero);
            // This camera carries no main tag, so it may be used only once the tagged one is out.
            other = w.Add<Camera>("second camera", new Vector3(5, 0, 0));
        });
        world.Host.Step();
        Assert.Same(world.Camera, world.Drawn.View!.Value.Camera);

        world.Camera.Enabled = false;
        world.Host.Step();
        Assert.Same(other, world.Drawn.View!.Value.Camera);

        // With the tagged camera disabled and this one's object inactive, no camera is left. The
        // sprite is still active, so the empty draw list is due to the missing view alone.
        other.SceneObject.SetActive(false);
        world.Host.Step();
        Assert.Null(world.Drawn.View);
        Assert.Empty(world.Drawn.Draws);
    }

    [Fact]
    public void SpritesDrawByOrderThenFarthestFirst()
    {
        // The camera stands at z = −10, so the distances are back 2, near 5, middle 15, far 30 and
        // front 40. Sorting order outranks distance: "back" comes first at −1 although it is
        // nearest, and "front" last at 2 although it is farthest. The three left at order 0 go 30,
        // 15, 5.
        var world = new WorldScene(w =>
        {
            w.Add<SpriteRenderer>("near", new Vector3(0, 0, -5));
            w.Add<SpriteRenderer>("far", new Vector3(0, 0, 20));
            w.Add<SpriteRenderer>("front", new Vector3(0, 0, 30)).SortingOrder = 2;
            w.Add<SpriteRenderer>("back", new Vector3(0, 0, -8)).SortingOrder = -1;
            w.Add<SpriteRenderer>("middle", new Vector3(0, 0, 5));
        });

        world.Host.Step();

        Assert.Equal(["back", "far", "middle", "near", "front"], world.Drawn.Draws.Select(d => d.Renderer.Name));
    }

    [Fact]
    public void ACopyOfAShownTemplateIsDrawnBesideItAndOwnsItsColours()
    {
        var world = new WorldScene(w =>
        {
            var template = w.Scene.CreateObject("orb");
            template.AddComponent<MeshRenderer>().UsePrimitive(PrimitiveType.Sphere).Material = new Material("Lit") { Color = Color.Red };
            var line = template.AddComponent<LineRenderer>();
            line.SetPositions([Vector3.Zero, Vector3.One]);
            line.StartColor = Color.Green;
        });
        var original = world.Scene.Find("orb")!;

        var copy = world.Scene.Instantiate(original);
        // The colour is changed on the copy's material in place, not by assigning a new one, so
        // the original would turn blue as well if the two shared a Material. The start colour and
        // the point list are tested the same way below.
        copy.GetComponent<MeshRenderer>()!.Material!.Color = Color.Blue;
        copy.GetComponent<LineRenderer>()!.StartColor = Color.White;
        copy.GetComponent<LineRenderer>()!.SetPosition(1, Vector3.UnitX);
        world.Host.Step();

        Assert.Equal(2, world.Drawn.Count(RendererKind.Mesh));
        Assert.Equal(2, world.Drawn.Count(RendererKind.Line));
        Assert.Equal(Color.Red, world.Drawn.DrawOf(original.GetComponent<MeshRenderer>()!)!.Value.Color);
        Assert.Equal(Color.Blue, world.Drawn.DrawOf(copy.GetComponent<MeshRenderer>()!)!.Value.Color);
        Assert.Equal(Color.Green, original.GetComponent<LineRenderer>()!.StartColor);
        Assert.Equal(Vector3.One, original.GetComponent<LineRenderer>()!.GetPosition(1));

        copy.SetActive(false);
        world.Host.Step();
        Assert.Equal(1, world.Drawn.Count(RendererKind.Mesh));
        Assert.NotNull(world.Drawn.DrawOf(original.GetComponent<MeshRenderer>()!));
    }

    [Fact]
    public void SeeThroughMeshesDrawAfterTheOpaqueOnes()
    {
        MeshRenderer glass = null!;
        var world = new WorldScene(w =>
        {
            // Created in the order glass, glow, stone, so "stone" can be drawn first only if the
            // pass sorts by opacity. Glass is see-through by its alpha of 0.2, glow by its
            // additive material.
            glass = w.Add<MeshRenderer>("glass", Vector3.Zero).UsePrimitive(PrimitiveType.Sphere);
            glass.Material = new Material("Lit") { Color = Color.White.WithAlpha(0.2f) };
            w.Add<MeshRenderer>("glow", Vector3.Zero).UsePrimitive(PrimitiveType.Cube).Material = new Material("Particles/Additive");
            w.Add<MeshRenderer>("stone", Vector3.Zero).UsePrimitive(PrimitiveType.Cube);
        });

        world.Host.Step();
        Assert.Equal("stone", world.Drawn.Draws[0].Renderer.Name);

        // Raising the alpha to 1 on the material already in use must move the glass to the opaque
        // group by the next frame. Glass and stone may then come in either order, so only glow's
        // place, last at index 2, is fixed.
        glass.Material!.Color = Color.White;
        world.Host.Step();
        Assert.NotEqual("glow", world.Drawn.Draws[0].Renderer.Name);
        Assert.Equal("glow", world.Drawn.Draws[2].Renderer.Name);
    }

    [Fact]
    public void ALocalSpaceLoopFollowsItsObjectAndClosesBackToTheStart()
    {
        LineRenderer line = null!;
        var world = new WorldScene(w =>
        {
            line = w.Add<LineRenderer>("ring", new Vector3(10, 0, 0));
            line.UseWorldSpace = false;
            line.Loop = true;
            line.SetPositions([new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(-1, 0, 0), new Vector3(0, -1, 0)]);
            line.StartColor = Color.Red;
            line.EndColor = Color.Blue;
        });

        world.Host.Step();

        var draw = world.Drawn.DrawOf(line)!.Value;
        Assert.Equal(4, draw.Points);
        // A strip has two vertices for each point, and a loop repeats the first pair to close: 2 ×
        // (4 + 1) = 10, while Points still counts 4.
        Assert.Equal(10, draw.Vertices);
        // The draw's position is the line's first point in world space: the object's x of 10 plus
        // the local 1.
        Assert.Equal(new Vector3(11, 0, 0), draw.Position);
        Assert.Equal(Color.Red, draw.Color);
    }

    [Fact]
    public void AStripIsAsWideAsItsWidthsAcrossTheViewAndColouredByItsGradient()
    {
        var points = new[] { new Vector3(-2, 0, 0), new Vector3(0, 0, 0), new Vector3(2, 0, 0) };
        // Vertices come in pairs, so point i owns strip[2i] and strip[2i + 1]. Three open points
        // need six vertices, and the last is strip[5].
        var strip = new RibbonVertex[RibbonBuilder.VertexCount(points.Length, closed: false)];
        var gradient = ColourGradient.Between(Color.Red, Color.Blue);

        RibbonBuilder.Build(points, false, 1f, 0.2f, gradient, new Vector3(0, 0, -10), strip);

        // A horizontal line seen from straight ahead widens vertically: 1 at its start, 0.6 midway, 0.2 at its end.
        Assert.Equal([1f, 0.6f, 0.2f], Enumerable.Range(0, 3).Select(i => MathF.Round(Vector3.Distance(strip[2 * i].Position, strip[2 * i + 1].Position), 4)));
        Assert.All(strip, v => Assert.Equal(0f, v.Position.Z, 4));
        Assert.Equal(Color.Red, strip[0].Color);
        // strip[3] belongs to the middle point, halfway along the line, so its colour is the even
        // mix of both ends.
        GradientAndCurveTests.AssertClose(Color.Lerp(Color.Red, Color.Blue, 0.5f), strip[3].Color);
        Assert.Equal(Color.Blue, strip[5].Color);
    }

    [Fact]
    public void ALineWithFewerThanTwoPointsDrawsNothing()
    {
        LineRenderer line = null!;
        var world = new WorldScene(w =>
        {
            line = w.Add<LineRenderer>("dot", Vector3.Zero);
            line.PositionCount = 1;
        });

        world.Host.Step();

        Assert.Null(world.Drawn.DrawOf(line));
        // Valid indices run from 0 to PositionCount − 1; with one point, index 1 is already out of
        // range and must throw rather than grow the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(1, Vector3.One));
    }

    [Fact]
    public void ShrinkingAndGrowingALineKeepsItsFirstPointsAndZeroesTheNewOnes()
    {
        var world = new WorldScene();
        var line = world.Add<LineRenderer>("line", Vector3.Zero);
        line.SetPositions([Vector3.One, Vector3.UnitX, Vector3.UnitY]);

        // Shrinking drops Vector3.UnitY from index 2. Growing again must fill that slot with zero
        // and not bring the old point back.
        line.PositionCount = 2;
        line.PositionCount = 4;

        Assert.Equal([Vector3.One, Vector3.UnitX, Vector3.Zero, Vector3.Zero], Enumerable.Range(0, 4).Select(line.GetPosition));
    }

    [Fact]
    public void ATrailRecordsItsObjectsPathAndDropsPointsOlderThanItsTime()
    {
        TrailRenderer trail = null!;
        var world = new WorldScene(w =>
        {
            trail = w.Add<TrailRenderer>("orb", Vector3.Zero);
            trail.Time = 0.5f;
            // At 0.25 units a frame, it takes two frames to cover this distance, hence a record
            // every other frame.
            trail.MinVertexDistance = 0.5f;
        });
        var points = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            // 0.25 units a frame for 30 frames (every other frame is recorded), then still.
            if (i < 30)
            {
                trail.Transform.Position += new Vector3(0.25f, 0, 0);
            }
            world.Host.Step(1, 0.05f);
            // points[i] holds the count after frame i + 1, so points[29] is the last moving frame
            // and points[59] comes 30 frames, or 1.5 seconds, later: three times the trail's Time.
            points.Add(trail.PointCount);
        }

        // Half a second at 0.05 s a frame keeps the last ten frames: five recorded points while moving. Once
        // still, the old points age out and only the point where it rests remains, which draws nothing.
        Assert.Equal(6, points[29]);
        Assert.Equal(1, points[59]);
        Assert.Null(world.Drawn.DrawOf(trail));

        // The two moves add two points to the one left at rest, which makes 3 and brings the trail
        // back into the frame.
        trail.Transform.Position = new Vector3(0, 5, 0);
        world.Host.Step();
        trail.Transform.Position = new Vector3(0, 6, 0);
        world.Host.Step();
        var draw = world.Drawn.DrawOf(trail)!.Value;
        Assert.Equal(3, draw.Points);
        // A trail's draw reports its newest point, where the object is now, unlike a line's, which
        // reports its first.
        Assert.Equal(new Vector3(0, 6, 0), draw.Position);

        // Takes effect at once, with no step in between.
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void AStillTrailKeepsOnePointAndAStoppedOneRecordsNothing()
    {
        var world = new WorldScene();
        var trail = world.Add<TrailRenderer>("orb", Vector3.Zero);
        world.Host.Step(5);
        Assert.Equal(1, trail.PointCount);

        // Emission is stopped before clearing, and the object then moves far enough to leave a
        // point if it were still recording. Clearing first removes the resting point, so a count
        // of 0 proves that nothing new was added.
        trail.Emitting = false;
        trail.Clear();
        trail.Transform.Position = Vector3.One;
        world.Host.Step(5);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void TheWorldPassAllocatesNothingOnceWarm()
    {
        var world = new WorldScene(w =>
        {
            for (var i = 0; i < 300; i++)
            {
                // Orders 0, 1 and 2 alternate, so the pass has real sorting to do while it is
                // measured.
                w.Add<SpriteRenderer>($"quad{i}", new Vector3(i % 20, i / 20, 0)).SortingOrder = i % 3;
            }
            for (var i = 0; i < 5; i++)
            {
                var line = w.Add<LineRenderer>($"line{i}", Vector3.Zero);
                line.PositionCount = 64;
                line.Loop = i % 2 == 0;
                for (var p = 0; p < 64; p++)
                {
                    line.SetPosition(p, new Vector3(p, i, MathF.Sin(p)));
                }
            }
            w.Add<MeshRenderer>("ball", Vector3.Zero).UsePrimitive(PrimitiveType.Sphere);
            var sparks = w.Add<ParticleSystem>("sparks", Vector3.Zero);
            sparks.EmissionRate = 200;
            w.Add<Light>("lamp", Vector3.UnitY);
        });
        var system = world.Host.Host.GetSystem<WorldRenderSystem>()!;
        var renderWorld = RenderWorld.Of(world.Host.Host);
        var sparks = renderWorld.ParticleSystems[0];
        // Warm-up: buffers that grow to fit the scene should do so here, outside the measured
        // part.
        world.Host.Step(30);

        var allocated = Allocations.Fewest(() =>
        {
            for (var i = 0; i < 30; i++)
            {
                // The simulation and the pass are called directly, so the rest of the host's frame
                // isn't counted. Simulating before each draw keeps the particles changing instead
                // of drawing the same set 30 times.
                sparks.Simulate(1f / 60f);
                system.Draw(renderWorld);
            }
        });

        Assert.Equal(0, allocated);
        // 300 sprites, 5 lines, 1 mesh and 1 particle system; the light is no draw. The total also
        // shows that the recorder holds one frame, not the sum of the repeated draws.
        Assert.Equal(307, world.Drawn.Draws.Count);
    }

    /// <summary>
    /// At distance 10 half the view's height is 10 × tan 30° ≈ 5.77 units, so a point that high
    /// lands on the top edge, y = 0. Half the width is 16/9 of that. The last point is 20 away,
    /// where the half height is about 11.55: 5 units make about 156 pixels, giving roughly (484,
    /// 516). Both axes scale by 360 because pixels are square.
    /// </summary>
    public static TheoryData<Vector3, float, float> ScreenPointCases => new()
    {
        // Camera at (0, 0, −10) looking along +Z, 60° vertical field of view, 1280 × 720 pixels.
        { new Vector3(0, 0, 0), 640f, 360f },
        { new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 0), 640f, 0f },
        { new Vector3(10 * MathF.Tan(MathF.PI / 6) * 16 / 9, 0, 0), 1280f, 360f },
        { new Vector3(-5, -5, 10), 640f - 5 / (20 * MathF.Tan(MathF.PI / 6)) * 360, 360f + 5 / (20 * MathF.Tan(MathF.PI / 6)) * 360 },
    };

    [Theory]
    [MemberData(nameof(ScreenPointCases))]
    public void TheCameraProjectsRightToTheRightAndUpToTheTop(Vector3 world, float x, float y)
    {
        var scene = new WorldScene();

        var screen = scene.Camera.WorldToScreenPoint(world, new Vector2(1280, 720));

        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
        // The third component is the depth in front of the camera, in world units and not
        // normalised: world z less the camera's −10.
        Assert.Equal(world.Z + 10, screen.Z, 3);
    }
}
