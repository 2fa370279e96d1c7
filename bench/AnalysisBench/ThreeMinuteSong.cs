namespace AnalysisBench;

/// <summary>The benchmarks' three-minute 44.1 kHz stereo MP3: a chord that swells twice a second (clear beats in every band), made once by sox and lame.</summary>
internal static class ThreeMinuteSong
{
    public const double Seconds = 180;

    /// <summary>The file, made in the temp folder when it is not there yet.</summary>
    public static string Mp3() =>
        SynthesisedMp3.Make("three-minute-pulses.mp3", "180", "square", "110", "sine", "660", "sine", "3500", "tremolo", "2", "90", "gain", "-6");
}
