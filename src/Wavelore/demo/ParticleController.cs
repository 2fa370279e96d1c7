using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore;

/// <summary>Tells a set of particle systems to play again every <see cref="updateRate"/> + 1 fixed steps.</summary>
public sealed class ParticleController : Component
{
    /// <summary>The systems told to play, in order.</summary>
    public List<ParticleSystem> particleSystems = [];

    /// <summary>Fixed steps to let pass between plays.</summary>
    public int updateRate;

    /// <summary>Fixed steps since the last play.</summary>
    private int updateCounter;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        updateCounter++;
        if (updateCounter > updateRate)
        {
            foreach (var system in particleSystems)
            {
                system.Play();
            }
            updateCounter = 0;
        }
    }
}
