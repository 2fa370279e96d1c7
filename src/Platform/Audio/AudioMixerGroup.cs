namespace Platform.Audio;

/// <summary>
/// A node of a mixer: sums the voices routed to it and the outputs of its child groups, runs the sum through its
/// effect chain, applies its volume and hands the result to its parent (a mixer's master group hands it to the
/// mixer's output). Created with <see cref="AudioMixer.AddGroup"/>; changed from the main thread only.
/// </summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> children = new();
    private IAudioEffect[] effects = [];
    private float volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        parent?.children.Add(this);
    }

    /// <summary>The group's name within its mixer.</summary>
    public string Name { get; }

    /// <summary>The mixer the group belongs to.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The group this one feeds, or null for the mixer's master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The groups that feed this one.</summary>
    public IReadOnlyList<AudioMixerGroup> Children => children;

    /// <summary>The effect chain, in processing order.</summary>
    public IReadOnlyList<IAudioEffect> Effects => Volatile.Read(ref effects);

    /// <summary>
    /// The group's volume in decibels (0 = unchanged). Minus infinity and not-a-number silence the group; values
    /// above +20 dB act as +20 dB. Changes take effect on the next rendered block, ramped over that block.
    /// </summary>
    public float VolumeDb
    {
        get => Volatile.Read(ref volumeDb);
        set => Volatile.Write(ref volumeDb, value);
    }

    /// <summary>The full path of the group, e.g. "Main/Master/Reverb".</summary>
    public string Path => Parent is null ? $"{Mixer.Name}/{Name}" : $"{Parent.Path}/{Name}";

    /// <summary>Appends <paramref name="effect"/> to the end of the chain.</summary>
    public void AddEffect(IAudioEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        var current = Volatile.Read(ref effects);
        if (Array.IndexOf(current, effect) >= 0)
        {
            throw new ArgumentException("The effect is already in this group's chain.", nameof(effect));
        }
        Volatile.Write(ref effects, [.. current, effect]);
    }

    /// <inheritdoc />
    public override string ToString() => Path;

    // Audio-thread state, allocated when the mixer is attached to an engine.
    internal float[] Buffer { get; set; } = [];

    internal float AppliedGain { get; set; }

    internal bool GainApplied { get; set; }

    internal long RenderStamp { get; set; }

    internal IAudioEffect[] EffectChain => Volatile.Read(ref effects);
}
