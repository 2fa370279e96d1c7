using System.Numerics;
using System.Runtime.Intrinsics;

namespace Platform.Audio.Dsp;

/// <summary>
/// Pitch shifting of one channel with a phase vocoder: 2048-sample Hann frames at 4x overlap. Each frame's
/// spectrum is cut into regions around its peaks; every region is moved as a whole to the peak's shifted
/// frequency and rotated by a phase that advances by the frequency change per hop, so partials stay
/// coherent from frame to frame (peak phase locking for pitch shifting, after Laroche and Dolson).
/// Analysis and synthesis use the same hop, so the duration does not change. Streaming: one output sample
/// per input sample, delayed by <see cref="Latency"/> samples. Allocates only in the constructor. The input frame and
/// the overlap-add sum are rings that move on by a hop per frame, so nothing is shifted along them.
/// While the shifting is not wanted the channel only keeps its most recent input (<see cref="Listen"/>), so that
/// <see cref="Resume"/> can rebuild its state as though it had been running at ratio 1 all along.
/// </summary>
internal sealed class PhaseVocoderChannel
{
    public const int FrameLength = 2048;
    public const int Hop = FrameLength / 4;

    /// <summary>Samples between an input sample and the output sample it becomes.</summary>
    public const int Latency = FrameLength - 1;

    /// <summary>
    /// Input that decides the whole state after a frame at ratio 1: the output of a frame sums the four frames
    /// that overlap it, the oldest of which began three hops before the newest one.
    /// </summary>
    private const int PrimingLength = FrameLength + 3 * Hop;

    private const int RecentLength = 4096;
    private const int Bins = FrameLength / 2 + 1;
    private const int PeakCapacity = (Bins + 7) / 8 * 8;
    private const float TwoPi = 2f * MathF.PI;

    // Sum over the overlapping frames of the squared Hann window at 4x overlap.
    private const float OverlapGain = 1.5f;

    private readonly RealFft fft = new(FrameLength);
    private readonly float[] window = new float[FrameLength];
    private readonly float[] input = new float[FrameLength];
    private readonly float[] overlap = new float[FrameLength];
    private readonly float[] ready = new float[Hop];
    private readonly float[] frame = new float[FrameLength];
    private readonly float[] re = new float[Bins];
    private readonly float[] im = new float[Bins];
    private readonly float[] previousRe = new float[Bins];
    private readonly float[] previousIm = new float[Bins];
    // Room for a whole vector read from any bin.
    private readonly float[] power = new float[Bins + 8];
    private readonly float[] shiftedRe = new float[Bins];
    private readonly float[] shiftedIm = new float[Bins];
    private float[] rotation = new float[Bins];
    private float[] nextRotation = new float[Bins];
    private readonly int[] peaks = new int[PeakCapacity];

    // Per peak, padded to whole vectors: the phase advance's parts, the region's shift in bins, its phase.
    private readonly float[] advanceX = new float[PeakCapacity];
    private readonly float[] advanceY = new float[PeakCapacity];
    private readonly int[] peakShifts = new int[PeakCapacity];
    private readonly float[] peakAngles = new float[PeakCapacity];
    private readonly float[] peakSin = new float[PeakCapacity];
    private readonly float[] peakCos = new float[PeakCapacity];
    private readonly float[] recent = new float[RecentLength];
    private long recentCount;
    private int inputStart;
    private int overlapStart;
    private int filled;
    private int readyPosition;

    public PhaseVocoderChannel()
    {
        for (int n = 0; n < FrameLength; n++)
        {
            window[n] = 0.5f - 0.5f * MathF.Cos(TwoPi * n / FrameLength);
        }
    }

    /// <summary>Shifts the samples at <paramref name="offset"/>, <paramref name="offset"/> + <paramref name="stride"/>, ... in place.</summary>
    public void Process(Span<float> interleaved, int offset, int stride, float ratio)
    {
        for (int i = offset; i < interleaved.Length; i += stride)
        {
            float sample = interleaved[i];
            Remember(sample);
            interleaved[i] = Step(sample, ratio);
        }
    }

    /// <summary>
    /// Like <see cref="Process"/>, but each sample becomes a mix of itself and its shifted form along
    /// <paramref name="fade"/> (a copy: the caller moves its own on by the block's frames).
    /// </summary>
    public void Blend(Span<float> interleaved, int offset, int stride, float ratio, DryWetFade fade)
    {
        for (int i = offset; i < interleaved.Length; i += stride)
        {
            float sample = interleaved[i];
            Remember(sample);
            interleaved[i] = fade.Mix(sample, Step(sample, ratio));
        }
    }

