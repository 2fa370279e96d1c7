using System.Runtime.CompilerServices;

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
    /// <summary>Frames of source kept in the planar buffers (interpolation history included).</summary>
    public const int SourceFrames = 1024;

    /// <summary>The fastest playback rate; higher pitches play at this rate.</summary>
    public const float MaxPitch = 3f;

    private const double FixedOne = 4294967296.0;
    private const float FractionScale = 1f / 4294967296f;

    private readonly float[] sourceLeft = new float[SourceFrames];
    private readonly float[] sourceRight = new float[SourceFrames];
    private readonly float[] blockLeft = new float[AudioEngine.MaxBlockFrames];
    private readonly float[] blockRight = new float[AudioEngine.MaxBlockFrames];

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
        var stereo = current.Channels >= 2;
        var step = StepOf(current, outputRate);
        var produced = step > 0 ? Resample(current, frames, step, stereo) : 0;
        blockLeft.AsSpan(produced, frames - produced).Clear();
        History.Write(blockLeft.AsSpan(0, frames));

        var target = Mute ? 0f : Math.Clamp(Volume, 0f, 1f);
        if (float.IsNaN(target))
        {
            target = 0f;
        }
        var start = gainApplied ? appliedGain : target;
        Mix(destination, produced, stereo, start, target);
        appliedGain = target;
        gainApplied = true;

        if (finished)
        {
            StopAtStart();
        }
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
        var step = Math.Min(rate, MaxPitch) * (double)current.Frequency / outputRate;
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
            sourceLeft[0] = 0f;
            sourceRight[0] = 0f;
            sourceCount = 1;
            sourceStartFrame = -1;
        }
        position = 1L << 32;
        Fill(current);
    }

    private unsafe int Resample(VoiceSource current, int frames, long step, bool stereo)
    {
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
            fixed (float* left = sourceLeft, right = sourceRight, outLeft = blockLeft, outRight = blockRight)
            {
                position = stereo
                    ? InterpolateStereo(left, right, outLeft + produced, outRight + produced, run, position, step)
                    : InterpolateMono(left, outLeft + produced, run, position, step);
            }
            produced += run;
        }
        return produced;
    }

    // Keeps the frame before the current one (and the rest of the buffer) and reads more after it;
    // false when the reader could not supply the frames the next output frame needs.
    private bool Refill(VoiceSource current)
    {
        var keepFrom = (int)(position >> 32) - 1;
        var keep = sourceCount - keepFrom;
        Array.Copy(sourceLeft, keepFrom, sourceLeft, 0, keep);
        Array.Copy(sourceRight, keepFrom, sourceRight, 0, keep);
        position -= (long)keepFrom << 32;
        sourceStartFrame += keepFrom;
        if (endIndex != int.MaxValue)
        {
            endIndex -= keepFrom;
        }
        sourceCount = keep;
        Fill(current);
        return ended || (int)(position >> 32) < sourceCount - 2;
    }

    private void Fill(VoiceSource current)
    {
        var channels = current.Channels;
        while (sourceCount < SourceFrames)
        {
            if (ended)
            {
                sourceLeft.AsSpan(sourceCount).Clear();
                sourceRight.AsSpan(sourceCount).Clear();
                sourceCount = SourceFrames;
                break;
            }
            var wanted = SourceFrames - sourceCount;
            var got = current.Reader.Read(current.ReadBuffer.AsSpan(0, wanted * channels));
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
            Deinterleave(current.ReadBuffer, channels, Math.Min(got, wanted));
        }
    }

    private void Deinterleave(float[] interleaved, int channels, int frames)
    {
        var left = sourceLeft.AsSpan(sourceCount, frames);
        if (channels == 1)
        {
            interleaved.AsSpan(0, frames).CopyTo(left);
        }
        else
        {
            var right = sourceRight.AsSpan(sourceCount, frames);
            for (var i = 0; i < frames; i++)
            {
                left[i] = interleaved[i * channels];
                right[i] = interleaved[(i * channels) + 1];
            }
        }
        sourceCount += frames;
    }

    private static unsafe long InterpolateMono(float* source, float* output, int count, long position, long step)
    {
        for (var k = 0; k < count; k++)
        {
            var s = source + (int)(position >> 32);
            output[k] = Hermite(s[-1], s[0], s[1], s[2], (uint)position * FractionScale);
            position += step;
        }
        return position;
    }

    private static unsafe long InterpolateStereo(float* left, float* right, float* outLeft, float* outRight, int count, long position, long step)
    {
        for (var k = 0; k < count; k++)
        {
            var index = (int)(position >> 32);
            var t = (uint)position * FractionScale;
            var l = left + index;
            var r = right + index;
            outLeft[k] = Hermite(l[-1], l[0], l[1], l[2], t);
            outRight[k] = Hermite(r[-1], r[0], r[1], r[2], t);
            position += step;
        }
        return position;
    }

    // 4-point, 3rd-order Hermite (Catmull-Rom) between x0 and x1 at 0 ≤ t &lt; 1.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Hermite(float xm1, float x0, float x1, float x2, float t)
    {
        var c1 = 0.5f * (x1 - xm1);
        var c2 = xm1 - (2.5f * x0) + (2f * x1) - (0.5f * x2);
        var c3 = (0.5f * (x2 - xm1)) + (1.5f * (x0 - x1));
        return (((((c3 * t) + c2) * t) + c1) * t) + x0;
    }

    private unsafe void Mix(float[] destination, int frames, bool stereo, float from, float to)
    {
        if (frames == 0 || (from == 0f && to == 0f))
        {
            return;
        }
        var delta = (to - from) / frames;
        fixed (float* output = destination, left = blockLeft, right = blockRight)
        {
            var right0 = stereo ? right : left;
            var gain = from;
            for (var k = 0; k < frames; k++)
            {
                output[2 * k] += left[k] * gain;
                output[(2 * k) + 1] += right0[k] * gain;
                gain += delta;
            }
        }
    }
}
