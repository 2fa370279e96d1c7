using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore;

/// <summary>Emits as many particles as the number it is given, from the particle system of its own object (added when the object has none).</summary>
public sealed class ParticleFrequencyEmitter : Component
{
    /// <summary>The particle system of the component's own object.</summary>
    public ParticleSystem? particleSystem;

    /// <summary>Emits <paramref name="val"/> particles at once, dropping the fraction; nothing for values below 1 or not a number.</summary>
    public void Emit(float val)
    {
        if (particleSystem is null || !(val >= 1f))
        {
            return;
        }
        particleSystem.Emit((int)MathF.Min(val, int.MaxValue));
    }

    /// <inheritdoc />
    protected override void Awake() => particleSystem = GetComponent<ParticleSystem>() ?? SceneObject.AddComponent<ParticleSystem>();
}
