/*
 * Checks two particle helpers on a headless host by counting live particles: a controller that
 * replays its systems at a fixed-step interval, and an emitter that turns a number into a burst.
 * Lifetimes of 100 s keep particles from expiring during a test, so the count is the total
 * emitted.
 */
using Platform.Rendering;
using Platform.Rendering.World;
using Testing;

namespace Wavelore.Tests.Demo;

public sealed class ParticleHelperTests
{
    private readonly TestHost test = new();

    /// <summary>
    /// The period is updateRate + 1 steps. A rate of 4 plays on every fifth step, so 20 and 24
    /// steps both give 4 plays and 25 give 5; a rate of 0 plays on each step, and 30 needs 31
    /// steps, more than the 20 run.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 20)]
    [InlineData(4, 20, 4)]
    [InlineData(4, 24, 4)]
    [InlineData(4, 25, 5)]
    [InlineData(30, 20, 0)]
    public void TheParticleControllerReplaysItsSystemsEveryRatePlusOneFixedSteps(int updateRate, int steps, int plays)
    {
        var systems = new List<ParticleSystem>();
        test.Load(scene =>
        {
            for (var i = 0; i < 2; i++)
            {
                // Each play bursts one long-lived particle and ends within the frame, so particles count plays.
                var system = scene.CreateObject("sparks" + i).AddComponent<ParticleSystem>();
                (system.PlayOnAwake, system.Looping, system.Duration, system.EmissionRate, system.BurstCount, system.StartLifetime) = (false, false, 0.001f, 0f, 1, 100f);
                systems.Add(system);
            }
            scene.CreateObject("controller").Attach(new ParticleController { particleSystems = systems, updateRate = updateRate });
        });

        test.Step(steps, 0.02f);

        Assert.All(systems, s => Assert.Equal(plays, s.ParticleCount));
    }

    /// <summary>
    /// The fraction is cut off, not rounded, so 0.99 emits nothing. Negative values and NaN also
    /// emit nothing, and a huge value stops at the system's MaxParticles of 50.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 3)]
    [InlineData(1f, 1)]
    [InlineData(0.99f, 0)]
    [InlineData(-5f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(1e12f, 50)]
    public void TheFrequencyEmitterEmitsTheWholePartOfItsValue(float value, int particles)
    {
        test.Load(scene =>
        {
            var system = scene.CreateObject("emitter").AddComponent<ParticleSystem>();
            (system.PlayOnAwake, system.MaxParticles, system.StartLifetime) = (false, 50, 100f);
            system.SceneObject.AddComponent<ParticleFrequencyEmitter>();
        });
        var emitter = test.Get<ParticleFrequencyEmitter>("emitter");

        emitter.Emit(value);

        Assert.Equal(particles, emitter.particleSystem!.ParticleCount);
    }

    [Fact]
    public void AFrequencyEmitterOnAnObjectWithoutParticlesBringsItsOwnSystem()
    {
        test.Load(scene => scene.CreateObject("bare").AddComponent<ParticleFrequencyEmitter>());
        var emitter = test.Get<ParticleFrequencyEmitter>("bare");

        Assert.Same(test.Find("bare").GetComponent<ParticleSystem>(), emitter.particleSystem);
    }
}
