using Platform.Scenes;
using Wavelore;

namespace HornDeck.Screens;

/// <summary>
/// Points displays at whichever of the sampler's voices sounds: the first voice in the sampler's list that plays
/// (the tone voice stands first, the melodica keys after it). When nothing plays the last choice stays, so a
/// fading note is followed to its end.
/// </summary>
public sealed class SoundingVoiceFollower : Component
{
    /// <summary>The sampler whose voices are watched.</summary>
    public AudioSampler sampler = null!;

    /// <summary>Called with the index of the voice to show, each time the choice changes (and once at start).</summary>
    public Action<int> showVoice = _ => { };

    /// <summary>The index of the voice the displays show now.</summary>
    public int Current { get; private set; } = -1;

    /// <inheritdoc />
    protected override void Update()
    {
        var chosen = Current < 0 ? 0 : Current;
        var voices = sampler.audioSources;
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].IsPlaying)
            {
                chosen = i;
                break;
            }
        }
        if (chosen != Current)
        {
            Current = chosen;
            showVoice(chosen);
        }
    }
}