    /// <summary>Keeps the samples at <paramref name="offset"/>, <paramref name="offset"/> + <paramref name="stride"/>, ... for <see cref="Resume"/>, without shifting them.</summary>
    public void Listen(ReadOnlySpan<float> interleaved, int offset, int stride)
    {
        for (int i = offset; i < interleaved.Length; i += stride)
        {
            Remember(interleaved[i]);
        }
    }

    /// <summary>
    /// Rebuilds the state from the most recent input, as though every sample had been shifted at ratio 1, so the
    /// next output sample is the input from <see cref="Latency"/> samples ago and the frequencies of the next
    /// frame's peaks are measured against the frame before it.
    /// </summary>
    public void Resume()
    {
        ClearShiftState();
        for (long n = recentCount - PrimingLength; n < recentCount; n++)
        {
            Step(n < 0 ? 0f : recent[n & (RecentLength - 1)], 1f);
        }
    }

    /// <summary>Forgets all buffered signal.</summary>
    public void Clear()
    {
        ClearShiftState();
        Array.Clear(recent);
        recentCount = 0;
    }

    private void ClearShiftState()
    {
        Array.Clear(input);
        Array.Clear(overlap);
        Array.Clear(ready);
        Array.Clear(previousRe);
        Array.Clear(previousIm);
        Array.Clear(rotation);
        inputStart = 0;
        overlapStart = 0;
        filled = 0;
        readyPosition = 0;
    }

    private void Remember(float sample) => recent[recentCount++ & (RecentLength - 1)] = sample;

    /// <summary>Takes in one sample and returns the output sample due now.</summary>
    private float Step(float sample, float ratio)
    {
        input[(inputStart + FrameLength - Hop + filled) & (FrameLength - 1)] = sample;
        filled++;
        if (filled == Hop)
        {
            ProcessFrame(ratio);
            filled = 0;
            readyPosition = 0;
        }

        return ready[readyPosition++];
    }

    private void ProcessFrame(float ratio)
    {
        // The ring from its oldest sample on: the part after inputStart, then the part before it.
        int older = FrameLength - inputStart;
        Multiply(input.AsSpan(inputStart), window.AsSpan(0, older), frame.AsSpan(0, older));
        Multiply(input.AsSpan(0, inputStart), window.AsSpan(older), frame.AsSpan(older));

        fft.Forward(frame, re, im);

        if (ratio == 1f)
        {
            re.AsSpan().CopyTo(shiftedRe);
            im.AsSpan().CopyTo(shiftedIm);
            Array.Clear(rotation);
        }
        else
        {
            ShiftRegions(ratio);
        }

        re.AsSpan().CopyTo(previousRe);
        im.AsSpan().CopyTo(previousIm);

        fft.Inverse(shiftedRe, shiftedIm, frame);

        int ahead = FrameLength - overlapStart;
        AddWindowed(frame.AsSpan(0, ahead), window.AsSpan(0, ahead), 1f / OverlapGain, overlap.AsSpan(overlapStart));
        AddWindowed(frame.AsSpan(ahead), window.AsSpan(ahead), 1f / OverlapGain, overlap.AsSpan(0, overlapStart));

        // The sum's oldest hop is complete: it is the output, and its place becomes the sum's newest hop.
        overlap.AsSpan(overlapStart, Hop).CopyTo(ready);
        Array.Clear(overlap, overlapStart, Hop);
        overlapStart = (overlapStart + Hop) & (FrameLength - 1);
        inputStart = (inputStart + Hop) & (FrameLength - 1);
    }

    private void ShiftRegions(float ratio)
    {
        Array.Clear(shiftedRe);
        Array.Clear(shiftedIm);

        int peakCount = FindPeaks();
        MeasurePeaks(peakCount, ratio);
        int regionStart = 0;
        for (int p = 0; p < peakCount; p++)
        {
            int regionEnd = p + 1 < peakCount ? LowestBinBetween(peaks[p], peaks[p + 1]) : Bins - 1;
            int shift = peakShifts[p];
            int from = Math.Max(regionStart, -shift);
            int to = Math.Min(regionEnd, Bins - 1 - shift);
            if (from <= to)
            {
                int count = to - from + 1;
                AddRotated(
                    re.AsSpan(from, count), im.AsSpan(from, count), peakCos[p], peakSin[p],
                    shiftedRe.AsSpan(from + shift, count), shiftedIm.AsSpan(from + shift, count));
            }

            nextRotation.AsSpan(regionStart, regionEnd - regionStart + 1).Fill(peakAngles[p]);
            regionStart = regionEnd + 1;
        }

        if (peakCount == 0)
        {
            Array.Clear(nextRotation);
        }

        (rotation, nextRotation) = (nextRotation, rotation);
    }

