/*
 * Drives a capture device whose samples come from calls to Feed instead of from hardware. Start
 * hands back the clip that the device goes on writing into, so the tests keep that clip, feed
 * blocks, and then compare its contents with the reported position and recording state. The last
 * two tests also play the same clip through a voice in an AudioRig while it is being written.
 * There the order and size of the Feed and Render calls decide how far the voice is behind the
 * capture.
 */
using Platform.Audio;
using Platform.Audio.Capture;

namespace Platform.Tests.Audio.Capture;

/// <summary>Captures fed by hand: the ring, the one-shot clip, the capture position, and a voice playing the clip as it is written.</summary>
public sealed class ManualCaptureDeviceTests
{
    private const string Mic = "Desk microphone";

    // A 10-frame clip (1 s at 10 Hz); every fed sample is its 1-based count, so the clip shows which write landed where.
    [Theory]
    [InlineData(true, new[] { 4 }, 4, true, new[] { 1, 2, 3, 4, 0, 0, 0, 0, 0, 0 })]
    [InlineData(true, new[] { 7, 5 }, 2, true, new[] { 11, 12, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(true, new[] { 10 }, 0, true, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(true, new[] { 25 }, 5, true, new[] { 21, 22, 23, 24, 25, 16, 17, 18, 19, 20 })]
    [InlineData(false, new[] { 7, 5 }, 0, false, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(false, new[] { 9 }, 9, true, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 0 })]
    public void FedSamplesLandInTheClipAsARingOrUntilAOneShotClipIsFull(bool loop, int[] writes, int position, bool recording, int[] clip)
    {
        using var device = new ManualCaptureDevice(Mic);
        var captured = device.Start(Mic, loop, 1, 10);
        // Counts on across the writes. With { 7, 5 } the second block holds 8 to 12: 8, 9 and 10
        // fill the last three frames, 11 and 12 wrap onto frames 0 and 1, and the position ends at
        // 2. A single write of 25 goes round twice and leaves 21 to 25 in front of 16 to 20.
        var next = 1;
        foreach (var count in writes)
        {
            device.Feed(Mic, Enumerable.Range(next, count).Select(n => (float)n).ToArray());
            next += count;
        }

        // Position 0 has two meanings here, told apart by IsRecording: a ring that has just filled
        // goes on recording from frame 0, while a full one-shot clip has ended its capture and
        // drops the rest of the block.
        Assert.Equal(position, device.GetPosition(Mic));
        Assert.Equal(recording, device.IsRecording(Mic));
        var data = new float[10];
        Assert.True(captured.TryGetData(data, 0), "captured.TryGetData(data, 0) is false");
        Assert.Equal(clip.Select(n => (float)n), data);
        Assert.Equal((1, 10, 10), (captured.Channels, captured.Frequency, (int)captured.Samples));
    }

    [Fact]
    public void OnlyTheStartedNameCapturesAndStoppingKeepsTheClipButEndsTheCapture()
    {
        using var device = new ManualCaptureDevice("First", "Second");
        var clip = device.Start("Second", true, 1, 100);

        // Feed returns how many frames were taken, so a device that exists but was not started
        // answers 0 and its position stays at 0.
        Assert.Equal(0, device.Feed("First", [0.5f]));
        Assert.Equal(3, device.Feed("Second", [0.1f, 0.2f, 0.3f]));
        Assert.Equal((false, 0, true, 3), (device.IsRecording("First"), device.GetPosition("First"), device.IsRecording("Second"), device.GetPosition("Second")));

        device.Stop("Second");

        // The tuple is evaluated left to right, so the 0.9 is fed last, after the stop. The zero
        // in the clip's fourth frame below shows that it was not written.
        Assert.Equal((false, 0, 0), (device.IsRecording("Second"), device.GetPosition("Second"), device.Feed("Second", [0.9f])));
        var data = new float[4];
        clip.TryGetData(data, 0);
        Assert.Equal([0.1f, 0.2f, 0.3f, 0f], data);

        // A restart has to make a new clip, otherwise a caller still holding the stopped one would
        // see its recording overwritten.
        var again = device.Start("Second", true, 1, 100);
        Assert.NotSame(clip, again);
        Assert.Equal(0, device.GetPosition("Second"));
    }

    [Fact]
    public void AMachineWithoutInputDevicesStillCapturesOnNone()
    {
        using var device = new ManualCaptureDevice();
        Assert.Empty(device.InputDevices);

        device.Start(AudioCaptureDevice.NoDeviceName, true, 5, 24000);
        device.Feed(AudioCaptureDevice.NoDeviceName, new float[500]);

        // Uses the literal and not the constant, so the test also pins the name that callers may
        // write out themselves.
        Assert.Equal(500, device.GetPosition("none"));
    }

    [Theory]
    [InlineData(0, 24000)]
    [InlineData(5, 0)]
    [InlineData(AudioCaptureDevice.MaxLengthSeconds + 1, 24000)]
    [InlineData(3600, 1_000_000)]
    public void ImpossibleClipSizesAreRefused(int seconds, int rate)
    {
        using var device = new ManualCaptureDevice(Mic);

        // The rows cover no length, no rate, one second over the limit, and 3.6 billion frames,
        // which is more than an int can count.
        Assert.Throws<ArgumentOutOfRangeException>(() => device.Start(Mic, true, seconds, rate));
        Assert.False(device.IsRecording(Mic), "device.IsRecording(Mic) is true");
    }

    [Fact]
    public void AVoiceTrailingTheCaptureHearsWhatWasFedAcrossTheRingWrap()
    {
        // The engine runs at the capture rate, so every output frame is exactly one captured frame.
        const int rate = 8000;
        const int delay = 240;
        using var rig = new AudioRig(rate);
        using var device = new ManualCaptureDevice(Mic);
        var clip = device.Start(Mic, true, 1, rate);
        var fed = new List<float>();
        void Feed(int count)
        {
            // Starting at fed.Count keeps the signal continuous from block to block. The sawtooth
            // of period 7 on top of the slow sine makes neighbouring samples differ by about 0.009
            // or more, so a slip of a single frame exceeds the 1e-5 tolerance below.
            var block = Enumerable.Range(fed.Count, count).Select(n => MathF.Sin(n * 0.01f) * 0.5f + 0.1f * ((n % 7) + 1) / 7f).ToArray();
            fed.AddRange(block);
            device.Feed(Mic, block);
        }

        Feed(1000);
        var voice = rig.Voice(clip);
        voice.Loop = true;
        voice.Play();
        // Puts the voice at frame 1000 - 240 = 760. Each round feeds 200 frames before it renders
        // 200, so the gap swings between 440 and 240 frames and the voice neither reaches the
        // write position nor is lapped by it.
        voice.TimeSamples = device.GetPosition(Mic) - delay;
        var heard = new List<float>();
        // 2.5 s: the capture and the voice both wrap the 1 s ring twice.
        for (var block = 0; block < 100; block++)
        {
            Feed(200);
            var output = rig.Render(200);
            for (var n = 0; n < 200; n++)
            {
                heard.Add(output[2 * n]);
            }
        }

        Assert.True(voice.IsPlaying, "voice.IsPlaying is false");
        for (var n = 0; n < heard.Count; n++)
        {
            // Output frame n must be fed frame 760 + n, however often the ring has wrapped in
            // between.
            Assert.True(MathF.Abs(fed[1000 - delay + n] - heard[n]) < 1e-5f, $"frame {n}: heard {heard[n]}, fed {fed[1000 - delay + n]}");
        }
    }

    [Fact]
    public void AVoiceThatCatchesUpWithTheCaptureWaitsInsteadOfPlayingTheLastLap()
    {
        const int rate = 8000;
        using var rig = new AudioRig(rate);
        using var device = new ManualCaptureDevice(Mic);
        var clip = device.Start(Mic, true, 1, rate);
        // A full lap of an old, loud sound, then the start of the new lap.
        device.Feed(Mic, Enumerable.Repeat(0.9f, rate).ToArray());
        // Runs from 0.001 to 0.6, so no new sample can be mistaken for the old 0.9 or for the
        // exact zeros of a wait.
        var fresh = Enumerable.Range(1, 600).Select(n => n / 1000f).ToArray();
        // The full lap left the write position at frame 0, so this replaces frames 0 to 99 while
        // frame 100 onwards still holds 0.9.
        device.Feed(Mic, fresh.AsSpan(0, 100));

        var voice = rig.Voice(clip);
        voice.Play();
        var heard = new List<float>();
        // Asks for 400 frames when only 100 new ones exist, so the voice has to wait at frame 100
        // or the old sound would be heard.
        heard.AddRange(Left(rig.Render(400)));
        device.Feed(Mic, fresh.AsSpan(100));
        heard.AddRange(Left(rig.Render(800)));

        Assert.DoesNotContain(heard, s => s > 0.7f);
        Assert.True(voice.IsPlaying, "voice.IsPlaying is false");
        // What was heard, with the silent waits taken out, is the new sound in order.
        var sound = heard.Where(s => s != 0f).ToArray();
        Assert.True(sound.Length >= fresh.Length - 4, $"only {sound.Length} of {fresh.Length} frames were heard");
        for (var n = 0; n < sound.Length; n++)
        {
            // A frame lost or repeated in the middle would shift all later values by 0.001, far
            // over the tolerance.
            Assert.True(MathF.Abs(fresh[n] - sound[n]) < 1e-5f, $"frame {n}: heard {sound[n]}, fed {fresh[n]}");
        }
    }

    private static IEnumerable<float> Left(float[] stereo) => stereo.Where((_, i) => i % 2 == 0);
}
