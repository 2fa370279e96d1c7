using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// A target of the ball launcher: whatever collides with it is hidden (a ball returns to its pool), and the target
/// bursts particles and flashes <see cref="hitColor"/> for <see cref="flashTime"/> seconds.
/// </summary>
public sealed class CubeTarget : Component, ICollisionEnterHandler
{
    /// <summary>Bursts 30 particles on a hit.</summary>
    public ParticleSystem? particle;

    /// <summary>The flash colour.</summary>
    public Color hitColor = new(0, 0, 0, 0);

    /// <summary>How long the flash lasts, in seconds.</summary>
    public float flashTime = 1f;

    /// <summary>Called after every hit.</summary>
    public UiEvent OnHit = new();

    /// <summary>Called after every hit with the object that struck (before it was hidden it was shown).</summary>
    public UiEvent<SceneObject> OnStruck = new();

    /// <summary>The mesh renderer's own material (a copy made at start, so recolouring touches this target only).</summary>
    private Material? mat;

    /// <summary>The material's colour at start.</summary>
    private Color startColor;

    /// <summary>The colour the target shows now.</summary>
    public Color CurrentColor => mat?.Color ?? startColor;

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision)
    {
        PlayFlashEffect();
        collision.SceneObject.SetActive(false);
        OnHit.Invoke();
        OnStruck.Invoke(collision.SceneObject);
    }

    /// <summary>Bursts the particles, shows the hit colour and schedules the return to the start colour.</summary>
    public void PlayFlashEffect()
    {
        particle?.Emit(30);
        if (mat is not null)
        {
            mat.Color = hitColor;
        }
        Invoke(nameof(ResetColor), flashTime);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { Material: { } shared } renderer)
        {
            mat = new Material(shared);
            renderer.Material = mat;
            startColor = mat.Color;
        }
    }

    private void ResetColor()
    {
        if (mat is not null)
        {
            mat.Color = startColor;
        }
    }
}
