/*
 * Checks that each note clip listed in notes.json sounds at the pitch its entry states. Notes
 * pairs every file with an expected frequency, and the theory decodes the file with RiffWave,
 * passes a steady stretch to EstimateFundamental and accepts 1% either way. An estimate of 0,
 * returned when no peak qualifies, falls outside that range and fails the test.
 */
namespace HornDeck.Tests.Assets;

public class MelodicaPitchTests
{
    private const double LowestHz = 100;
    private const double HighestHz = 1200;

    public static TheoryData<string, double> Notes()
    {
        var data = new TheoryData<string, double>();
        foreach (var note in ShippedAssets.ReadCatalogue(Path.Combine(ShippedAssets.Notes, "notes.json")))
        {
            int midi = note.GetProperty("midi").GetInt32();
            // Equal temperament from 440 Hz at MIDI 69: 81 gives 880 Hz and 57 gives 220 Hz.
            // Dividing by 12.0 keeps the fraction.
            data.Add(note.GetProperty("file").GetString()!, 440 * Math.Pow(2, (midi - 69) / 12.0));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Notes))]
    public void FundamentalIsWithinOnePercentOfTheNote(string file, double expectedHz)
    {
        var wave = RiffWave.Read(Path.Combine(ShippedAssets.Notes, file));

        // 0.1 s to 0.5 s: past the breathy attack, the reed speaking steadily.
        double measured = EstimateFundamental(wave.Samples.AsSpan((int)(0.1 * wave.SampleRate), (int)(0.4 * wave.SampleRate)), wave.SampleRate);

        Assert.InRange(measured, expectedHz * 0.99, expectedHz * 1.01);
    }

    // Normalised autocorrelation over every period between 100 Hz and 1200 Hz; the fundamental's period
    // is the shortest lag whose peak comes within 10% of the best one (longer lags repeat it at its multiples).
    private static double EstimateFundamental(ReadOnlySpan<float> x, int sampleRate)
    {
        int minLag = (int)(sampleRate / HighestHz);
        int maxLag = (int)(sampleRate / LowestHz) + 1;
        // Keeps x[n + lag] in bounds at the largest lag, maxLag + 1. At 44.1 kHz, 17640 samples
        // and maxLag 442 give a span of 17197, so the last read is x[17639].
        int span = x.Length - maxLag - 1;
        var r = new double[maxLag + 2];
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double sum = 0, energyA = 0, energyB = 0;
            for (int n = 0; n < span; n++)
            {
                sum += x[n] * x[n + lag];
                energyA += x[n] * x[n];
                energyB += x[n + lag] * x[n + lag];
            }

            r[lag] = sum / Math.Sqrt(energyA * energyB);
        }

        double best = r.Skip(minLag).Take(maxLag - minLag + 1).Max();
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1])
            {
                // Fits a parabola through the peak and its neighbours. Near lag 40 a whole step is
                // 2.5% in pitch, coarser than the tolerance.
                double shift = 0.5 * (r[lag - 1] - r[lag + 1]) / (r[lag - 1] - 2 * r[lag] + r[lag + 1]);
                return sampleRate / (lag + shift);
            }
        }

        return 0;
    }
}
