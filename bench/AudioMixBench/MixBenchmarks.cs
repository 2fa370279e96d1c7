using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using HornDeck.Instrument;
using Platform.Audio;

namespace AudioMixBench;

/// <summary>
/// One second of 48 kHz stereo from 16 looping voices, every one resampled (pitch ≠ 1, half of them from 44.1 kHz
/// clips), through the app's own mixers (<see cref="MixerRig"/>: the tone voice into the tone group with its pitch
/// shifter and reverb at rest, the download voice into its mixer, seven voices into each melodica keyboard's mixer
/// and on through the melodica bus, the volumes set as the app's volume slider sets them at 80%), rendered in
/// 512-frame device blocks, with and without the output limiter. The peer is the same mix work as plain scalar C
/// (<c>mixpeer.c</c>, compiled with gcc -O2 when the benchmark starts); the set-up checks that both give the same
/// samples and that the mix needs the limiter. The goal is ≥ 500× real time.
/// </summary>
[Config(typeof(Config))]
public class MixBenchmarks
{
    private const int Rate = 48000;
    private const int DeviceBlockFrames = 512;
    private const int VoiceCount = 16;
    private const float VolumeSlider = 0.8f;

    private readonly float[] block = new float[DeviceBlockFrames * 2];
    private readonly float[] peerBlock = new float[DeviceBlockFrames * 2];
    private readonly List<float[]> clips = [];
    private AudioEngine engine = null!;
    private MixPeer peer = null!;

