using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// What the circle and the sphere share: objects on a shape whose radius breathes with the level of the sound,
/// a turning speed that <see cref="Boost"/> raises for a moment, and a radius kick (<see cref="Bump"/>) that scene
/// data can bind to a control or a beat.
/// </summary>
public abstract class ShapeWaveform : SoundDisplay
{
    /// <summary>How far the level pushes the radius.</summary>
    public float amplitude = 2f;

    /// <summary>The <see cref="amplitude"/>.</summary>
    public override float Strength { get => amplitude; set => amplitude = value; }

    /// <summary>The objects to move.</summary>
    public List<SceneObject> objects = [];

    /// <summary>Turning speed in degrees per second.</summary>
    public float rotationSpeed = 10f;

    /// <summary>The base radius.</summary>
    public float radius = 10f;

    /// <summary>How fast the objects ease to their targets.</summary>
    public float lerpSpeed;

    /// <summary>Let the level change the radius.</summary>
    public bool useWaveform = true;

    /// <summary><see cref="rotationSpeed"/> as it was at start.</summary>
    private protected float rotSpeed;

    /// <summary><see cref="radius"/> as it was at start.</summary>
    private protected float startRadius;

    private float sign = 1f;

    private protected ShapeWaveform(float lerpSpeed) => this.lerpSpeed = lerpSpeed;

    /// <summary>Multiplies the turning speed by <paramref name="multiplier"/> for 0.1 seconds.</summary>
    public void Boost(float multiplier)
    {
        rotationSpeed *= multiplier;
        Invoke(nameof(ResetSpeed), 0.1f);
    }

    /// <summary>Restores the turning speed the component started with, undoing every boost.</summary>
    public void ResetSpeed() => rotationSpeed = rotSpeed;

    /// <summary>Kicks the radius out by the current level (in, on every other kick, when <paramref name="switchSign"/> is set).</summary>
    public void Bump(bool switchSign)
    {
        var level = ReadLevel();
        if (switchSign)
        {
            sign = -sign;
        }
        radius = startRadius + (amplitude * level * sign * GlobalSensitivity());
    }

    /// <summary>The level the radius follows; 0 without a sampler.</summary>
    private protected float ReadLevel() =>
        AudioSampler.instance is { } sampler ? SoundLevel.Read(sampler, audioIndex, frequencyRange, useAudioFile) : 0f;

    /// <summary>The sampler's common multiplier; 1 without a sampler.</summary>
    private protected static float GlobalSensitivity() => AudioSampler.instance?.globalSensitivity ?? 1f;

    /// <summary>How far the objects move toward their targets this frame.</summary>
    private protected float EaseFactor() => DisplaySmoothing.Factor(lerpSpeed, Time.SmoothDeltaTime);
}
