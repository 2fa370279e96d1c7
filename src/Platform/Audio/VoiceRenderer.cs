using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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

    private const double FixedOne = 4294967296.0;
    private const float FractionScale = 1f / 4294967296f;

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
                    ? InterpolateStereo(input, output + (2 * produced), left + produced, run, position, step, ramp)
                    : InterpolateMono(input, output + (2 * produced), left + produced, run, position, step, ramp);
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
        var width = current.Width;
        Array.Copy(sourceBuffer, keepFrom * width, sourceBuffer, 0, keep * width);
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

    // Vector passes take their lane positions (inside the source buffer, always below 2^10 frames) in 11.21
    // fixed point: index and fraction of a lane come from the same value, so they always agree. Indices are
    // computed in scalar registers (a vector store read back lane by lane stalls store forwarding).
    private const int LaneFractionBits = 21;
    private const float LaneFractionScale = 1f / (1 << LaneFractionBits);
    private const long SmallestVectorStep = 1L << (33 - LaneFractionBits);

    // Eight frames per pass: the four taps of each frame are one 128-bit load; four such loads per 256-bit
    // half are transposed into one vector per tap.
    private static unsafe long InterpolateMono(float* source, float* output, float* left, int count, long position, long step, GainRamp ramp)
    {
        var k = 0;
        if (Avx2.IsSupported && Fma.IsSupported && count >= 8 && step >= SmallestVectorStep)
        {
            var offsets = LaneOffsets(step, 1);
            var mask = Vector256.Create((1 << LaneFractionBits) - 1);
            var lowGains = ramp.Lanes(0);
            var highGains = ramp.Lanes(4);
            int o1 = offsets[1], o2 = offsets[2], o3 = offsets[3], o4 = offsets[4], o5 = offsets[5], o6 = offsets[6], o7 = offsets[7];
            var start = source - 1;
            for (; k <= count - 8; k += 8)
            {
                var first = (int)(position >> (32 - LaneFractionBits));
                var lanes = Vector256.Create(first) + offsets;
                var t = Avx.ConvertToVector256Single(lanes & mask) * LaneFractionScale;
                var r0 = Vector256.Create(Vector128.Load(start + (first >> LaneFractionBits)), Vector128.Load(start + ((first + o4) >> LaneFractionBits)));
                var r1 = Vector256.Create(Vector128.Load(start + ((first + o1) >> LaneFractionBits)), Vector128.Load(start + ((first + o5) >> LaneFractionBits)));
                var r2 = Vector256.Create(Vector128.Load(start + ((first + o2) >> LaneFractionBits)), Vector128.Load(start + ((first + o6) >> LaneFractionBits)));
                var r3 = Vector256.Create(Vector128.Load(start + ((first + o3) >> LaneFractionBits)), Vector128.Load(start + ((first + o7) >> LaneFractionBits)));
                var t0 = Avx.UnpackLow(r0, r1);
                var t1 = Avx.UnpackHigh(r0, r1);
                var t2 = Avx.UnpackLow(r2, r3);
                var t3 = Avx.UnpackHigh(r2, r3);
                var y = Hermite(Avx.Shuffle(t0, t2, 0x44), Avx.Shuffle(t0, t2, 0xEE), Avx.Shuffle(t1, t3, 0x44), Avx.Shuffle(t1, t3, 0xEE), t);
                y.Store(left + k);
                // (y0 y0 y1 y1 ...) into the interleaved destination.
                var low = Avx.UnpackLow(y, y);
                var high = Avx.UnpackHigh(y, y);
                var gain = Vector256.Create(ramp.At(k));
                var mixed = output + (2 * k);
                Fma.MultiplyAdd(Avx.Permute2x128(low, high, 0x20), gain + lowGains, Vector256.Load(mixed)).Store(mixed);
                Fma.MultiplyAdd(Avx.Permute2x128(low, high, 0x31), gain + highGains, Vector256.Load(mixed + 8)).Store(mixed + 8);
                position += 8 * step;
            }
        }
        for (; k < count; k++)
        {
            var s = source + (int)(position >> 32);
            var value = Hermite(s[-1], s[0], s[1], s[2], (uint)position * FractionScale);
            left[k] = value;
            var mixed = value * ramp.At(k);
            output[2 * k] += mixed;
            output[(2 * k) + 1] += mixed;
            position += step;
        }
        return position;
    }

    // Four frames per pass: the four (left, right) tap pairs of a frame are one 256-bit load; a 4×4 transpose of
    // 64-bit pairs gives one vector per tap, already interleaved like the output.
    private static unsafe long InterpolateStereo(float* source, float* output, float* left, int count, long position, long step, GainRamp ramp)
    {
        var k = 0;
        if (Avx2.IsSupported && Fma.IsSupported && count >= 4 && step >= SmallestVectorStep)
        {
            var offsets = LaneOffsets(step, 2);
            var mask = Vector256.Create((1 << LaneFractionBits) - 1);
            var evens = Vector256.Create(0, 2, 4, 6, 0, 2, 4, 6);
            var gains = ramp.Lanes(0);
            int o1 = offsets[2], o2 = offsets[4], o3 = offsets[6];
            var start = (double*)source - 1;
            for (; k <= count - 4; k += 4)
            {
                // Lanes (p0 p0 p1 p1 p2 p2 p3 p3): the position of each output sample.
                var first = (int)(position >> (32 - LaneFractionBits));
                var lanes = Vector256.Create(first) + offsets;
                var t = Avx.ConvertToVector256Single(lanes & mask) * LaneFractionScale;
                var r0 = Vector256.Load(start + (first >> LaneFractionBits));
                var r1 = Vector256.Load(start + ((first + o1) >> LaneFractionBits));
                var r2 = Vector256.Load(start + ((first + o2) >> LaneFractionBits));
                var r3 = Vector256.Load(start + ((first + o3) >> LaneFractionBits));
                var t0 = Avx.UnpackLow(r0, r1);
                var t1 = Avx.UnpackHigh(r0, r1);
                var t2 = Avx.UnpackLow(r2, r3);
                var t3 = Avx.UnpackHigh(r2, r3);
                var y = Hermite(
                    Avx.Permute2x128(t0, t2, 0x20).AsSingle(),
                    Avx.Permute2x128(t1, t3, 0x20).AsSingle(),
                    Avx.Permute2x128(t0, t2, 0x31).AsSingle(),
                    Avx.Permute2x128(t1, t3, 0x31).AsSingle(),
                    t);
                var mixed = output + (2 * k);
                Fma.MultiplyAdd(y, Vector256.Create(ramp.At(k)) + gains, Vector256.Load(mixed)).Store(mixed);
                Avx2.PermuteVar8x32(y, evens).GetLower().Store(left + k);
                position += 4 * step;
            }
        }
        for (; k < count; k++)
        {
            var s = source + (2 * (int)(position >> 32));
            var t = (uint)position * FractionScale;
            var l = Hermite(s[-2], s[0], s[2], s[4], t);
            var gain = ramp.At(k);
            left[k] = l;
            output[2 * k] += l * gain;
            output[(2 * k) + 1] += Hermite(s[-1], s[1], s[3], s[5], t) * gain;
            position += step;
        }
        return position;
    }

    // Offsets of eight lanes from a pass's first position in 11.21 fixed point, each frame's offset
    // repeated <paramref name="repeat"/> times.
    private static Vector256<int> LaneOffsets(long step, int repeat)
    {
        Span<int> offsets = stackalloc int[8];
        for (var lane = 0; lane < 8; lane++)
        {
            offsets[lane] = (int)((lane / repeat * step) >> (32 - LaneFractionBits));
        }
        return Vector256.Create<int>(offsets);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Hermite(Vector256<float> xm1, Vector256<float> x0, Vector256<float> x1, Vector256<float> x2, Vector256<float> t)
    {
        var c1 = (x1 - xm1) * 0.5f;
        var c3 = Fma.MultiplyAdd(x0 - x1, Vector256.Create(1.5f), (x2 - xm1) * 0.5f);
        var c2 = xm1 - x0 + c1 - c3;
        return Fma.MultiplyAdd(Fma.MultiplyAdd(Fma.MultiplyAdd(c3, t, c2), t, c1), t, x0);
    }

    // 4-point, 3rd-order Hermite (Catmull-Rom) between x0 and x1 at 0 ≤ t &lt; 1, in the form with the fewest
    // operations: c1 = (x1 − x−1)/2, c3 = 3(x0 − x1)/2 + (x2 − x−1)/2, c2 = x−1 − x0 + c1 − c3.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Hermite(float xm1, float x0, float x1, float x2, float t)
    {
        var c1 = 0.5f * (x1 - xm1);
        var c3 = (1.5f * (x0 - x1)) + (0.5f * (x2 - xm1));
        var c2 = xm1 - x0 + c1 - c3;
        return (((((c3 * t) + c2) * t) + c1) * t) + x0;
    }
}
