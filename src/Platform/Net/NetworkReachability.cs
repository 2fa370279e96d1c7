namespace Platform.Net;

/// <summary>How the machine reaches a network.</summary>
public enum NetworkReachability
{
    /// <summary>No network link is up.</summary>
    NotReachable,
    /// <summary>Reachable through a carrier data network.</summary>
    ReachableViaCarrierDataNetwork,
    /// <summary>Reachable through a local area network.</summary>
    ReachableViaLocalAreaNetwork,
}
