using Platform.Audio.Dsp;

namespace Platform.Audio;

/// <summary>
/// The audio-thread half of a voice: pulls frames from its source, resamples them by pitch × clip rate / output
/// rate with 4-point cubic Hermite interpolation, records channel 0 in its history, applies its gain and adds the
/// result to a group's buffer. Parameters are plain fields the main thread writes and the audio thread reads once
/// per block; transport changes arrive as <see cref="VoiceCommand"/>s; what the audio thread rendered is published
/// per block as a snapshot under a short lock.
/// </summary>
internal sealed class VoiceRenderer
{
    /// <summary>Frames of source kept in the source buffer (interpolation history included).</summary>
    public const int SourceFrames = 1024;

    /// <summary>The fastest playback rate; higher pitches play at this rate.</summary>
    public const float MaxPitch = 3f;

    /// <summary>
    /// The most source frames one output frame may advance; a clip whose rate × pitch asks for more (a very high
    /// clip rate against a low output rate) plays at this step, slower than asked but never outside its buffer.
    /// </summary>
    public const int MaxStepFrames = SourceFrames / 8;

    private const double FixedOne = 4294967296.0;

    // Source frames, interleaved stereo for clips of two or more channels, mono otherwise.
    private readonly float[] sourceBuffer = new float[SourceFrames * 2];
    private readonly float[] blockLeft = new float[AudioEngine.MaxBlockFrames];

    private readonly Lock snapshotGate = new();

    private float pitch = 1f;
    private float volume = 1f;
    private bool loop;
    private bool mute;
    private AudioMixerGroup? outputGroup;

    private VoiceSource? source;
    private VoiceState state;
    private bool needsSeek = true;
    private long seekTarget;
    private int sourceCount;
    private long position;
    private long sourceStartFrame;
    private int endIndex = int.MaxValue;
    private bool ended;
    private bool rewoundEmpty;
    private bool finished;
    private float appliedGain;
    private bool gainApplied;
    private long appliedSequence;

    private VoiceState snapshotState;
    private long snapshotPosition;
    private long snapshotSequence;

    /// <summary>Channel 0 of what the voice produced, after resampling and before gain.</summary>
    public SampleHistory History { get; } = new();

    public float Pitch
    {
        get => Volatile.Read(ref pitch);
        set => Volatile.Write(ref pitch, value);
    }

    public float Volume
    {
        get => Volatile.Read(ref volume);
        set => Volatile.Write(ref volume, value);
    }

    public bool Loop
    {
        get => Volatile.Read(ref loop);
        set => Volatile.Write(ref loop, value);
    }

    public bool Mute
    {
        get => Volatile.Read(ref mute);
        set => Volatile.Write(ref mute, value);
    }

    public AudioMixerGroup? OutputGroup
    {
        get => Volatile.Read(ref outputGroup);
        set => Volatile.Write(ref outputGroup, value);
    }

    /// <summary>Reads the last published snapshot (main thread).</summary>
    public (VoiceState State, long Position, long Sequence) ReadSnapshot()
    {
        lock (snapshotGate)
        {
            return (snapshotState, snapshotPosition, snapshotSequence);
        }
    }

    /// <summary>Applies one transport change (audio thread, between blocks).</summary>
    public void Apply(in VoiceCommand command)
    {
        switch (command.Kind)
        {
            case VoiceCommandKind.SetSource:
                source = command.Source;
                StopAtStart();
                break;
            case VoiceCommandKind.Play:
                if (source is not null)
                {
                    state = VoiceState.Playing;
                    SeekTo(0);
                }
                break;
            case VoiceCommandKind.Stop:
                StopAtStart();
                break;
            case VoiceCommandKind.Pause:
                if (state == VoiceState.Playing)
                {
                    state = VoiceState.Paused;
                }
                break;
            case VoiceCommandKind.UnPause:
                if (state == VoiceState.Paused)
                {
                    state = VoiceState.Playing;
                }
                break;
            case VoiceCommandKind.Seek:
                SeekTo(command.Frame);
                break;
            case VoiceCommandKind.Release:
                source = null;
                StopAtStart();
                break;
        }
        appliedSequence = command.Sequence;
    }

    /// <summary>Renders one block of <paramref name="frames"/> and adds it to <paramref name="destination"/> (interleaved stereo).</summary>
    public void Render(float[] destination, int frames, int outputRate)
    {
        var current = source;
        if (state != VoiceState.Playing || current is null)
        {
            History.WriteSilence(frames);
            gainApplied = false;
            Publish();
            return;
        }
        if (needsSeek)
        {
            Reposition(current, seekTarget);
        }
        var target = Mute ? 0f : Math.Clamp(Volume, 0f, 1f);
        if (float.IsNaN(target))
        {
            target = 0f;
        }
        var start = gainApplied ? appliedGain : target;
        var step = StepOf(current, outputRate);
        var produced = step > 0 ? Resample(current, destination, frames, step, start, (target - start) / frames) : 0;
        blockLeft.AsSpan(produced, frames - produced).Clear();
        History.Write(blockLeft.AsSpan(0, frames));
        appliedGain = target;
        gainApplied = true;

        if (finished)
        {
            StopAtStart();
        }
        Publish();
    }

    /// <summary>The name of the clip being played, for messages; empty without one.</summary>
    public string ClipName => source?.Clip.Name ?? "";

    /// <summary>Stops the voice after its rendering threw (audio thread), so the failure is not repeated every block.</summary>
    public void Fail()
    {
        StopAtStart();
        Publish();
    }

    private void StopAtStart()
    {
        state = VoiceState.Stopped;
        finished = false;
        SeekTo(0);
    }

