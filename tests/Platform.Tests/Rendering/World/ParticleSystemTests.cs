/*
 * Checks the particle system's emission, motion, lifetime and look over life. Still creates a
 * system that does not start by itself, so particles come only from a test's own Emit or Play
 * calls. Time then passes either through the host's steps, which also draw the world, or through
 * Simulate, which advances one system directly.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;

namespace Platform.Tests.Rendering.World;

public sealed class ParticleSystemTests
{
    private static ParticleSystem Still(WorldScene world, string name = "sparks")
    {
        var system = world.Add<ParticleSystem>(name, Vector3.Zero);
        system.PlayOnAwake = false;
        return system;
    }

    [Fact]
    public void EmittedParticlesLiveTheirLifetimeAndThenGo()
    {
        var world = new WorldScene();
        var system = Still(world);
        system.StartLifetime = 0.5f;

        system.Emit(12);
        system.Emit(0);
        // Zero and negative counts add nothing and take nothing away.
        system.Emit(-4);
        Assert.Equal(12, system.ParticleCount);
        Assert.False(system.IsPlaying, "system.IsPlaying is true");

        // Nine steps make 0.45 s, short of the 0.5 s lifetime, and two more make 0.55 s. The test
        // avoids 0.5 s itself, where float rounding would decide the outcome.
        world.Host.Step(9, 0.05f);
        Assert.Equal(12, system.ParticleCount);
        Assert.Equal(12, world.Drawn.DrawOf(system)!.Value.Particles);
        world.Host.Step(2, 0.05f);
        Assert.Equal(0, system.ParticleCount);
        Assert.Null(world.Drawn.DrawOf(system));
    }

    [Fact]
    public void ParticlesFlyAtTheirSpeedWithinTheConeAndFallWithGravity()
    {
        var world = new WorldScene();
        var system = Still(world);
        system.StartSpeed = 4f;
        system.ConeAngle = 0f;
        system.Transform.LookAt(new Vector3(0, 0, 10));
        system.Emit(1);
        system.Simulate(0.5f);
        var straight = system.Particles[0].Position;

        // Without this the first particle would still be at index 0, and the assertions below
        // would read the wrong one.
        system.Clear();
        system.GravityModifier = 1f;
        system.Emit(1);
        system.Simulate(0.5f);
        var falling = system.Particles[0];

        Assert.Equal(new Vector3(0, 0, 2), straight);
        Assert.Equal(-9.81f * 0.5f, falling.Velocity.Y, 4);
        // Speed is updated before position: −4.905 over 0.5 s moves the particle about −2.45.
        // Moving with the average speed would give about −1.23 and fail.
        Assert.True(falling.Position.Y < -2f, $"fell to {falling.Position.Y}");
    }

    [Fact]
    public void AWideConeSpraysInEveryDirectionAndANarrowOneStaysNearTheAxis()
    {
        var world = new WorldScene();
        var wide = Still(world, "wide");
        wide.ConeAngle = 180f;
        wide.Emit(400);
        var narrow = Still(world, "narrow");
        narrow.ConeAngle = 10f;
        narrow.Emit(400);

        var wideDirections = wide.Particles.ToArray().Select(p => Vector3.Normalize(p.Velocity)).ToArray();
        var narrowDirections = narrow.Particles.ToArray().Select(p => Vector3.Normalize(p.Velocity)).ToArray();

        Assert.Contains(wideDirections, d => d.Z < -0.9f);
        Assert.Contains(wideDirections, d => d.X > 0.9f);
        // The cone angle is measured from the axis to the edge, so at 10° a direction's Z is at
        // least cos 10°, about 0.985. At 180° the cone takes in the backward directions as well.
        Assert.All(narrowDirections, d => Assert.True(d.Z >= MathF.Cos(10f * MathF.PI / 180f) - 1e-4f, "d.Z >= MathF.Cos(10f * MathF.PI / 180f) - 1e-4f is false"));
    }

    [Fact]
    public void PlayingEmitsAtItsRateUntilAShortPlayEndsAndStopLetsParticlesFinish()
    {
        var world = new WorldScene();
        var system = Still(world);
        system.EmissionRate = 20f;
        system.BurstCount = 5;
        system.Looping = false;
        system.Duration = 0.5f;
        // Longer than the whole test runs, so no particle dies and the counts below are totals of
        // what was emitted.
        system.StartLifetime = 10f;

        system.Play();
        Assert.Equal(5, system.ParticleCount);
        world.Host.Step(20, 0.05f);

        Assert.False(system.IsPlaying, "system.IsPlaying is true");
        // The burst of 5 plus 20 per second for 0.5 s makes 15. The steps cover a full second, so
        // emission must end with Duration.
        Assert.Equal(15, system.ParticleCount);

        system.Looping = true;
        system.Play();
        // A second Play while playing must not fire another burst. The total is 15 + 5 + 10 = 30;
        // a repeated burst would make it 35, and so would nothing emitted after Stop.
        system.Play();
        world.Host.Step(10, 0.05f);
        system.Stop();
        world.Host.Step(10, 0.05f);
        Assert.Equal(30, system.ParticleCount);
    }

    [Fact]
    public void TheBufferCapsLiveParticles()
    {
        var world = new WorldScene();
        var system = Still(world);
        system.MaxParticles = 50;

        // The 30 particles beyond the limit are dropped, without an error.
        system.Emit(80);

        Assert.Equal(50, system.ParticleCount);
    }

    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverEachLife()
    {
        var world = new WorldScene();
        var system = Still(world);
        system.StartLifetime = 2f;
        system.StartSize = 3f;
        system.StartColor = new Color(1f, 1f, 1f, 0.5f);
        system.ColorOverLifetime = ColourGradient.Between(Color.Red, Color.Blue.WithAlpha(0f));
        system.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        system.Emit(1);

        system.Simulate(0.5f);

        // At age 0.5 of 2 the particle is a quarter through its life. The gradient gives (0.75, 0,
        // 0.25) with alpha 0.75, which the start colour halves to 0.375; the size curve gives 0.75
        // of 3, so 2.25.
        var p = system.Particles[0];
        GradientAndCurveTests.AssertClose(new Color(0.75f, 0f, 0.25f, 0.375f), system.ColorOf(p));
        Assert.Equal(2.25f, system.SizeOf(p), 4);
    }
}
