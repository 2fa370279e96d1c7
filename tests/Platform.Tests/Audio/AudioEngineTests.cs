/*
 * Checks the engine's render loop itself: that it stops allocating once warm, that a long request
 * is cut into blocks without changing the sound, and that an odd-length buffer is filled to its
 * end. The tests drive the engine through an AudioRig, either with its frame-counted Render or by
 * passing a buffer straight to the engine.
 */
using Platform.Audio;
using Testing;

namespace Platform.Tests.Audio;

public sealed class AudioEngineTests
{
    [Fact]
    public void RenderingAllocatesNothingOnceWarm()
    {
        using var rig = new AudioRig();
        var mixer = new AudioMixer("Main");
        var group = mixer.AddGroup("Fx");
        group.AddEffect(new ScaleEffect());
        var voices = new List<AudioVoice>();
        for (var i = 0; i < 6; i++)
        {
            // The voices differ on purpose, to cover several render paths: 44100 Hz sines beside
            // stereo constants, three through the group's effect and three without a group,
            // looping except for voices 0 and 3, at pitches from 0.9 to 1.25.
            var voice = rig.Voice(i % 2 == 0 ? Signals.SineClip(300 + i, 0.1, rate: 44100) : Signals.StereoConstant(0.1f, 0.2f, 3000), i < 3 ? group : null);
            voice.Loop = i % 3 != 0;
            voice.Pitch = 0.9f + (0.07f * i);
            voice.Play();
            voices.Add(voice);
        }
        var block = new float[2 * 700];
        // These uncounted renders let first-use costs happen before the measurement starts.
        for (var i = 0; i < 50; i++)
        {
            rig.Engine.Render(block);
        }

        // The fewest bytes the renders of one of five rounds allocated: rendering that allocates does so in every
        // round, the runtime's own occasional allocation while it recompiles hot methods in one round only.
        var allocated = long.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            long inRound = 0;
            for (var i = 0; i < 50; i++)
            {
                // Seeking, pausing and resuming between renders gives the engine changes to take
                // in. They stay outside the two counter readings, so only Render's own allocation
                // is counted.
                voices[i % voices.Count].TimeSamples = 100 * i;
                voices[(i + 1) % voices.Count].Pause();
                voices[(i + 2) % voices.Count].UnPause();
                var before = GC.GetAllocatedBytesForCurrentThread();
                rig.Engine.Render(block);
                inRound += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            allocated = Math.Min(allocated, inRound);
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void LongRequestsAreRenderedInBlocksWithTheSameResult()
    {
        using var whole = new AudioRig();
        using var pieces = new AudioRig();
        foreach (var rig in new[] { whole, pieces })
        {
            var voice = rig.Voice(Signals.SineClip(523, 1.0, rate: 44100));
            voice.Pitch = 1.3f;
            voice.Play();
        }

        // The second rig asks for the same total in steps that end on the block boundaries, so the
        // samples must match exactly, with no tolerance.
        var once = whole.Render(3 * AudioEngine.MaxBlockFrames + 17);
        var stepped = new List<float>();
        foreach (var frames in new[] { AudioEngine.MaxBlockFrames, AudioEngine.MaxBlockFrames, AudioEngine.MaxBlockFrames, 17 })
        {
            stepped.AddRange(pieces.Render(frames));
        }

        Assert.Equal(stepped, once);
        Assert.Equal(3 * AudioEngine.MaxBlockFrames + 17, whole.Engine.RenderedFrames);
    }

    [Fact]
    public void ATrailingHalfFrameIsLeftSilent()
    {
        using var rig = new AudioRig();
        rig.Voice(Signals.StereoConstant(0.5f, 0.5f, 100)).Play();
        // Seven floats hold three stereo frames and one spare. The filler 9 shows that the spare
        // is written with 0 and not just skipped.
        var output = new float[7];
        Array.Fill(output, 9f);

        rig.Engine.Render(output);

        Assert.Equal(0.5f, output[5]);
        Assert.Equal(0f, output[6]);
    }
}