    private void SeekTo(long frame)
    {
        var frames = source?.Frames ?? 0;
        seekTarget = frames > 0 ? Math.Clamp(frame, 0, frames - 1) : Math.Max(frame, 0);
        needsSeek = true;
    }

    private void Publish()
    {
        var frame = needsSeek || source is null ? seekTarget : CurrentFrame(source);
        lock (snapshotGate)
        {
            snapshotState = state;
            snapshotPosition = frame;
            snapshotSequence = appliedSequence;
        }
    }

    private long CurrentFrame(VoiceSource current)
    {
        var frame = sourceStartFrame + (position >> 32);
        return current.Frames > 0 ? frame % current.Frames : frame;
    }

    // Source frames advanced per output frame, in 32.32 fixed point; 0 holds the voice in place.
    private long StepOf(VoiceSource current, int outputRate)
    {
        var rate = Pitch;
        if (!(rate > 0f))
        {
            return 0;
        }
        var step = Math.Min(Math.Min(rate, MaxPitch) * (double)current.Frequency / outputRate, MaxStepFrames);
        return (long)(step * FixedOne);
    }

    private void Reposition(VoiceSource current, long frame)
    {
        needsSeek = false;
        ended = false;
        rewoundEmpty = false;
        finished = false;
        endIndex = int.MaxValue;
        if (frame > 0)
        {
            current.Reader.Seek(frame - 1);
            sourceCount = 0;
            sourceStartFrame = frame - 1;
        }
        else
        {
            // The frame before the start is silence.
            current.Reader.Seek(0);
            sourceBuffer[0] = 0f;
            sourceBuffer[1] = 0f;
            sourceCount = 1;
            sourceStartFrame = -1;
        }
        position = 1L << 32;
        Fill(current);
    }

    // Interpolates up to <paramref name="frames"/> frames, adds them × the gain ramp to the destination and
    // keeps channel 0 before gain; returns the frames produced.
    private unsafe int Resample(VoiceSource current, float[] destination, int frames, long step, float gain, float gainDelta)
    {
        var stereo = current.Width == 2;
        var produced = 0;
        while (produced < frames)
        {
            var index = (int)(position >> 32);
            if (index >= endIndex)
            {
                finished = true;
                break;
            }
            var limit = (long)Math.Min(sourceCount - 2, endIndex) << 32;
            if (position >= limit)
            {
                if (!Refill(current))
                {
                    // A streaming reader has nothing decoded yet: hold here, silent, until it catches up.
                    break;
                }
                continue;
            }
            var run = (int)Math.Min(((limit - 1 - position) / step) + 1, frames - produced);
            var ramp = new GainRamp(gain + (gainDelta * produced), gainDelta);
            fixed (float* input = sourceBuffer, output = destination, left = blockLeft)
            {
                position = stereo
                    ? HermiteResampler.InterpolateStereo(input, output + (2 * produced), left + produced, run, position, step, ramp)
                    : HermiteResampler.InterpolateMono(input, output + (2 * produced), left + produced, run, position, step, ramp);
            }
            produced += run;
        }
        return produced;
    }

    // Keeps the frame before the current one (and the rest of the buffer) and reads more after it; a voice that
    // steps several frames per output frame can land past everything read so far, and then whole buffers are
    // dropped until the current frame is in one. False when the reader could not supply the frames the next
    // output frame needs.
    private bool Refill(VoiceSource current)
    {
        while (true)
        {
            var before = (int)(position >> 32) - 1;
            DropFront(Math.Min(before, sourceCount), current.Width);
            var kept = sourceCount;
            Fill(current);
            var index = (int)(position >> 32);
            if (ended || index - 1 < sourceCount)
            {
                return ended || index < sourceCount - 2;
            }
            if (sourceCount == kept)
            {
                return false;
            }
        }
    }

    private void DropFront(int frames, int width)
    {
        var keep = sourceCount - frames;
        Array.Copy(sourceBuffer, frames * width, sourceBuffer, 0, keep * width);
        position -= (long)frames << 32;
        sourceStartFrame += frames;
        if (endIndex != int.MaxValue)
        {
            endIndex -= frames;
        }
        sourceCount = keep;
    }

    private void Fill(VoiceSource current)
    {
        var width = current.Width;
        while (sourceCount < SourceFrames)
        {
            if (ended)
            {
                sourceBuffer.AsSpan(sourceCount * width, (SourceFrames - sourceCount) * width).Clear();
                sourceCount = SourceFrames;
                break;
            }
            var wanted = SourceFrames - sourceCount;
            var got = Math.Min(Read(current, wanted), wanted);
            if (got <= 0 && !current.Reader.IsAtEnd)
            {
                return;
            }
            if (got <= 0)
            {
                if (Loop && !rewoundEmpty)
                {
                    current.Reader.Seek(0);
                    rewoundEmpty = true;
                    continue;
                }
                ended = true;
                endIndex = sourceCount;
                continue;
            }
            rewoundEmpty = false;
            sourceCount += got;
        }
    }

    // Reads straight into the source buffer; clips of more than two channels go through the read buffer,
    // keeping their first two channels.
    private int Read(VoiceSource current, int wanted)
    {
        if (current.ReadBuffer is not { } scratch)
        {
            return current.Reader.Read(sourceBuffer.AsSpan(sourceCount * current.Width, wanted * current.Width));
        }
        var channels = current.Channels;
        var got = current.Reader.Read(scratch.AsSpan(0, wanted * channels));
        var target = sourceBuffer.AsSpan(sourceCount * 2, Math.Max(got, 0) * 2);
        for (var i = 0; i < target.Length / 2; i++)
        {
            target[2 * i] = scratch[i * channels];
            target[(2 * i) + 1] = scratch[(i * channels) + 1];
        }
        return got;
    }
}
