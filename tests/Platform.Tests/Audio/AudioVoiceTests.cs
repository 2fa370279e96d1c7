/*
 * Checks a single voice: starting, stopping, pausing, seeking, looping, volume, pitch and
 * resampling. Most tests play Signals.Ramp, whose frame n has the value (n+1)/10000, so an output
 * sample tells which clip frame was played, and even frame 0 differs from silence. The rig's
 * output is interleaved stereo at 48000 Hz unless a test picks another rate. Property changes are
 * often checked twice, once right after the call and again after a render, because the voice must
 * report its new state before the engine has processed it.
 */
using Platform.Audio;
using Testing;

namespace Platform.Tests.Audio;

public sealed class AudioVoiceTests
{
    [Fact]
    public void PlayingVoiceOutputsItsClipOnBothChannelsAndSilenceAfterStop()
    {
        using var rig = new AudioRig();
        var clip = Signals.Ramp(4000);
        var voice = rig.Voice(clip);
        voice.Play();

        var first = rig.Render(256);
        for (var n = 0; n < 256; n++)
        {
            // The comparison is exact because at pitch 1 and equal rates no interpolation changes
            // the samples. A mono clip goes to both sides alike.
            Assert.Equal((n + 1) / 10000f, first[2 * n]);
            Assert.Equal(first[2 * n], first[(2 * n) + 1]);
        }

        // Stop also rewinds: the position is 0 afterwards, whereas Pause keeps it.
        voice.Stop();
        Assert.False(voice.IsPlaying, "voice.IsPlaying is true");
        Assert.Equal(0f, Signals.Peak(rig.Render(256)));
        Assert.Equal(0, voice.TimeSamples);
    }

    [Fact]
    public void StereoClipKeepsItsChannelsApart()
    {
        using var rig = new AudioRig();
        rig.Voice(Signals.StereoConstant(0.25f, -0.5f, 2000)).Play();

        var output = rig.Render(512);

        Assert.Equal(0.25f, output[2 * 300], 6);
        Assert.Equal(-0.5f, output[(2 * 300) + 1], 6);
    }

    [Fact]
    public void NonLoopingClipEndsByItselfExactlyAtItsLastFrame()
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(Signals.Ramp(1000));
        voice.Play();
        Assert.True(voice.IsPlaying, "voice.IsPlaying is false");

        // The request is 24 frames longer than the clip, so the end falls inside one render: frame
        // 999 is the last one heard, the rest is silent, and the voice stops and rewinds by
        // itself.
        var output = Signals.Left(rig.Render(1024));

