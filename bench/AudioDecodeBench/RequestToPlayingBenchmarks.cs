using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using NLayer;
using Platform.Audio;
using Platform.Audio.Effects;

namespace AudioDecodeBench;

/// <summary>
/// From asking for a ten-minute MP3 to the moment its first audible sample leaves the output (goal: under 10 ms): the
/// request decodes on its worker, the clip is set on a voice of a real engine and played, and the engine renders
/// 256-frame blocks back to back (a device with an empty buffer asks for them that way) until one is not silent; the
/// blocks rendered while the clip's stream has nothing decoded yet are silent, so that wait is measured too. The
/// output plays from the moment the first block is rendered, one frame per 1/48000 s, so every silent frame in front of
/// the first audible one (an effect's delay, say) is waited for as the listener waits for it. Two paths: the voice
/// straight into the engine's master group, and the voice into a tone group built as the app builds its own (a pitch
/// shifter at ratio 1 and a reverb with its room off, in a mixer of its own). Baseline: NLayer opening the same file
/// and decoding its first block, the least any decoder-based path can do. Every side checks that it produced sound.
/// </summary>
[Config(typeof(InProcessConfig))]
public class RequestToPlayingBenchmarks
{
    private const int BlockFrames = 256;
    private const int Rate = 48000;

    private readonly float[] mix = new float[BlockFrames * 2];
    private readonly float[] decoded = new float[1152 * 2 * 4];
    private string path = "";
    private AudioEngine engine = null!;
    private AudioVoice masterVoice = null!;
    private AudioVoice toneVoice = null!;
    private IAudioEffect[] toneChain = [];

    [GlobalSetup]
    public void Setup()
    {
        path = TenMinuteMp3.Path;
        engine = new AudioEngine(Rate);
        masterVoice = engine.CreateVoice();

        var mixer = new AudioMixer("mixer");
        var tone = mixer.AddGroup("Tone");
        var reverb = new Reverb();
        reverb.ApplyPreset(ReverbPresets.Off);
        toneChain = [new PitchShifter(), reverb];
        foreach (var effect in toneChain)
        {
            tone.AddEffect(effect);
        }
        engine.Attach(mixer);
        toneVoice = engine.CreateVoice();
        toneVoice.OutputGroup = tone;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Baseline = true)]
    public int BareNLayerFirstSound()
    {
        using var file = new MpegFile(path);
        while (true)
        {
            var read = file.ReadSamples(decoded, 0, decoded.Length);
            if (read == 0)
            {
                throw new InvalidOperationException("NLayer decoded no sound");
            }
            if (FirstAudible(decoded.AsSpan(0, read)) >= 0)
            {
                return read;
            }
        }
    }

    [Benchmark]
    public long RequestToFirstSoundInTheMix() => FirstSound(masterVoice);

    [Benchmark]
    public long RequestToFirstSoundThroughTheToneGroup() => FirstSound(toneVoice);

    // Returns the output frame at which the voice is first heard.
    private long FirstSound(AudioVoice voice)
    {
        masterVoice.Stop();
        toneVoice.Stop();
        foreach (var effect in toneChain)
        {
            effect.Reset(); // as after the silence of an idle app: nothing left of the previous round
        }
        using var request = new AudioClipRequest("file://" + path);
        var wait = new SpinWait();
        while (!request.IsDone)
        {
            wait.SpinOnce();
        }
        voice.Clip = request.Clip ?? throw new InvalidOperationException(request.Error);
        voice.Play();
        Stopwatch? output = null;
        for (long played = 0; output is null || output.Elapsed < TimeSpan.FromSeconds(1); played += BlockFrames)
        {
            engine.Render(mix);
            output ??= Stopwatch.StartNew();
            var first = FirstAudible(mix);
            if (first >= 0)
            {
                var heard = played + first / 2;
                while (output.Elapsed.TotalSeconds < (double)heard / Rate)
                {
                    Thread.SpinWait(64);
                }
                return heard;
            }
        }
        throw new InvalidOperationException("a second went by without the tone in the mix");
    }

    // Index of the first sample above the silence threshold, or -1.
    private static int FirstAudible(ReadOnlySpan<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            if (MathF.Abs(samples[i]) > 1e-4f)
            {
                return i;
            }
        }
        return -1;
    }
}
