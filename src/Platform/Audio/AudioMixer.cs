namespace Platform.Audio;

/// <summary>
/// A mixer asset: a named tree of <see cref="AudioMixerGroup"/>s under a master group, and float parameters
/// exposed by name that drive group volumes (dB) or effect parameters. Its master group feeds
/// <see cref="Output"/> (a group of another mixer) or, when that is null, the engine's master group.
/// Built and changed from the main thread. A mixer joins an engine when a voice is routed to one of its groups
/// (or through <see cref="AudioEngine.Attach"/>) and stays with that engine until <see cref="AudioEngine.Detach"/>:
/// build mixers once, not on every scene load, or detach the old ones.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, ExposedParameter> exposed = new(StringComparer.Ordinal);
    private AudioMixerGroup? output;

    /// <summary>Creates a mixer with only its master group, named "Master".</summary>
    public AudioMixer(string name)
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    /// <summary>The mixer's name.</summary>
    public string Name { get; }

    /// <summary>The root group; every other group feeds it, directly or through others.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>Every group, master first, then in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>The names of the exposed parameters.</summary>
    public IReadOnlyCollection<string> ExposedParameterNames => exposed.Keys;

    /// <summary>The engine that mixes this mixer, once it has joined one.</summary>
    public AudioEngine? Engine { get; internal set; }

    /// <summary>
    /// Where the master group's output goes: a group of another mixer, or null for the engine's master.
    /// Routing that would form a cycle is refused.
    /// </summary>
    public AudioMixerGroup? Output
    {
        get => output;
        set
        {
            if (value is not null)
            {
                if (value.Mixer == this)
                {
                    throw new ArgumentException("A mixer cannot feed one of its own groups.", nameof(value));
                }
                for (var m = value.Mixer; m is not null; m = m.Output?.Mixer)
                {
                    if (m == this)
                    {
                        throw new ArgumentException("The routing would form a cycle.", nameof(value));
                    }
                }
                if (Engine is not null && value.Mixer.Engine is not null && value.Mixer.Engine != Engine)
                {
                    throw new InvalidOperationException("The target group is mixed by another engine.");
                }
            }
            output = value;
            Engine?.MixerChanged(this);
        }
    }

    /// <summary>Adds a group named <paramref name="name"/> under <paramref name="parent"/> (default: the master).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        parent ??= Master;
        if (parent.Mixer != this)
        {
            throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        }
        var group = new AudioMixerGroup(this, name, parent);
        groups.Add(group);
        Engine?.MixerChanged(this);
        return group;
    }

    /// <summary>Exposes the volume (dB) of <paramref name="group"/> as the parameter <paramref name="name"/>.</summary>
    public void ExposeVolume(string name, AudioMixerGroup group)
    {
        CheckOwnGroup(group);
        Add(name, ExposedParameter.ForVolume(group));
    }

    /// <summary>
    /// Exposes parameter <paramref name="parameter"/> of <paramref name="effect"/> (which must be in the chain of
    /// <paramref name="group"/>) as the parameter <paramref name="name"/>.
    /// </summary>
    public void ExposeEffectParameter(string name, AudioMixerGroup group, IAudioEffect effect, string parameter)
    {
        CheckOwnGroup(group);
        if (!group.Effects.Contains(effect))
        {
            throw new ArgumentException($"The effect is not in the chain of group {group.Name}.", nameof(effect));
        }
        if (!effect.ParameterNames.Contains(parameter))
        {
            throw new ArgumentException($"The effect has no parameter named {parameter}.", nameof(parameter));
        }
        Add(name, ExposedParameter.ForEffect(group, effect, parameter));
    }

    /// <summary>
    /// Sets the exposed parameter <paramref name="name"/>; false when no parameter has that name (or the effect
    /// refuses it). The value is passed on unchanged: a volume of −∞ or NaN silences its group.
    /// </summary>
    public bool SetFloat(string name, float value) => exposed.TryGetValue(name, out var parameter) && parameter.Set(value);

    /// <summary>Reads the exposed parameter <paramref name="name"/>; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (exposed.TryGetValue(name, out var parameter) && parameter.Get(out value))
        {
            return true;
        }
        value = 0f;
        return false;
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    private void CheckOwnGroup(AudioMixerGroup group)
    {
        if (group.Mixer != this)
        {
            throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        }
    }

    private void Add(string name, ExposedParameter parameter)
    {
        if (!exposed.TryAdd(name, parameter))
        {
            throw new ArgumentException($"A parameter named {name} is already exposed.", nameof(name));
        }
    }
}
