namespace BeatAccuracyBench;

/// <summary>One-to-one matching of found times against true times within a tolerance: F-measure and the timing errors of the matched pairs.</summary>
public sealed record Score(int Matched, int Found, int Truth, IReadOnlyList<double> Errors)
{
    public double Precision => Found == 0 ? 0 : (double)Matched / Found;

    public double Recall => Truth == 0 ? 0 : (double)Matched / Truth;

    public double F => Matched == 0 ? 0 : 2 * Precision * Recall / (Precision + Recall);

    /// <summary>
    /// Matches <paramref name="found"/> to <paramref name="truth"/> (both in time order) within
    /// <paramref name="tolerance"/> seconds, each at most once: on a line, pairing the earliest unmatched of each
    /// whenever they are close enough gives the largest matching.
    /// </summary>
    public static Score Match(IReadOnlyList<double> found, IReadOnlyList<double> truth, double tolerance)
    {
        var errors = new List<double>();
        int i = 0, j = 0;
        while (i < truth.Count && j < found.Count)
        {
            var error = found[j] - truth[i];
            if (Math.Abs(error) <= tolerance)
            {
                errors.Add(error);
                i++;
                j++;
            }
            else if (error < 0)
            {
                j++;
            }
            else
            {
                i++;
            }
        }
        return new Score(errors.Count, found.Count, truth.Count, errors);
    }
}