    /// <summary>Whether the output limiter runs.</summary>
    [Params(false, true)]
    public bool Limited { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new AudioEngine(Rate) { LimitsOutput = Limited };
        var rig = new MixerRig(engine);
        var level = MathF.Log10(VolumeSlider);
        rig.Mixer.SetFloat("ExposeVolMaster", 20f * level);
        rig.MixerMerovi.SetFloat("VolumeMerovi", 24f * level);
        rig.MixerQev.SetFloat("ExposeVolMasterQEV", 12f * level);
        rig.MixerPianikaKanan.SetFloat("ExposeVolMasterPianikaKanan", 24f * level);
        rig.MixerPianikaKiri.SetFloat("ExposeVolMasterPianikaKiri", 24f * level);

        var voices = new MixPeer.Voice[VoiceCount];
        for (var i = 0; i < VoiceCount; i++)
        {
            var stereo = i % 2 == 0;
            var clipRate = stereo ? 48000 : 44100;
            var channels = stereo ? 2 : 1;
            var samples = Tone(220 + (37 * i), clipRate, channels);
            var voice = engine.CreateVoice();
            voice.Clip = AudioClip.Create("tone", samples, channels, clipRate);
            voice.Pitch = 0.8f + (0.033f * i);
            voice.Volume = 0.2f;
            voice.Loop = true;
            voice.OutputGroup = i switch
            {
                0 => rig.ToneGroup,
                1 => rig.DownloadGroup,
                < 9 => rig.RightKeysGroup,
                _ => rig.LeftKeysGroup,
            };
            voice.Play();
            voices[i] = new MixPeer.Voice(
                Marshal.UnsafeAddrOfPinnedArrayElement(samples, 0), samples.Length / channels, channels,
                Step(voice.Pitch, clipRate), voice.Volume, Group: -1);
        }

        var groups = Tree(engine, rig, out var index);
        for (var i = 0; i < VoiceCount; i++)
        {
            voices[i] = voices[i] with { Group = index(engine.Voices[i].OutputGroup!) };
        }
        peer = new MixPeer(Rate, voices, groups, Limited);
        CompareOneSecond();
        var peak = NextBlockPeak();
        if (Limited ? peak >= 1f : peak <= 1f)
        {
            throw new InvalidOperationException($"the mix peaks at {peak}: the limiter is {(Limited ? "not working" : "not needed")}");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        peer.Dispose();
    }

    [Benchmark(Baseline = true, Description = "scalar C peer (gcc -O2), same mix")]
    public void PeerOneSecond()
    {
        for (var frames = 0; frames < Rate; frames += DeviceBlockFrames)
        {
            peer.Render(peerBlock);
        }
    }

    [Benchmark(Description = "16 voices through the app's mixers, 1 s at 48 kHz")]
    public void RenderOneSecond()
    {
        // 48000 / 512 is 93.75, so 94 blocks are rendered: 48128 frames, slightly over one second.
        for (var frames = 0; frames < Rate; frames += DeviceBlockFrames)
        {
            engine.Render(block);
        }
    }

    // The groups as the engine runs them (every group after all that feed it), each with its parent's index and
    // its gain; the tone group keeps its recent input for its pitch shifter.
    private static MixPeer.Group[] Tree(AudioEngine engine, MixerRig rig, out Func<AudioMixerGroup, int> index)
    {
        AudioMixer[] mixers = [engine.OutputMixer, rig.Mixer, rig.MixerMerovi, rig.MixerQev, rig.MixerPianikaKanan, rig.MixerPianikaKiri, rig.MixerMic];
        AudioMixerGroup? ParentOf(AudioMixerGroup group) =>
            group == engine.Master ? null : group.Parent ?? group.Mixer.Output ?? engine.Master;
        int DepthOf(AudioMixerGroup group) => ParentOf(group) is { } parent ? 1 + DepthOf(parent) : 0;
        var ordered = mixers.SelectMany(m => m.Groups).OrderByDescending(DepthOf).ToList();
        index = group => ordered.IndexOf(group);
        return ordered.Select(g => new MixPeer.Group(
            ParentOf(g) is { } parent ? ordered.IndexOf(parent) : -1,
            Gain(g.VolumeDb),
            g == rig.ToneGroup ? 1 : 0)).ToArray();
    }

    // The engine's gain of a volume in dB (0 for a silenced group).
    private static float Gain(float volumeDb) => float.IsNegativeInfinity(volumeDb) ? 0f : MathF.Pow(10f, volumeDb / 20f);

    // The engine's step: source frames per output frame in 32.32 fixed point.
    private static long Step(float pitch, int clipRate) => (long)(pitch * (double)clipRate / Rate * 4294967296.0);

    private void CompareOneSecond()
    {
        var largest = 0f;
        for (var frames = 0; frames < Rate; frames += DeviceBlockFrames)
        {
            engine.Render(block);
            peer.Render(peerBlock);
            for (var i = 0; i < block.Length; i++)
            {
                largest = Math.Max(largest, Math.Abs(block[i] - peerBlock[i]));
            }
        }
        if (largest > 1e-4f)
        {
            throw new InvalidOperationException($"the engine and the C peer differ by up to {largest}");
        }
        Console.WriteLine($"// engine and C peer agree within {largest:E1} over one second");
    }

    // The loudest sample of the next quarter second: shows that the measured mix needs the limiter and that it does its job.
    private float NextBlockPeak()
    {
        var peak = 0f;
        for (var frames = 0; frames < Rate / 4; frames += DeviceBlockFrames)
        {
            engine.Render(block);
            peer.Render(peerBlock);
            foreach (var sample in block)
            {
                peak = Math.Max(peak, Math.Abs(sample));
            }
        }
        return peak;
    }

    private float[] Tone(double frequency, int rate, int channels)
    {
        var frames = rate * 2;
        var samples = GC.AllocateArray<float>(frames * channels, pinned: true);
        for (var n = 0; n < frames; n++)
        {
            var value = (float)Math.Sin(2 * Math.PI * frequency * n / rate);
            for (var c = 0; c < channels; c++)
            {
                samples[(n * channels) + c] = value;
            }
        }
        clips.Add(samples);
        return samples;
    }

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddColumn(new RealTimeFactorColumn());
        }
    }
}
