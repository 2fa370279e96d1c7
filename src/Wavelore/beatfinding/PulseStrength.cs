namespace Wavelore.BeatFinding;

/// <summary>
/// The onset function made ready for finding a pulse: what rises above its own moving mean (±125 ms), in units
/// of its spread over the sound, so loud and quiet hits both count and a steady wash of sound counts for nothing.
/// </summary>
public static class PulseStrength
{
    private const int MeanRadius = 25;

    /// <summary>The pulse strength of every frame of <paramref name="function"/>.</summary>
    public static float[] From(OnsetFunction function)
    {
        var flux = function.Flux;
        var strength = new float[flux.Length];
        double running = 0;
        var from = 0;
        var to = -1;
        for (var k = 0; k < flux.Length; k++)
        {
            while (to < Math.Min(flux.Length - 1, k + MeanRadius))
            {
                running += flux[++to];
            }
            while (from < k - MeanRadius)
            {
                running -= flux[from++];
            }
            strength[k] = Math.Max(0f, flux[k] - (float)(running / (to - from + 1)));
        }
        double sum = 0, squares = 0;
        foreach (var value in strength)
        {
            sum += value;
            squares += value * value;
        }
        var spread = strength.Length == 0 ? 0 : Math.Sqrt(Math.Max(0, squares / strength.Length - Math.Pow(sum / strength.Length, 2)));
        if (spread > 0)
        {
            for (var k = 0; k < strength.Length; k++)
            {
                strength[k] = (float)(strength[k] / spread);
            }
        }
        return strength;
    }
}
