using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// Tints its object's materials and light with a colour between <see cref="lowColor"/> (quiet) and
/// <see cref="highColor"/> (loud) that follows the level of one band, easing with the frame time. The applied
/// alpha eases from the first material's own alpha toward the alpha the level selects.
/// </summary>
public sealed class ColorChange : ScaledSoundDisplay
{
    /// <summary>The colour of a quiet sound.</summary>
    public Color lowColor = Color.White;

    /// <summary>The colour of a loud sound.</summary>
    public Color highColor = Color.White;

    /// <summary>How fast the colour follows the level.</summary>
    public float lerpSpeed = 10f;

    private ColourGradient gradient = new();
    private List<Material> materials = [];
    private Light? light;
    private float alpha;
    private Color audioColor;

    /// <summary>Rebuilds the colour scale from the current <see cref="lowColor"/> and <see cref="highColor"/>.</summary>
    public void Reset() => gradient = PanelWaveform.GetColorGradient(lowColor, highColor);

    /// <inheritdoc />
    protected override void Awake()
    {
        Reset();
        materials = ReactorMaterials.Of(SceneObject);
        if (materials.Count > 0)
        {
            alpha = materials[0].Color.A;
        }
        light = GetComponent<Light>();
        audioColor = lowColor;
    }

    /// <inheritdoc />
    protected override void Update() => LerpColors();

    private void LerpColors()
    {
        if (AudioSampler.instance is not { } sampler)
        {
            return;
        }
        var t = Math.Clamp(sensitivity * SoundLevel.Read(sampler, audioIndex, frequencyRange, useAudioFile), 0f, 1f);
        var k = DisplaySmoothing.Factor(lerpSpeed, Time.DeltaTime);
        audioColor = Color.Lerp(audioColor, gradient.Evaluate(t), k);
        var targetAlpha = lowColor.A + ((highColor.A - lowColor.A) * t);
        alpha += (targetAlpha - alpha) * k;
        audioColor = audioColor with { A = alpha };
        foreach (var material in materials)
        {
            material.Color = audioColor;
        }
        if (EngineObject.Exists(light))
        {
            light!.Color = audioColor;
        }
    }
}
