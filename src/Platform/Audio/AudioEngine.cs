using System.Collections.Concurrent;
using Platform.Audio.Dsp;
using Platform.Diagnostics;

namespace Platform.Audio;

/// <summary>
/// The mixer of the app's sound: stereo output at <see cref="SampleRate"/>, the live voices and the graph of
/// mixer groups. A device calls <see cref="Render"/> on its audio thread; everything else is called from the main
/// thread. The main thread never blocks the audio thread: voice transport changes go through a lock-free queue
/// drained at the start of each block, parameters are single values read once per block, and the voice list and
/// group graph are replaced as a whole (copy on write). Rendering does not allocate. A voice whose rendering
/// throws is stopped and the failure logged; the other voices play on. The master's output goes through a
/// <see cref="PeakLimiter"/>, so many loud voices together are bent under full scale instead of clipping at the device.
/// </summary>
public sealed class AudioEngine : IDisposable
{
    /// <summary>The largest block rendered in one pass; longer requests are rendered in several.</summary>
    public const int MaxBlockFrames = 1024;

    private readonly ConcurrentQueue<VoiceCommand> commands = new();
    private readonly List<(VoiceSource Source, long Sequence)> retired = new();
    private readonly List<AudioMixer> mixers = new();
    private readonly SpectrumAnalyzer?[] analyzers = new SpectrumAnalyzer?[14];
    private AudioVoice[] voices = [];
    private GroupLink[] graph = [];
    private long issuedSequence;
    private long appliedSequence;
    private long renderedFrames;
    private long blockStamp;
    private readonly Log? log;
    private readonly PeakLimiter limiter;

    /// <summary>
    /// Creates an engine that renders at <paramref name="sampleRate"/> frames per second (the device's rate);
    /// <paramref name="log"/>, if given, hears of voices stopped because their rendering failed.
    /// </summary>
    public AudioEngine(int sampleRate, Log? log = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        this.log = log;
        limiter = new PeakLimiter(sampleRate);
        OutputMixer = new AudioMixer("Output");
        Attach(OutputMixer);
    }

    /// <summary>
    /// Whether the master's output goes through the limiter (on unless turned off): off, the output is the raw mix,
    /// for work that measures the mix itself. Read once per block.
    /// </summary>
    public bool LimitsOutput { get; set; } = true;

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Output channels: always 2 (interleaved left, right).</summary>
    public int Channels => 2;

    /// <summary>The engine's own mixer; its master group is the last stage before the output.</summary>
    public AudioMixer OutputMixer { get; }

    /// <summary>The group every voice without a group and every mixer without an output feeds.</summary>
    public AudioMixerGroup Master => OutputMixer.Master;

    /// <summary>Frames rendered so far (the audio clock).</summary>
    public long RenderedFrames => Interlocked.Read(ref renderedFrames);

    /// <summary>The mixers in the graph, the engine's own first.</summary>
    public IReadOnlyList<AudioMixer> Mixers => mixers;

    /// <summary>The live voices.</summary>
    public IReadOnlyList<AudioVoice> Voices => Volatile.Read(ref voices);

    /// <summary>Samples shared by the spectrum reads of this engine's voices (main thread).</summary>
    internal float[] AnalysisBuffer { get; } = new float[SampleHistory.MaxRead];

    /// <summary>Creates a voice with no clip, routed to the master group.</summary>
    public AudioVoice CreateVoice()
    {
        CollectRetired();
        var voice = new AudioVoice(this);
        Volatile.Write(ref voices, [.. voices, voice]);
        return voice;
    }

    /// <summary>Makes <paramref name="mixer"/> (and the mixers its output leads to) part of this engine's graph.</summary>
    public void Attach(AudioMixer mixer)
    {
        if (mixer.Engine == this)
        {
            return;
        }
        if (mixer.Engine is not null)
        {
            throw new InvalidOperationException($"Mixer {mixer.Name} is already mixed by another engine.");
        }
        mixer.Engine = this;
        mixers.Add(mixer);
        if (mixer.Output is { } output)
        {
            Attach(output.Mixer);
        }
        MixerChanged(mixer);
    }

    /// <summary>
    /// Takes <paramref name="mixer"/> out of the graph (its effects stop running). Voices routed to its groups and
    /// mixers whose output is one of its groups then feed the engine's master group. The engine's own mixer stays.
    /// </summary>
    public void Detach(AudioMixer mixer)
    {
        if (mixer.Engine != this || mixer == OutputMixer)
        {
            return;
        }
        mixers.Remove(mixer);
        mixer.Engine = null;
        Volatile.Write(ref graph, BuildGraph());
    }

