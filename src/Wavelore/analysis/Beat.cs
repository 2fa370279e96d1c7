namespace Wavelore;

/// <summary>
/// One beat: the sampler's clock when it was registered and the RMS level of the listened voice then. A
/// compressed beat (as recorded) carries both only as three-decimal strings; a live beat only as numbers.
/// </summary>
public sealed class Beat
{
    /// <summary>The sampler's clock in seconds when the beat was registered.</summary>
    public float time;

    /// <summary>The RMS level of the listened voice at that moment.</summary>
    public float volume;

    /// <summary>Compressed form of <see cref="time"/> (empty for a live beat).</summary>
    public string formattedTime = "";

    /// <summary>Compressed form of <see cref="volume"/> (empty for a live beat).</summary>
    public string formattedVolume = "";

    /// <summary>An empty beat, as the file reader creates before filling it.</summary>
    public Beat()
    {
    }

    /// <summary>A beat at <paramref name="beatTime"/>; compressed, it keeps the values only as strings.</summary>
    public Beat(float beatTime, float beatVolume, bool compress)
    {
        if (compress)
        {
            formattedTime = CompressedNumber.Format(beatTime);
            formattedVolume = CompressedNumber.Format(beatVolume);
        }
        else
        {
            time = beatTime;
            volume = beatVolume;
        }
    }

    /// <summary>Sets <see cref="time"/> and <see cref="volume"/> from the strings; false (nothing changed) when one does not parse.</summary>
    public bool Decompress()
    {
        if (!CompressedNumber.TryParse(formattedTime, out var t) || !CompressedNumber.TryParse(formattedVolume, out var v))
        {
            return false;
        }
        time = t;
        volume = v;
        return true;
    }
}
