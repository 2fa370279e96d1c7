using Platform.Audio.Capture;

namespace Wavelore;

/// <summary>
/// The newest captured samples of a <see cref="MicrophoneInput"/>, read straight from its capture clip at the capture
/// head: the analyser sees sound the moment it is captured, instead of after the voice's playback delay and output
/// block. Silence until the capture has started.
/// </summary>
public sealed class MicrophoneTap(MicrophoneInput microphone, IAudioCaptureDevice device)
{
    /// <summary>The capture rate in hertz.</summary>
    public int SampleRate => (int)MicrophoneInput.freq;

    /// <summary>Fills <paramref name="destination"/> with the newest captured samples, oldest first (zeros before the capture began or wrapped).</summary>
    public void ReadLatest(Span<float> destination)
    {
        destination.Clear();
        var clip = microphone.aSource?.Clip;
        if (clip is null || !device.IsRecording(microphone.currentAudioInput))
        {
            return;
        }
        var length = (int)clip.Samples;
        var head = device.GetPosition(microphone.currentAudioInput);
        var wanted = Math.Min(destination.Length, length);
        var target = destination[^wanted..];
        var fromHead = Math.Min(wanted, head);
        // The part before the head in this lap, and before it the end of the previous lap (zeros on the first).
        clip.TryGetData(target[(wanted - fromHead)..], head - fromHead);
        if (wanted > fromHead)
        {
            clip.TryGetData(target[..(wanted - fromHead)], length - (wanted - fromHead));
        }
    }
}
