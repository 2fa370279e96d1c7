namespace Wavelore;

/// <summary>A display whose values are multiplied by its own <see cref="sensitivity"/>.</summary>
public abstract class ScaledSoundDisplay : SoundDisplay
{
    /// <summary>Multiplier of the values read.</summary>
    public float sensitivity = 2f;

    /// <summary>The <see cref="sensitivity"/>.</summary>
    public override float Strength { get => sensitivity; set => sensitivity = value; }
}
