namespace Platform.Audio.Effects;

/// <summary>A delay line read at any number of fixed delays (taps), with a power-of-two ring buffer.</summary>
internal sealed class TappedDelayLine
{
    private readonly float[] buffer;
    private readonly int mask;
    private int position;

    /// <summary>Creates a line that can delay by at least <paramref name="maxDelay"/> samples.</summary>
    public TappedDelayLine(int maxDelay)
    {
        buffer = new float[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)maxDelay + 1)];
        mask = buffer.Length - 1;
    }

    /// <summary>The longest delay a tap may read.</summary>
    public int MaxDelay => buffer.Length - 1;

    public void Write(float sample)
    {
        position = (position + 1) & mask;
        buffer[position] = sample;
    }

    /// <summary>The sample written <paramref name="delay"/> writes ago (0 is the newest).</summary>
    public float Read(int delay) => buffer[(position - delay) & mask];

    public void Clear()
    {
        Array.Clear(buffer);
        position = 0;
    }
}
