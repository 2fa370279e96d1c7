using Platform.Net;
using Platform.Scenes;

namespace HornDeck.Downloads;

/// <summary>
/// Tells whether a network link is up, keeps the answer in <see cref="internetTersedia"/> and shows the
/// no-connection indicator when there is none. It checks only when <see cref="CheckKoneksi"/> is called.
/// </summary>
public sealed class NetworkCheck : Component
{
    /// <summary>The result of the last check: true when a network is reachable.</summary>
    public bool internetTersedia;

    /// <summary>The no-connection indicator, shown while the last check found no network.</summary>
    public SceneObject NetworkImage = null!;

    /// <summary>Checks the network now and shows or hides the indicator.</summary>
    public void CheckKoneksi()
    {
        if (!IsInternetAvailable())
        {
            internetTersedia = false;
            NetworkImage.SetActive(true);
        }
        else
        {
            NetworkImage.SetActive(false);
            internetTersedia = true;
        }
    }

    /// <summary>True when the platform reports any reachable network; no request is sent.</summary>
    private bool IsInternetAvailable() => Host.Services.Get<INetworkStatus>().Reachability != NetworkReachability.NotReachable;
}
