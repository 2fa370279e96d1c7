namespace Platform.Tests.Audio.Effects;

/// <summary>Reverberation time of an impulse response from its energy decay curve (Schroeder backward integration).</summary>
internal static class EnergyDecay
{
    /// <summary>RT60 in seconds: a straight-line fit of the decay curve between -5 and -35 dB, extrapolated to -60 dB.</summary>
    public static double Rt60(float[] response, int sampleRate)
    {
        var remaining = new double[response.Length];
        double energy = 0;
        for (int n = response.Length - 1; n >= 0; n--)
        {
            energy += (double)response[n] * response[n];
            remaining[n] = energy;
        }

        double sumT = 0, sumL = 0, sumTT = 0, sumTL = 0;
        int count = 0;
        for (int n = 0; n < response.Length; n++)
        {
            double level = 10 * Math.Log10(remaining[n] / energy);
            if (level <= -5 && level >= -35)
            {
                double t = (double)n / sampleRate;
                sumT += t;
                sumL += level;
                sumTT += t * t;
                sumTL += t * level;
                count++;
            }
        }

        double slope = (count * sumTL - sumT * sumL) / (count * sumTT - sumT * sumT);
        return -60 / slope;
    }

    /// <summary>The signal through a band-pass biquad (0 dB at <paramref name="centreHz"/>, quality <paramref name="q"/>).</summary>
    public static float[] BandPass(float[] signal, double centreHz, double q, int sampleRate)
    {
        double w = 2 * Math.PI * centreHz / sampleRate;
        double alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
        double b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * Math.Cos(w) / a0, a2 = (1 - alpha) / a0;
        var output = new float[signal.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int n = 0; n < signal.Length; n++)
        {
            double y = b0 * signal[n] + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = signal[n];
            y2 = y1;
            y1 = y;
            output[n] = (float)y;
        }

        return output;
    }
}