        Assert.Equal(1000 / 10000f, output[999]);
        Assert.Equal(0f, Signals.Peak(output.AsSpan(1000)));
        Assert.False(voice.IsPlaying, "voice.IsPlaying is true");
        Assert.Equal(0, voice.TimeSamples);
    }

    [Fact]
    public void LoopingClipWrapsSeamlesslyAndKeepsPlaying()
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(Signals.Ramp(1000));
        voice.Loop = true;
        voice.Play();

        // This is two and a half rounds of the clip, so the position ends at 2500 - 2 * 1000 =
        // 500. The loop below would catch a frame lost or repeated at the wrap.
        var output = Signals.Left(rig.Render(2500));

        for (var n = 0; n < 2500; n++)
        {
            Assert.Equal(((n % 1000) + 1) / 10000f, output[n]);
        }
        Assert.True(voice.IsPlaying, "voice.IsPlaying is false");
        Assert.Equal(500, voice.TimeSamples);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnpauseContinuesFromIt()
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(Signals.Ramp(10000));
        voice.Play();
        rig.Render(1000);

        voice.Pause();
        Assert.False(voice.IsPlaying, "voice.IsPlaying is true");
        // The 700 frames rendered while paused must not move the position.
        Assert.Equal(0f, Signals.Peak(rig.Render(700)));
        Assert.Equal(1000, voice.TimeSamples);
        Assert.False(voice.IsPlaying, "voice.IsPlaying is true");

        voice.UnPause();
        Assert.True(voice.IsPlaying, "voice.IsPlaying is false");
        var resumed = Signals.Left(rig.Render(10));
        // Frames 0 to 999 were heard before the pause, so playing resumes at frame 1000, whose
        // value is 1001/10000.
        Assert.Equal(1001 / 10000f, resumed[0]);
        Assert.Equal(1010, voice.TimeSamples);
    }

    [Fact]
    public void SeekingBySecondsOrFramesMovesThePlayHead()
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(Signals.Ramp(48000));
        voice.Play();
        rig.Render(100);

        // Half a second at 48000 Hz is frame 24000, readable before the next render.
        voice.Time = 0.5f;
        Assert.Equal(24000, voice.TimeSamples);
        // This value, 2.4001, is beyond full scale and comes through unchanged only because the
        // rig turns the engine's output limiter off.
        Assert.Equal(24001 / 10000f, Signals.Left(rig.Render(1))[0]);

        voice.TimeSamples = 7;
        Assert.Equal(8 / 10000f, Signals.Left(rig.Render(4))[0]);
        // Four frames rendered from frame 7 lead to 11, and Time gives the same position in
        // seconds.
        Assert.Equal(11, voice.TimeSamples);
        Assert.Equal(11f / 48000f, voice.Time, 6);

        // A position past the end is held at the last frame, 48000 - 1.
        voice.TimeSamples = 10_000_000;
        Assert.Equal(47999, voice.TimeSamples);
    }

    [Fact]
    public void PlayRestartsFromTheBeginningAndTheViewFollowsAtOnce()
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(Signals.Ramp(5000));
        Assert.False(voice.IsPlaying, "voice.IsPlaying is true");

        voice.Play();
        rig.Render(3000);
        // Play on a voice that is already playing starts it over, and the position reads 0 before
        // anything is rendered.
        voice.Play();
        Assert.True(voice.IsPlaying, "voice.IsPlaying is false");
        Assert.Equal(0, voice.TimeSamples);
        Assert.Equal(1 / 10000f, Signals.Left(rig.Render(1))[0]);
    }

    [Fact]
    public void VoiceWithoutAClipDoesNotPlay()
    {
        using var rig = new AudioRig();
        var voice = rig.Engine.CreateVoice();
        voice.Play();
        Assert.False(voice.IsPlaying, "voice.IsPlaying is true");
        Assert.Equal(0f, Signals.Peak(rig.Render(64)));
    }

    [Fact]
    public void ChangingTheClipStopsTheVoice()
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(Signals.Ramp(5000));
        voice.Play();
        rig.Render(100);

        // A new clip does not take over the playing state; the voice needs another Play.
        voice.Clip = Signals.Ramp(300);
        Assert.False(voice.IsPlaying, "voice.IsPlaying is true");
        Assert.Equal(0f, Signals.Peak(rig.Render(64)));
    }

    [Fact]
    public void MutedVoiceIsSilentButAdvancesAndStillRecordsItsSamples()
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(Signals.Ramp(5000));
        voice.Mute = true;
        voice.Play();

        Assert.Equal(0f, Signals.Peak(rig.Render(1000)));
        Assert.Equal(1000, voice.TimeSamples);
        var recorded = new float[4];
        // The newest samples are returned, oldest first, as they were before muting: the last four
        // of the 1000 frames.
        voice.GetOutputData(recorded, 0);
        Assert.Equal([997 / 10000f, 998 / 10000f, 999 / 10000f, 1000 / 10000f], recorded);

        voice.Mute = false;
        // This block takes up any ramp from the unmuting, so the sample checked next has full
        // volume. It is clip frame 1000 + 1024 + 1000 = 3024, with the value 3025/10000.
        rig.Render(AudioEngine.MaxBlockFrames);
        Assert.Equal(3025 / 10000f, Signals.Left(rig.Render(1001))[1000]);
    }

    /// <summary>
    /// Volume is held between 0 and 1, so 2 plays as 1, and NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeScalesTheOutputClampedTo0To1(float volume, float expectedGain)
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(Signals.StereoConstant(0.5f, 0.5f, 4000));
        voice.Volume = volume;
        voice.Play();

        var output = rig.Render(512);

        Assert.Equal(0.5f * expectedGain, output[200], 6);
    }

    [Theory]
    [InlineData(2.0, 0.25)]
    [InlineData(0.5, 1.0)]
    [InlineData(1.5, 1.0 / 3.0)]
    public void PitchChangesTheDuration(double pitch, double expectedSeconds)
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(Signals.SineClip(440, 0.5));
        voice.Pitch = (float)pitch;
        voice.Play();

        // The clip lasts 0.5 s divided by the pitch: at pitch 1.5 that is 16000 output frames. The
        // voice must still play 4 frames before that point and have ended 4 frames after it.
        var expectedFrames = (int)Math.Round(expectedSeconds * Signals.Rate);
        rig.Render(expectedFrames - 4);
        Assert.True(voice.IsPlaying, "voice.IsPlaying is false");
        rig.Render(8);
        Assert.False(voice.IsPlaying, "voice.IsPlaying is true");
    }

    [Fact]
    public void ClipAtAnotherRateIsResampledToTheOutputRate()
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(Signals.SineClip(440, 1.0, rate: 24000));
        voice.Play();

        rig.Render(Signals.Rate - 4);
        Assert.True(voice.IsPlaying, "voice.IsPlaying is false");
        // The position counts clip frames, not output frames: 47996 output frames at half a clip
        // frame each make 23998.
        Assert.Equal(23998, voice.TimeSamples);
        rig.Render(8);
        Assert.False(voice.IsPlaying, "voice.IsPlaying is true");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ZeroOrNegativePitchHoldsTheVoiceSilentInPlace(float pitch)
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(Signals.Ramp(5000));
        voice.Play();
        rig.Render(100);

        voice.Pitch = pitch;
        Assert.Equal(0f, Signals.Peak(rig.Render(2000)));
        // Unlike a paused voice, a held one still counts as playing. It keeps its position and
        // goes on from there once the pitch is positive again.
        Assert.True(voice.IsPlaying, "voice.IsPlaying is false");
        Assert.Equal(100, voice.TimeSamples);

        voice.Pitch = 1f;
        Assert.Equal(101 / 10000f, Signals.Left(rig.Render(1))[0]);
    }

    [Theory]
    [InlineData(1, 1.1f)]
    [InlineData(2, 1.1f)]
    [InlineData(3, 1.1f)]
    [InlineData(2, 0.37f)]
    [InlineData(1, 2.9f)]
    public void InterpolatedResamplingStaysCloseToTheIdealSignal(int channels, float pitch)
    {
        const int clipRate = 44100;
        // One second of clip is enough for the fastest case: 4000 output frames at pitch 2.9 read
        // about 10658 clip frames.
        const int clipFrames = clipRate;
        var samples = new float[clipFrames * channels];
        for (var n = 0; n < clipFrames; n++)
        {
            for (var c = 0; c < channels; c++)
            {
                // Each channel has its own tone and phase, so swapped or mixed channels would
                // show.
                samples[(n * channels) + c] = (float)Ideal(c, n);
            }
        }
        using var rig = new AudioRig();
        var voice = rig.Voice(AudioClip.Create("tones", samples, channels, clipRate));
        voice.Pitch = pitch;
        voice.Play();

        var output = rig.Render(4000);

        // Output frame n plays clip position n·step; a mono clip feeds both output channels. Before clip frame 1
        // the interpolation sees the silence ahead of the clip, not the ideal signal.
        var step = pitch * (double)clipRate / Signals.Rate;
        // Starts at the first output frame that lies past clip frame 1: at pitch 0.37 a step is
        // about 0.34, so that is frame 3.
        for (var n = (int)(1 / step) + 1; n < 4000; n++)
        {
            for (var side = 0; side < 2; side++)
            {
                // With three channels only the first two are compared, as left and right; a third
                // one leaking in would break the tolerance.
                var ideal = Ideal(channels == 1 ? 0 : side, n * step);
                var actual = output[(2 * n) + side];
                Assert.True(Math.Abs(actual - ideal) < 2e-3, $"frame {n}, channel {side}: {actual} vs {ideal}");
            }
        }
    }

    [Theory]
    // Clip rate, pitch, output rate: each voice advances several source frames per output frame.
    [InlineData(176400, 1.25f, 44100, 1)] // a studio-rate WAV at tempo 1.25: 5 frames a step
    [InlineData(176400, 1.25f, 44100, 2)]
    [InlineData(192000, 3f, 48000, 2)] // the fastest pitch: 12 frames a step
    [InlineData(384000, 3f, 8000, 1)] // 144 frames a step, beyond the largest step: plays at that step instead
    [InlineData(384000, 3f, 8000, 2)]
    public void AVoiceSteppingManySourceFramesPerOutputFramePlaysItsClipThroughBesideAnother(int clipRate, float pitch, int outputRate, int channels)
    {
        const int clipFrames = 9000;
        var samples = new float[clipFrames * channels];
        for (var n = 0; n < samples.Length; n++)
        {
            // The integer division gives all channels of a frame the same ramp value.
            samples[n] = (n / channels + 1) / 10000f;
        }
        using var rig = new AudioRig(outputRate);
        var fast = rig.Voice(AudioClip.Create("fast", samples, channels, clipRate));
        fast.Pitch = pitch;
        fast.Play();
        // The second voice shows that a large step in one voice does not disturb its neighbour,
        // and it lasts longer than the fast one.
        var steady = rig.Voice(AudioClip.Create("steady", Enumerable.Repeat(0.25f, outputRate).ToArray(), 1, outputRate));
        steady.Play();

        // The expected step is capped like the renderer's. For 176400 Hz at pitch 1.25 into 44100
        // Hz it is 5, so 9000 clip frames last 1800 output frames: still playing after 1798, ended
        // after 1802.
        var step = Math.Min(pitch * (double)clipRate / outputRate, VoiceRenderer.MaxStepFrames);
        var playing = (int)(clipFrames / step);
        var output = Signals.Left(rig.Render(playing - 2));

        Assert.True(fast.IsPlaying, "fast.IsPlaying is false");
        // Output frame n plays the ramp at position n·step: its value, beside the steady voice's quarter.
        for (var n = 1; n < output.Length; n++)
        {
            // At step 5, output frame 10 plays clip frame 50: 51/10000 + 0.25 = 0.2551.
            var expected = ((n * step) + 1) / 10000 + 0.25;
            Assert.True(Math.Abs(output[n] - expected) < 1e-4, $"frame {n}: {output[n]} vs {expected}");
        }
        rig.Render(4);
        Assert.False(fast.IsPlaying, "fast.IsPlaying is true");
        Assert.True(steady.IsPlaying, "steady.IsPlaying is false");
        Assert.Equal(0.25f, Signals.Left(rig.Render(16))[^1]);
    }

    /// <summary>
    /// The position is in clip frames at 44100 Hz and may be fractional, so the same formula fills
    /// the clip and gives the exact value between its samples. The channel number is added as a
    /// phase in radians.
    /// </summary>
    private static double Ideal(int channel, double position) =>
        Math.Sin((2 * Math.PI * (channel == 0 ? 1000 : channel == 1 ? 1500 : 700) * position / 44100) + channel);

    [Fact]
    public void DisposedVoiceLeavesTheEngineAndGoesSilent()
    {
        using var rig = new AudioRig();
        var voice = rig.Voice(Signals.Ramp(5000));
        // Looping rules out that the clip simply ran out, so the silence comes from the disposal.
        voice.Loop = true;
        voice.Play();
        rig.Render(100);

        voice.Dispose();

        Assert.DoesNotContain(voice, rig.Engine.Voices);
        Assert.Equal(0f, Signals.Peak(rig.Render(256)));
        Assert.False(voice.IsPlaying, "voice.IsPlaying is true");
    }
}
