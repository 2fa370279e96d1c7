using Platform.Net;

namespace Platform.Tests.Net;

/// <summary>
/// The entry point of the test assembly when it is started as a program. "network-status" prints what the
/// real <see cref="NetworkStatus"/> reports, so a test can ask from inside an offline network namespace.
/// </summary>
public static class NetworkProbeProgram
{
    public static int Main(string[] args)
    {
        if (args is ["network-status"])
        {
            Console.WriteLine(new NetworkStatus().Reachability);
            return 0;
        }
        return 2;
    }
}
