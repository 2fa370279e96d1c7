/*
 * Checks that MicrophoneTap hands over the newest captured samples in time order. The constructor
 * builds a host with a manual capture device and a scene holding an audio source and a
 * MicrophoneInput, and steps one frame before any test runs. Tests then feed samples to the device
 * by name and read them through a new tap without stepping again.
 */
using Platform.Audio;
using Platform.Audio.Capture;
using Testing;

namespace Wavelore.Tests.Visualisers.Spectrum;

public sealed class MicrophoneTapTests : IDisposable
{
    private readonly ManualCaptureDevice capture = new("Desk microphone");
    private readonly TestHost test;
    private readonly MicrophoneInput microphone;

    public MicrophoneTapTests()
    {
        test = new TestHost(services => services.Add<IAudioCaptureDevice>(capture));
        // A readonly field cannot be assigned inside a lambda, so the component goes through a
        // local first.
        MicrophoneInput mic = null!;
        test.Load(scene =>
        {
            var owner = scene.CreateObject("microphone");
            owner.Attach(new AudioSource());
            mic = owner.Attach(new MicrophoneInput());
        });
        test.Step();
        microphone = mic;
    }

    [Fact]
    public void ItReadsTheNewestSamplesOldestFirstPaddingWithSilenceBeforeTheFirst()
    {
        var tap = new MicrophoneTap(microphone, capture);
        capture.Feed("Desk microphone", [1f, 2f, 3f]);

        var read = new float[5];
        tap.ReadLatest(read);

        Assert.Equal([0f, 0f, 1f, 2f, 3f], read);
    }

    [Fact]
    public void AcrossTheRingsEndTheNewestSamplesComeFromBothLaps()
    {
        var tap = new MicrophoneTap(microphone, capture);
        var lap = (int)microphone.aSource!.Clip!.Samples;
        // This leaves two free slots at the ring's end. Of the five samples fed next, -1 and -2
        // fill them and the other three wrap to the start, so a read of six must join both laps,
        // beginning with the old value lap - 3.
        capture.Feed("Desk microphone", Enumerable.Range(0, lap - 2).Select(i => (float)i).ToArray());
        capture.Feed("Desk microphone", [-1f, -2f, -3f, -4f, -5f]);

        var read = new float[6];
        tap.ReadLatest(read);

        Assert.Equal([lap - 3f, -1f, -2f, -3f, -4f, -5f], read);
    }

    [Fact]
    public void BeforeTheCaptureStartsItReadsSilence()
    {
        capture.Stop("Desk microphone");
        // The buffer starts with nines so that the zeros must have been written by the read.
        var read = new float[4] { 9f, 9f, 9f, 9f };

        new MicrophoneTap(microphone, capture).ReadLatest(read);

        Assert.All(read, v => Assert.Equal(0f, v));
    }

    public void Dispose()
    {
        // The empty scene replaces the one using the microphone before the device is disposed.
        test.Load(_ => { }, "Empty");
        capture.Dispose();
    }
}
