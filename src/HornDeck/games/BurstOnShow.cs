using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace HornDeck.Games;

/// <summary>Bursts particles from the system on its object each time the object is shown (a pooled hit effect).</summary>
public sealed class BurstOnShow : Component
{
    /// <summary>Particles per burst.</summary>
    public int count = 24;

    /// <inheritdoc />
    protected override void OnEnable() => GetComponent<ParticleSystem>()?.Emit(count);
}