    /// <summary>
    /// For each peak: its true frequency from its phase advance over one hop, the whole bins its region moves,
    /// and the phase it is rotated to (with that phase's sine and cosine), eight peaks at a time.
    /// </summary>
    private void MeasurePeaks(int peakCount, float ratio)
    {
        // The phase advance is the angle of X * conj(previous X).
        for (int p = 0; p < peakCount; p++)
        {
            int peak = peaks[p];
            advanceY[p] = im[peak] * previousRe[peak] - re[peak] * previousIm[peak];
            advanceX[p] = re[peak] * previousRe[peak] + im[peak] * previousIm[peak];
            peakAngles[p] = rotation[peak];
        }

        var change = Vector256.Create(ratio - 1f);
        var twoPi = Vector256.Create(TwoPi);
        var hop = Vector256.Create((float)Hop);
        var length = Vector256.Create((float)FrameLength);
        const int Lanes = 8;
        for (int p = 0; p < peakCount; p += Lanes)
        {
            Vector256<float> binFrequency = twoPi * Vector256.ConvertToSingle(Vector256.Create(peaks.AsSpan(p, Lanes))) / length;
            Vector256<float> advance = VectorTrigonometry.Atan2(
                Vector256.Create(advanceY.AsSpan(p, Lanes)), Vector256.Create(advanceX.AsSpan(p, Lanes)));
            Vector256<float> frequency = binFrequency + Wrap(advance - binFrequency * hop) / hop;

            Vector256.ConvertToInt32(Vector256.Round(change * frequency * length / twoPi)).CopyTo(peakShifts.AsSpan(p, Lanes));
            Vector256<float> angle = Wrap(Vector256.Create(peakAngles.AsSpan(p, Lanes)) + change * frequency * hop);
            angle.CopyTo(peakAngles.AsSpan(p, Lanes));
            (Vector256<float> sin, Vector256<float> cos) = VectorTrigonometry.SinCos(angle);
            sin.CopyTo(peakSin.AsSpan(p, Lanes));
            cos.CopyTo(peakCos.AsSpan(p, Lanes));
        }
    }

    /// <summary>Local maxima of the power spectrum above its four nearest neighbours, in ascending bin order.</summary>
    private int FindPeaks()
    {
        float loudest = SquaredMagnitudes(re, im, power.AsSpan(0, Bins));

        // Bins more than 100 dB below the loudest one are rounding noise, not partials.
        float floor = MathF.Max(loudest * 1e-10f, float.Epsilon);
        int count = 0;
        const int Lanes = 8;
        int k = 0;
        for (; k < 2; k++)
        {
            count = AddIfPeak(k, floor, count);
        }

        // Eight bins at a time while all four neighbours lie inside the spectrum; the set lanes are the peaks.
        ReadOnlySpan<float> p = power;
        var floorVector = Vector256.Create(floor);
        for (; k + Lanes + 2 <= Bins; k += Lanes)
        {
            var centre = Vector256.Create(p.Slice(k, Lanes));
            Vector256<float> isPeak = Vector256.GreaterThan(centre, floorVector)
                & Vector256.GreaterThan(centre, Vector256.Create(p.Slice(k - 1, Lanes)))
                & Vector256.GreaterThan(centre, Vector256.Create(p.Slice(k - 2, Lanes)))
                & Vector256.GreaterThanOrEqual(centre, Vector256.Create(p.Slice(k + 1, Lanes)))
                & Vector256.GreaterThanOrEqual(centre, Vector256.Create(p.Slice(k + 2, Lanes)));
            for (uint bits = isPeak.ExtractMostSignificantBits(); bits != 0; bits &= bits - 1)
            {
                peaks[count++] = k + BitOperations.TrailingZeroCount(bits);
            }
        }

        for (; k < Bins; k++)
        {
            count = AddIfPeak(k, floor, count);
        }

        return count;
    }

    private int AddIfPeak(int k, float floor, int count)
    {
        float p = power[k];
        if (p > floor
            && (k < 1 || p > power[k - 1])
            && (k < 2 || p > power[k - 2])
            && (k + 1 >= Bins || p >= power[k + 1])
            && (k + 2 >= Bins || p >= power[k + 2]))
        {
            peaks[count++] = k;
        }

        return count;
    }

