using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// A falling orb of the orb-and-ring game. It moves down by <see cref="speed"/> in the sampler's per-frame update, as
/// far as the clock advanced since its last update, so it hangs still while the sampler is paused, and hides itself (returning to its pool) below <see cref="disableHeight"/>.
/// </summary>
public sealed class Orb : Component
{
    /// <summary>Falling speed in world units per second; the game sets it on every spawn.</summary>
    public float speed;

    /// <summary>Below this world height the orb hides itself.</summary>
    public float disableHeight = -2f;

    /// <summary>The sampler clock (seconds) of the update in which the orb reaches its ring; the game sets it on every spawn.</summary>
    public double landingTime;

    /// <summary>Called when the orb falls below <see cref="disableHeight"/> (it was not hit at its ring).</summary>
    public UiEvent OnFell = new();

    /// <summary>The trail on the orb's own object, looked up when the component starts.</summary>
    private TrailRenderer? trail;

    /// <summary>
    /// The sampler clock that the orb's position stands for, or NaN before its first update: each update moves the
    /// orb by its speed times the clock's advance since, so the orb stands where the clock of the update says, even
    /// when frames vary in length. The game sets it to the clock at which it places the orb.
    /// </summary>
    public double positionClock = double.NaN;

    /// <summary>Moves the orb down by its speed for the clock's advance since its last update; hides it below the floor height.</summary>
    public void AudioUpdate(float audioTime, float deltaTime)
    {
        var advance = double.IsNaN(positionClock) ? 0f : (float)(audioTime - positionClock);
        positionClock = audioTime;
        Transform.Position -= Vector3.UnitY * (speed * advance);
        if (Transform.Position.Y < disableHeight)
        {
            SceneObject.SetActive(false);
            OnFell.Invoke();
        }
    }

    /// <inheritdoc />
    protected override void Start() => trail = GetComponent<TrailRenderer>();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        trail?.Clear();
        AudioSampler.AudioUpdate += AudioUpdate;
    }

    /// <inheritdoc />
    protected override void OnDisable() => AudioSampler.AudioUpdate -= AudioUpdate;
}
