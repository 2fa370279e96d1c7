namespace Platform.Net;

/// <summary>Reports whether a network link is up. Says nothing about whether the internet answers.</summary>
public interface INetworkStatus
{
    /// <summary>The current reachability.</summary>
    NetworkReachability Reachability { get; }
}
