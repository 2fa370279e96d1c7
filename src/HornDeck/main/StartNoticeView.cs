using HornDeck.Shared;
using HornDeck.Tones;
using Platform.Scenes;

namespace HornDeck.Main;

/// <summary>Shows the run's start notices (see <see cref="StartNotices"/>) in the tone player's info panel, the first time the main screen opens.</summary>
public sealed class StartNoticeView : Component
{
    /// <summary>The tone player whose info panel shows the notices.</summary>
    public AudioPlayerManager manager = null!;

    /// <inheritdoc />
    protected override void Start()
    {
        if (Host.Services.TryGet<StartNotices>(out var notices) && notices.TakeAll() is { Length: > 0 } text)
        {
            manager.Info.SetActive(true);
            manager.textInfo.Text = text;
        }
    }
}