    /// <summary>The first bin of least power strictly between two peaks (at least three bins apart), eight bins at a time.</summary>
    private int LowestBinBetween(int low, int high)
    {
        const int Lanes = 8;
        ReadOnlySpan<float> levels = power;
        int first = low + 1, count = high - first;
        var lane = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var beyond = Vector256.Create(float.PositiveInfinity);
        Vector256<float> least = beyond;
        for (int k = 0; k < count; k += Lanes)
        {
            Vector256<float> inside = Vector256.LessThan(lane + Vector256.Create(k), Vector256.Create(count)).AsSingle();
            least = Vector256.Min(least, Vector256.ConditionalSelect(inside, Vector256.Create(levels.Slice(first + k, Lanes)), beyond));
        }

        // Every lane gets the least of all eight.
        least = Vector256.Min(least, Vector256.Shuffle(least, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)));
        least = Vector256.Min(least, Vector256.Shuffle(least, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)));
        least = Vector256.Min(least, Vector256.Shuffle(least, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)));
        for (int k = 0; k < count; k += Lanes)
        {
            uint found = Vector256.Equals(Vector256.Create(levels.Slice(first + k, Lanes)), least).ExtractMostSignificantBits();
            if (found != 0)
            {
                int bin = first + k + BitOperations.TrailingZeroCount(found);
                return bin < high ? bin : low;
            }
        }

        // Only when the spectrum holds no number (NaN): as the scalar search, the region ends at the peak.
        return low;
    }

    private static void Multiply(ReadOnlySpan<float> a, ReadOnlySpan<float> b, Span<float> product)
    {
        int n = 0;
        for (; n <= product.Length - Vector<float>.Count; n += Vector<float>.Count)
        {
            (new Vector<float>(a[n..]) * new Vector<float>(b[n..])).CopyTo(product[n..]);
        }

        for (; n < product.Length; n++)
        {
            product[n] = a[n] * b[n];
        }
    }

    /// <summary>sum[n] += signal[n] x window[n] x scale.</summary>
    private static void AddWindowed(ReadOnlySpan<float> signal, ReadOnlySpan<float> window, float scale, Span<float> sum)
    {
        int n = 0;
        for (; n <= sum.Length - Vector<float>.Count; n += Vector<float>.Count)
        {
            Vector<float> windowed = new Vector<float>(signal[n..]) * new Vector<float>(window[n..]) * scale;
            (new Vector<float>(sum[n..]) + windowed).CopyTo(sum[n..]);
        }

        for (; n < sum.Length; n++)
        {
            sum[n] += signal[n] * window[n] * scale;
        }
    }

    /// <summary>Adds (re + i im) x (cos + i sin) to (sumRe + i sumIm), element by element.</summary>
    private static void AddRotated(
        ReadOnlySpan<float> re, ReadOnlySpan<float> im, float cos, float sin, Span<float> sumRe, Span<float> sumIm)
    {
        int k = 0;
        for (; k <= re.Length - Vector<float>.Count; k += Vector<float>.Count)
        {
            var r = new Vector<float>(re[k..]);
            var i = new Vector<float>(im[k..]);
            (new Vector<float>(sumRe[k..]) + (r * cos - i * sin)).CopyTo(sumRe[k..]);
            (new Vector<float>(sumIm[k..]) + (r * sin + i * cos)).CopyTo(sumIm[k..]);
        }

        for (; k < re.Length; k++)
        {
            float r = re[k], i = im[k];
            sumRe[k] += r * cos - i * sin;
            sumIm[k] += r * sin + i * cos;
        }
    }

    /// <summary>Writes re² + im² per bin into <paramref name="power"/> and returns the largest (at least 0).</summary>
    private static float SquaredMagnitudes(ReadOnlySpan<float> re, ReadOnlySpan<float> im, Span<float> power)
    {
        var loudest = Vector<float>.Zero;
        int k = 0;
        for (; k <= power.Length - Vector<float>.Count; k += Vector<float>.Count)
        {
            var r = new Vector<float>(re[k..]);
            var i = new Vector<float>(im[k..]);
            Vector<float> p = r * r + i * i;
            p.CopyTo(power[k..]);
            loudest = Vector.Max(loudest, p);
        }

        float max = 0f;
        for (int lane = 0; lane < Vector<float>.Count; lane++)
        {
            max = MathF.Max(max, loudest[lane]);
        }

        for (; k < power.Length; k++)
        {
            float p = re[k] * re[k] + im[k] * im[k];
            power[k] = p;
            max = MathF.Max(max, p);
        }

        return max;
    }

    private static Vector256<float> Wrap(Vector256<float> angle)
    {
        var twoPi = Vector256.Create(TwoPi);
        return angle - twoPi * Vector256.Round(angle / twoPi);
    }
}
