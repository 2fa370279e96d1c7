using Platform.Audio;
using Platform.Scenes;

namespace HornDeck.Tones;

/// <summary>
/// What the user chose on one screen that the next screens of the same run start from: the chosen tone, the main
/// screen's selection and tempo, and a tone still sounding when its screen was left (it plays on until another screen
/// plays a sound of its own, and the screen it came from takes it back). Held in memory only:
/// none of it is stored, so a new run starts as the first one did.
/// </summary>
public sealed class ToneSession
{
    /// <summary>The chosen tone as a tone list entry (<see cref="ToneList.BuiltInEntry"/> or a file's path); null until one is chosen.</summary>
    public string? ChosenTone { get; set; }

    /// <summary>The position of <see cref="ChosenTone"/> in the main screen's list when it was left (the list may hold an entry twice).</summary>
    public int MainSelection { get; set; } = -1;

    /// <summary>The tempo multiplier of the main screen's tone voice.</summary>
    public float Tempo { get; set; } = 1f;

    /// <summary>The tone voice the main screen handed on while it sounded, with the labels that named it; null when none is.</summary>
    public CarriedTone? Carried { get; private set; }

    /// <summary>Keeps <paramref name="tone"/> sounding while no screen holds it, releasing a tone carried before.</summary>
    public void Carry(CarriedTone tone)
    {
        StopCarried();
        Carried = tone;
    }

    /// <summary>Takes the carried tone back when <paramref name="screen"/> handed it on (for that screen to play on); null otherwise.</summary>
    public CarriedTone? TakeCarried(string screen)
    {
        if (Carried is not { } taken || taken.Screen != screen)
        {
            return null;
        }
        Carried = null;
        return taken;
    }

    /// <summary>True while a carried tone sounds.</summary>
    public bool IsCarriedPlaying => Carried?.Voice.IsPlaying == true;

    /// <summary>Stops the carried tone of <paramref name="host"/>'s run, if it has a session (see <see cref="StopCarried()"/>).</summary>
    public static void StopCarried(GameHost host)
    {
        if (host.Services.TryGet<ToneSession>(out var session))
        {
            session.StopCarried();
        }
    }

    /// <summary>Stops and releases the carried tone, if any: a screen that plays a sound of its own calls this first, so tones never mix.</summary>
    public void StopCarried()
    {
        if (Carried is { } tone)
        {
            Carried = null;
            tone.Voice.Stop();
            tone.Voice.Dispose();
        }
    }
}
