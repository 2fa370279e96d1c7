using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// Drives the float "_Blend" of its object's materials from 0 (quiet) toward 1 (loud) with the level of one band:
/// each frame the blend lies between the previous frame's level and this frame's, so a steady level shows exactly.
/// </summary>
public sealed class MaterialChange : ScaledSoundDisplay
{
    /// <summary>How fast the blend follows the level.</summary>
    public float lerpSpeed = 10f;

    private List<Material> materials = [];
    private float lastAvg;

    /// <inheritdoc />
    protected override void Start() => materials = ReactorMaterials.Of(SceneObject);

    /// <inheritdoc />
    protected override void Update() => LerpMaterial();

    private void LerpMaterial()
    {
        if (AudioSampler.instance is not { } sampler)
        {
            return;
        }
        var t = Math.Clamp(sensitivity * SoundLevel.Read(sampler, audioIndex, frequencyRange, useAudioFile), 0f, 1f);
        var k = DisplaySmoothing.Factor(lerpSpeed, Time.DeltaTime);
        var blend = lastAvg + ((t - lastAvg) * k);
        foreach (var material in materials)
        {
            material.SetFloat(Material.BlendProperty, blend);
        }
        lastAvg = t;
    }
}
