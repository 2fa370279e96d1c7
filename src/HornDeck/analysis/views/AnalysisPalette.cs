using HornDeck.Screens;
using Platform.Rendering;

namespace HornDeck.Analysis.Views;

/// <summary>
/// The colours of the Analysis screen's views, taken from the app's theme: a level scale from the screen's
/// background through blue and green to the accent and white, and the marker colours of each kind of beat.
/// </summary>
public static class AnalysisPalette
{
    /// <summary>The background of a view.</summary>
    public static readonly Color Ground = AppStyle.ScreenBackground;

    /// <summary>The waveform.</summary>
    public static readonly Color Wave = new(0.45f, 0.62f, 0.92f, 1f);

    /// <summary>A beat heard live.</summary>
    public static readonly Color LiveBeat = AppStyle.Accent;

    /// <summary>A beat of the beat finder, or of a recording.</summary>
    public static readonly Color FoundBeat = new(0.36f, 0.86f, 0.55f, 1f);

    /// <summary>Where the sound plays now.</summary>
    public static readonly Color Playhead = AppStyle.Text;

    private static readonly Color[] Stops = [AppStyle.ScreenBackground, AppStyle.Blue, AppStyle.Green, AppStyle.Accent, Color.White];

    /// <summary>256 RGBA colours (1024 bytes) from level 0 (silence, the background) to level 1 (full scale, white).</summary>
    public static readonly byte[] LevelScale = MakeScale();

    /// <summary>The packed RGBA bytes of <paramref name="color"/>.</summary>
    public static uint Pack(Color color) =>
        Byte(color.R) | ((uint)Byte(color.G) << 8) | ((uint)Byte(color.B) << 16) | ((uint)Byte(color.A) << 24);

    /// <summary>The packed RGBA bytes of <paramref name="level"/> (0..1) on the level scale.</summary>
    public static uint Level(float level) => BitConverter.ToUInt32(LevelScale, 4 * (int)(Math.Clamp(level, 0f, 1f) * 255f));

    private static byte[] MakeScale()
    {
        var scale = new byte[256 * 4];
        for (var i = 0; i < 256; i++)
        {
            var at = i / 255f * (Stops.Length - 1);
            var stop = Math.Min((int)at, Stops.Length - 2);
            var color = Color.Lerp(Stops[stop], Stops[stop + 1], at - stop);
            BitConverter.TryWriteBytes(scale.AsSpan(i * 4), Pack(color with { A = 1f }));
        }
        return scale;
    }

    private static byte Byte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
