using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using NLayer;
using Platform.Audio;
using Platform.Audio.Effects;

namespace AudioDecodeBench;

/// <summary>
/// From asking for a ten-minute MP3 to the moment its first audible sample leaves for the sound card, the app's own
/// way (the window's part is in bench/PressToSoundBench, which times the whole path from an X press): the request
/// decodes on its worker while the asker looks for its completion once a millisecond (as the app's frame loop does
/// while it sleeps), the clip is set on a voice of a real engine and played, and the engine renders 240-frame periods
/// (the app's default) on a device clock that started before the request, so the play waits for the next period as
/// it does at a real device; the period holding the first audible sample leaves as soon as it is rendered (SDL
/// renders a period and hands it to the driver, then waits for the next). Blocks rendered while the clip's stream has nothing decoded
/// are silent and waited for too. Each request starts at a different place in the device's period (stepped by the
/// golden ratio, so the places spread evenly), as a user's click does; otherwise every round would start where the
/// previous one's sound left off, at a period boundary, and measure the request's time rounded up to whole periods. Two paths: the voice straight into the engine's master group, and the voice into a
/// tone group built as the app builds its own (a pitch shifter at ratio 1 and a reverb with its room off). Baseline:
/// NLayer opening the same file and decoding its first block, the least any decoder-based path can do. Every side
/// checks that it produced sound.
/// </summary>
[Config(typeof(InProcessConfig))]
public class RequestToPlayingBenchmarks
{
    private const int BlockFrames = 240;
    private const int Rate = 48000;

    private readonly float[] mix = new float[BlockFrames * 2];
    private readonly float[] decoded = new float[1152 * 2 * 4];
    private string path = "";
    private readonly Stopwatch device = Stopwatch.StartNew();
    private AudioEngine engine = null!;
    private double phase;
    private AudioVoice masterVoice = null!;
    private AudioVoice toneVoice = null!;
    private IAudioEffect[] toneChain = [];

    [GlobalSetup]
    public void Setup()
    {
        path = TenMinuteClips.Mp3;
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

    // Before each round, outside the time measured: on to the request's place in the next period (for the baseline
    // too, so all three run alike, one round per iteration).
    [IterationSetup]
    public void WaitForTheRequestsPlaceInThePeriod()
    {
        phase = (phase + 0.6180339887) % 1;
        var period = (long)(device.Elapsed.TotalSeconds * Rate / BlockFrames);
        WaitUntil(device, (period + 1 + phase) * BlockFrames / Rate);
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
        while (!request.IsDone)
        {
            Thread.Sleep(1);
        }
        voice.Clip = request.Clip ?? throw new InvalidOperationException(request.Error);
        voice.Play();
        // The device renders at the period boundaries of its own clock.
        var periods = (long)Math.Ceiling(device.Elapsed.TotalSeconds * Rate / BlockFrames);
        WaitUntil(device, (double)periods * BlockFrames / Rate);
        for (long block = 0; block < Rate / BlockFrames; block++)
        {
            engine.Render(mix);
            var first = FirstAudible(mix);
            if (first >= 0)
            {
                var heard = ((periods + block) * BlockFrames) + (first / 2);
                WaitUntil(device, (double)heard / Rate);
                return heard;
            }
            WaitUntil(device, (double)(periods + block + 1) * BlockFrames / Rate);
        }
        throw new InvalidOperationException("a second went by without the tone in the mix");
    }

    private static void WaitUntil(Stopwatch clock, double seconds)
    {
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Thread.SpinWait(64);
        }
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
