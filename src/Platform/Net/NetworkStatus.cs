using System.Net.NetworkInformation;

namespace Platform.Net;

/// <summary>
/// Reachability from the machine's network interfaces: reachable when any interface other than loopback
/// is up — through a local area network when one of them is not a carrier (point-to-point or mobile
/// broadband) link, otherwise through the carrier network. Asks the system on every read.
/// </summary>
public sealed class NetworkStatus : INetworkStatus
{
    /// <inheritdoc />
    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus)));
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    /// <summary>The reachability that a set of interfaces (type and state) gives.</summary>
    internal static NetworkReachability Classify(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces)
    {
        var result = NetworkReachability.NotReachable;
        foreach (var (type, status) in interfaces)
        {
            if (status != OperationalStatus.Up || type == NetworkInterfaceType.Loopback)
            {
                continue;
            }
            if (!IsCarrier(type))
            {
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            result = NetworkReachability.ReachableViaCarrierDataNetwork;
        }
        return result;
    }

    private static bool IsCarrier(NetworkInterfaceType type) =>
        type is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2;
}
