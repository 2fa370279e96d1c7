using System.Runtime.Intrinsics;

namespace Platform.Audio.Dsp;

/// <summary>A gain moving linearly by <see cref="Delta"/> per frame from <see cref="Start"/>.</summary>
internal readonly record struct GainRamp(float Start, float Delta)
{
    /// <summary>The gain of frame <paramref name="frame"/>.</summary>
    public float At(int frame) => Start + (Delta * frame);

    /// <summary>
    /// The ramp's increments for the eight interleaved samples of frames <paramref name="firstFrame"/> to
    /// <paramref name="firstFrame"/>+3, relative to frame 0 of the pass (each frame's value twice: left, right).
    /// </summary>
    public Vector256<float> Lanes(int firstFrame) =>
        Vector256.Create(0f, 0f, 1f, 1f, 2f, 2f, 3f, 3f) * Delta + Vector256.Create(Delta * firstFrame);
}
