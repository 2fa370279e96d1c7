using Platform.Audio;

namespace HornDeck.Games;

/// <summary>The click track of the calibration: short bright clicks at a steady beat, after a lead-in of silence.</summary>
public static class ClickTrack
{
    /// <summary>Seconds between clicks (120 a minute).</summary>
    public const double Interval = 0.5;

    /// <summary>Seconds of silence before the first click.</summary>
    public const double LeadIn = 1.0;

    /// <summary>Clicks in the track: the taps asked for, four to settle in first and a few to spare.</summary>
    public const int Clicks = TapCalibration.TapsWanted + 8;

    /// <summary>The moment (seconds into the track) of click <paramref name="index"/>.</summary>
    public static double ClickTime(int index) => LeadIn + (index * Interval);

    /// <summary>The click nearest to <paramref name="time"/> seconds into the track.</summary>
    public static double NearestClick(double time) => ClickTime(Math.Clamp((int)Math.Round((time - LeadIn) / Interval), 0, Clicks - 1));

    /// <summary>The track at <paramref name="sampleRate"/>, mono: each click a 2 kHz tone decaying over 30 ms, starting exactly on its moment.</summary>
    public static AudioClip Make(int sampleRate)
    {
        var length = (int)Math.Ceiling((ClickTime(Clicks - 1) + 1.0) * sampleRate);
        var samples = new float[length];
        var decay = (int)(0.03 * sampleRate);
        for (var click = 0; click < Clicks; click++)
        {
            var start = (int)Math.Round(ClickTime(click) * sampleRate);
            for (var i = 0; i < decay && start + i < length; i++)
            {
                samples[start + i] = 0.8f * (float)(Math.Sin(2 * Math.PI * 2000 * i / sampleRate) * Math.Exp(-5.0 * i / decay));
            }
        }
        return AudioClip.Create("click track", samples, 1, sampleRate);
    }
}
