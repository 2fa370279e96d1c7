namespace Wavelore;

/// <summary>
/// The place a beat game sends its next object to: one place on for a beat louder than the one before, one place
/// back for a softer or equal one, held within the places there are.
/// </summary>
internal sealed class LoudnessWalk
{
    private float lastVolume;

    /// <summary>The place the last beat walked to.</summary>
    public int Index { get; private set; }

    /// <summary>Walks one place for a beat of <paramref name="volume"/> among <paramref name="places"/> places.</summary>
    public int Step(float volume, int places)
    {
        Index = Math.Clamp(Index + (volume > lastVolume ? 1 : -1), 0, Math.Max(places - 1, 0));
        lastVolume = volume;
        return Index;
    }
}
