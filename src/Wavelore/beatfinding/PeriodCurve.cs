using System.Collections;

namespace Wavelore.BeatFinding;

/// <summary>
/// The beat period at every frame of an onset function, in frames, spread from one period per window of the
/// tempo's path: between the centres of two windows it moves in a straight line. Each frame's period is worked out
/// when it is read, so a long sound needs a number per window, not per frame.
/// </summary>
public sealed class PeriodCurve : IReadOnlyList<double>
{
    private readonly int first;
    private readonly int windowLength;
    private readonly int windowHop;
    private readonly int lowest;
    private readonly int[] path;

    /// <summary>The curve over <paramref name="frames"/> frames of windows of <paramref name="windowLength"/> frames every <paramref name="windowHop"/> from <paramref name="first"/>, window w at period <paramref name="lowest"/> + <paramref name="path"/>[w].</summary>
    internal PeriodCurve(int frames, int first, int windowLength, int windowHop, int lowest, int[] path)
    {
        Count = frames;
        this.first = first;
        this.windowLength = windowLength;
        this.windowHop = windowHop;
        this.lowest = lowest;
        this.path = path;
    }

    /// <summary>Frames in the curve.</summary>
    public int Count { get; }

    /// <summary>The period at frame <paramref name="frame"/>.</summary>
    public double this[int frame]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(frame);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(frame, Count);
            var windows = path.Length;
            var at = (frame - first - windowLength / 2.0) / windowHop;
            var w = Math.Clamp((int)Math.Floor(at), 0, windows - 1);
            var share = Math.Clamp(at - w, 0, 1);
            var here = lowest + path[w];
            var there = lowest + path[Math.Min(windows - 1, w + 1)];
            return here + (there - here) * share;
        }
    }

    /// <inheritdoc />
    public IEnumerator<double> GetEnumerator()
    {
        for (var k = 0; k < Count; k++)
        {
            yield return this[k];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
