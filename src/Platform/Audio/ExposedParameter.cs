/*
 * Routes reads and writes of one exposed value to a group's volume or to a named effect parameter,
 * a choice the factory methods fix at creation.
 */
namespace Platform.Audio;

/// <summary>What an exposed mixer parameter drives: a group's volume, or one parameter of an effect in a group.</summary>
internal sealed class ExposedParameter
{
    private ExposedParameter(AudioMixerGroup group, IAudioEffect? effect, string? effectParameter)
    {
        Group = group;
        Effect = effect;
        EffectParameter = effectParameter;
    }

    public AudioMixerGroup Group { get; }

    /// <summary>
    /// Null marks a volume target; the factories set this and EffectParameter both or neither, so
    /// Set and Get test only this one.
    /// </summary>
    public IAudioEffect? Effect { get; }

    public string? EffectParameter { get; }

    public static ExposedParameter ForVolume(AudioMixerGroup group) => new(group, null, null);

    public static ExposedParameter ForEffect(AudioMixerGroup group, IAudioEffect effect, string parameter) => new(group, effect, parameter);

    public bool Set(float value)
    {
        if (Effect is null)
        {
            Group.VolumeDb = value;
            return true;
        }
        // ForEffect does not check the name, so an unknown one shows up only here and in Get, as
        // false.
        return Effect.TrySetParameter(EffectParameter!, value);
    }

    public bool Get(out float value)
    {
        if (Effect is null)
        {
            value = Group.VolumeDb;
            return true;
        }
        return Effect.TryGetParameter(EffectParameter!, out value);
    }
}