    /// <summary>
    /// Renders interleaved stereo into <paramref name="interleavedStereo"/> (audio thread): applies pending voice
    /// changes, pulls every playing voice into its group, runs the groups from the leaves up (effects, volume)
    /// and writes the master group's output.
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        var frames = interleavedStereo.Length / 2;
        for (var offset = 0; offset < frames; offset += MaxBlockFrames)
        {
            var count = Math.Min(MaxBlockFrames, frames - offset);
            RenderBlock(interleavedStereo.Slice(offset * 2, count * 2), count);
        }
        interleavedStereo[(frames * 2)..].Clear();
    }

    /// <summary>Releases the clip readers of every voice. Stop the device first.</summary>
    public void Dispose()
    {
        foreach (var voice in Volatile.Read(ref voices))
        {
            voice.Dispose();
        }
        while (commands.TryDequeue(out _))
        {
        }
        Volatile.Write(ref appliedSequence, issuedSequence);
        CollectRetired();
    }

    internal long Post(in VoiceCommand command, VoiceSource? retiredSource)
    {
        CollectRetired();
        var sequence = ++issuedSequence;
        if (retiredSource is not null)
        {
            retired.Add((retiredSource, sequence));
        }
        commands.Enqueue(command with { Sequence = sequence });
        return sequence;
    }

    internal void RemoveVoice(AudioVoice voice) =>
        Volatile.Write(ref voices, Array.FindAll(voices, v => v != voice));

    internal void MixerChanged(AudioMixer mixer)
    {
        foreach (var group in mixer.Groups)
        {
            if (group.Buffer.Length == 0)
            {
                group.Buffer = new float[MaxBlockFrames * 2];
            }
        }
        if (mixer.Output is { } output && output.Mixer.Engine != this)
        {
            Attach(output.Mixer);
        }
        Volatile.Write(ref graph, BuildGraph());
    }

    internal SpectrumAnalyzer AnalyzerFor(int bins)
    {
        var slot = System.Numerics.BitOperations.Log2((uint)bins);
        return analyzers[slot] ??= new SpectrumAnalyzer(bins);
    }

    // Groups ordered so that every group comes after all groups that feed it.
    private GroupLink[] BuildGraph()
    {
        var links = new List<(GroupLink Link, int Depth)>();
        foreach (var mixer in mixers)
        {
            foreach (var group in mixer.Groups)
            {
                links.Add((new GroupLink(group, ParentOf(group)), DepthOf(group)));
            }
        }
        return links.OrderByDescending(l => l.Depth).Select(l => l.Link).ToArray();
    }

    private AudioMixerGroup? ParentOf(AudioMixerGroup group)
    {
        if (group == Master)
        {
            return null;
        }
        if (group.Parent is { } parent)
        {
            return parent;
        }
        return group.Mixer.Output is { } output && output.Mixer.Engine == this ? output : Master;
    }

    private int DepthOf(AudioMixerGroup group)
    {
        var depth = 0;
        for (var parent = ParentOf(group); parent is not null; parent = ParentOf(parent))
        {
            depth++;
        }
        return depth;
    }

    private void CollectRetired()
    {
        var applied = Volatile.Read(ref appliedSequence);
        retired.RemoveAll(entry =>
        {
            if (entry.Sequence > applied)
            {
                return false;
            }
            entry.Source.Dispose();
            return true;
        });
    }

    private void RenderBlock(Span<float> output, int frames)
    {
        while (commands.TryDequeue(out var command))
        {
            command.Target.Apply(command);
            Volatile.Write(ref appliedSequence, command.Sequence);
        }

        var stamp = ++blockStamp;
        var links = Volatile.Read(ref graph);
        var samples = frames * 2;
        foreach (var link in links)
        {
            link.Group.RenderStamp = stamp;
            Array.Clear(link.Group.Buffer, 0, samples);
        }

        var master = Master;
        foreach (var voice in Volatile.Read(ref voices))
        {
            var renderer = voice.Renderer;
            var target = renderer.OutputGroup;
            if (target is null || target.RenderStamp != stamp)
            {
                target = master;
            }
            try
            {
                renderer.Render(target.Buffer, frames, SampleRate);
            }
            catch (Exception failure)
            {
                renderer.Fail();
                log?.Error($"Stopped a voice playing '{renderer.ClipName}': rendering it failed ({failure.GetType().Name}: {failure.Message})");
            }
        }

        foreach (var link in links)
        {
            ProcessGroup(link, frames, output);
        }
        if (LimitsOutput)
        {
            limiter.Process(output[..samples]);
        }
        Interlocked.Add(ref renderedFrames, frames);
    }

    private void ProcessGroup(in GroupLink link, int frames, Span<float> output)
    {
        var group = link.Group;
        var block = group.Buffer.AsSpan(0, frames * 2);
        foreach (var effect in group.EffectChain)
        {
            effect.Process(block, 2, SampleRate);
        }
        var target = Decibels.ToGain(group.VolumeDb);
        var start = group.GainApplied ? group.AppliedGain : target;
        group.AppliedGain = target;
        group.GainApplied = true;
        if (link.Parent is { } parent)
        {
            BlockMath.AddRamped(block, parent.Buffer.AsSpan(0, frames * 2), start, target);
        }
        else
        {
            BlockMath.CopyRamped(block, output, start, target);
        }
    }
}
