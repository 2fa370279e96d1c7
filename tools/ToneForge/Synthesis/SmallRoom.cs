/*
 * Feeds each sample through four parallel feedback delays and passes their sum through two further
 * delay stages in series. Apply creates its delay lines afresh, so calls share no state and a
 * signal must be passed whole, not in blocks. The result is as long as the input, so a tail is
 * heard only where the input already ends in silence.
 */
namespace ToneForge.Synthesis;

/// <summary>
/// A short Schroeder reverb (four damped combs into two all-passes) that lets the horns ring out
/// as if they sounded between buildings.
/// </summary>
internal sealed class SmallRoom(int spreadSamples)
{
    /// <summary>
    /// Lengths are in samples, so the echo times depend on the sample rate: 1116 is about 25 ms at
    /// 44100 Hz.
    /// </summary>
    private static readonly int[] CombDelays = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassDelays = [556, 441];
    private const double Feedback = 0.72;
    private const double Damping = 0.3;
    private const double AllPassGain = 0.5;

    /// <summary>Returns <paramref name="dry"/> with <paramref name="wet"/> of the reverberated signal added.</summary>
    public float[] Apply(float[] dry, double wet)
    {
        var output = new float[dry.Length];
        var combs = CombDelays.Select(d => new double[d + spreadSamples]).ToArray();
        var combIndex = new int[combs.Length];
        var combLow = new double[combs.Length];
        var allPasses = AllPassDelays.Select(d => new double[d + spreadSamples]).ToArray();
        var allPassIndex = new int[allPasses.Length];

        for (int n = 0; n < dry.Length; n++)
        {
            double input = dry[n] * 0.25;
            double sum = 0;
            for (int c = 0; c < combs.Length; c++)
            {
                // Each buffer is a ring whose current slot holds the value stored one full delay
                // ago, so it must be read before it is overwritten.
                double delayed = combs[c][combIndex[c]];
                // The two factors add up to 1, so this smoothing never amplifies and Feedback
                // below 1 makes the echoes die away.
                combLow[c] = delayed * (1 - Damping) + combLow[c] * Damping;
                combs[c][combIndex[c]] = input + combLow[c] * Feedback;
                combIndex[c] = (combIndex[c] + 1) % combs[c].Length;
                sum += delayed;
            }

            for (int a = 0; a < allPasses.Length; a++)
            {
                double delayed = allPasses[a][allPassIndex[a]];
                allPasses[a][allPassIndex[a]] = sum + delayed * AllPassGain;
                // The slot above must be stored first, because it needs the stage's input, which
                // this line replaces with its output.
                sum = delayed - sum * AllPassGain;
                allPassIndex[a] = (allPassIndex[a] + 1) % allPasses[a].Length;
            }

            output[n] = (float)(dry[n] + wet * sum);
        }

        return output;
    }
}
