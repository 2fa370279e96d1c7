using Platform.Scenes;

namespace Wavelore;

/// <summary>Hides its object once it has been enabled for longer than <see cref="disableTime"/> seconds, counted in fixed steps.</summary>
public sealed class DisableOnTime : Component
{
    /// <summary>Seconds the object stays shown after each enable.</summary>
    public float disableTime;

    private float disableTimer;

    /// <inheritdoc />
    protected override void OnEnable() => disableTimer = 0f;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        disableTimer += Time.FixedDeltaTime;
        if (disableTimer > disableTime)
        {
            SceneObject.SetActive(false);
        }
    }
}
