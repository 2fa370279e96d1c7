using Platform.Audio;
using Platform.Scenes;

namespace HornDeck.Screens;

/// <summary>
/// Lets a screen's world rest while nothing happens in it: once <see cref="isActive"/> has said no for
/// <see cref="settleSeconds"/> (the displays fall back and the particles fade meanwhile), the window draws the world
/// only <see cref="restingFramesPerSecond"/> times a second and <see cref="rested"/> is told, so what moves the world
/// only for show (a circling camera) can stop; the first frame it says yes again, both come back. By default the world
/// is active while any voice of the run sounds.
/// </summary>
public sealed class WorldRest : Component
{
    /// <summary>True while the world moves for a reason: sound plays, a round runs.</summary>
    public Func<bool>? isActive;

    /// <summary>Told true when the world starts resting and false when it wakes; may be absent.</summary>
    public Action<bool>? rested;

    /// <summary>How long the world stays awake after it was last active.</summary>
    public float settleSeconds = 1.5f;

    /// <summary>How often a resting world is drawn.</summary>
    public float restingFramesPerSecond = 2f;

    private float idleFor;
    private bool nudged;

    /// <summary>True while any voice of the run's audio engine plays.</summary>
    public static bool AnyVoicePlays(GameHost host)
    {
        if (!host.Services.TryGet<AudioEngine>(out var engine))
        {
            return false;
        }
        var voices = engine.Voices;
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].IsPlaying)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True while the world rests.</summary>
    public bool IsResting => Host.WorldPace.RestingFramesPerSecond is not null;

    /// <summary>Wakes the world for at least <see cref="settleSeconds"/>: something moves in it without sound (a ripple sent by hand).</summary>
    public void Nudge() => nudged = true;

    /// <inheritdoc />
    protected override void Update()
    {
        var nudge = nudged;
        nudged = false;
        if (nudge || (isActive?.Invoke() ?? AnyVoicePlays(Host)))
        {
            idleFor = 0f;
            if (IsResting)
            {
                Host.WorldPace.Wake();
                rested?.Invoke(false);
            }
            return;
        }
        idleFor += Time.DeltaTime;
        if (idleFor >= settleSeconds && !IsResting)
        {
            Host.WorldPace.Rest(restingFramesPerSecond);
            rested?.Invoke(true);
        }
    }
}
