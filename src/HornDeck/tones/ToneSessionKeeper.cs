using HornDeck.Instrument;
using Platform.Scenes;

namespace HornDeck.Tones;

/// <summary>
/// Keeps the main screen's choices in the run's <see cref="ToneSession"/>: when the screen is left for another one
/// it stores the selection and the tempo, and hands on the tone voice while it sounds, so the tone plays on; when the
/// screen opens again it selects the chosen tone and takes the tone back, its labels naming it as before. A restart
/// of the screen (a reload) keeps nothing: the screen returns to its starting state.
/// </summary>
public sealed class ToneSessionKeeper : Component
{
    /// <summary>The tone player whose selection and voice are kept.</summary>
    public AudioPlayerManager manager = null!;

    /// <summary>The tempo control of the tone voice; may be absent.</summary>
    public AudioTempoUIController? tempo;

    private ToneSession? session;

    /// <inheritdoc />
    protected override void Awake() => session = Host.Services.TryGet<ToneSession>(out var kept) ? kept : null;

    /// <inheritdoc />
    protected override void OnEnable() => Host.Scenes.Leaving += OnLeaving;

    /// <inheritdoc />
    protected override void OnDisable() => Host.Scenes.Leaving -= OnLeaving;

    /// <inheritdoc />
    protected override void Start()
    {
        if (session is null)
        {
            return;
        }
        var dropdown = manager.soundDropdownTMP;
        var position = session.ChosenTone is { } chosen ? manager.PositionOf(chosen, session.MainSelection) : -1;
        if (position < 0 && session.MainSelection < dropdown.Options.Count)
        {
            position = session.MainSelection;
        }
        if (position > 0)
        {
            dropdown.Value = position;
        }
        if (session.TakeCarried(SceneObject.Scene.Name) is { } carried)
        {
            if (carried.Voice.IsPlaying)
            {
                manager.audioSource.TakeOverVoice(carried.Voice);
                manager.soundTitleTMP.Text = carried.Title;
                manager.indexPlayedTMP.Text = carried.Number;
            }
            else
            {
                carried.Voice.Dispose();
            }
        }
    }

    private void OnLeaving(Scene leaving, string next)
    {
        if (session is null || leaving != SceneObject.Scene)
        {
            return;
        }
        if (next == leaving.Name)
        {
            session.ChosenTone = null;
            session.MainSelection = -1;
            session.Tempo = 1f;
            return;
        }
        var selection = manager.soundDropdownTMP.Value;
        session.MainSelection = selection;
        session.ChosenTone = manager.EntryAt(selection);
        session.Tempo = tempo?.tempoMultiplier ?? session.Tempo;
        if (manager.audioSource.IsPlaying && manager.audioSource.HandOverVoice() is { } voice)
        {
            session.Carry(new CarriedTone(voice, leaving.Name, manager.soundTitleTMP.Text, manager.indexPlayedTMP.Text));
        }
    }
}
