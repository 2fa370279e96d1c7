using Platform.Storage;

namespace HornDeck.Games;

/// <summary>
/// The player's timing offset for the beat games, in whole milliseconds (−200 to +200; + means orbs land and presses
/// are expected later, for a setup whose sound is heard late), kept in the settings store so that it survives restarts.
/// </summary>
public sealed class PlayerOffset
{
    /// <summary>The settings key.</summary>
    public const string SettingKey = "GameOffsetMs";

    /// <summary>The smallest offset.</summary>
    public const int Min = -200;

    /// <summary>The largest offset.</summary>
    public const int Max = 200;

    private readonly ISettingsStore? settings;

    private PlayerOffset(ISettingsStore? settings, int milliseconds)
    {
        this.settings = settings;
        Milliseconds = milliseconds;
    }

    /// <summary>The offset in milliseconds.</summary>
    public int Milliseconds { get; private set; }

    /// <summary>The offset in seconds, exactly the milliseconds shown.</summary>
    public float Seconds => Milliseconds / 1000f;

    /// <summary>The offset stored in <paramref name="settings"/> (0 when absent or unreadable).</summary>
    public static PlayerOffset Load(ISettingsStore? settings)
    {
        var stored = settings?.GetString(SettingKey, "0") ?? "0";
        var ms = int.TryParse(stored, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : 0;
        return new PlayerOffset(settings, Math.Clamp(ms, Min, Max));
    }

    /// <summary>Sets and stores the offset, rounded to a whole millisecond and held within −200..+200; returns the value taken.</summary>
    public int Set(double milliseconds)
    {
        Milliseconds = (int)Math.Clamp(Math.Round(milliseconds, MidpointRounding.AwayFromZero), Min, Max);
        if (settings is not null)
        {
            settings.SetString(SettingKey, Milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            settings.Save();
        }
        return Milliseconds;
    }

    /// <summary>The offset as shown: "Offset +12 ms".</summary>
    public string Text => "Offset " + (Milliseconds > 0 ? "+" : Milliseconds < 0 ? "−" : "") + Math.Abs(Milliseconds).ToString(System.Globalization.CultureInfo.CurrentCulture) + " ms";
}
