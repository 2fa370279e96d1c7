namespace Platform.Net;

/// <summary>A reachability that is simply set, for tests and scripted runs.</summary>
public sealed class FixedNetworkStatus : INetworkStatus
{
    /// <summary>Starts with <paramref name="reachability"/> (a local area network unless told otherwise).</summary>
    public FixedNetworkStatus(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork) =>
        Reachability = reachability;

    /// <summary>The reachability reported; set it to simulate going offline or coming back.</summary>
    public NetworkReachability Reachability { get; set; }
}
