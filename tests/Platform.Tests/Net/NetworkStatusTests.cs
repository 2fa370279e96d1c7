/*
 * These tests check how a set of network interfaces becomes one reachability value, and that a
 * fixed status reports what it was given. The first two run in memory. The last one starts this
 * test assembly as a separate program through Run, inside a network namespace made by unshare, and
 * compares the word it prints. Where the system refuses to create such a namespace, that test
 * writes a note to the xunit output and returns without asserting.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using Platform.Net;
using Xunit.Abstractions;

namespace Platform.Tests.Net;

public sealed class NetworkStatusTests
{
    private readonly ITestOutputHelper output;

    public NetworkStatusTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData("", NetworkReachability.NotReachable)]
    [InlineData("Loopback:Up", NetworkReachability.NotReachable)]
    [InlineData("Loopback:Up Ethernet:Down Wireless80211:Dormant", NetworkReachability.NotReachable)]
    [InlineData("Loopback:Up Ethernet:Up", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("Wireless80211:Up", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("Ppp:Up", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("Wwanpp:Up Ethernet:Down", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("Ppp:Up Ethernet:Up", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("Unknown:Up", NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void ReachabilityComesFromTheInterfacesThatAreUp(string interfaces, NetworkReachability expected)
    {
        // Each "type:status" word becomes one pair, so "Ppp:Up Ethernet:Up" gives (Ppp, Up) and
        // (Ethernet, Up). Dropping empty entries lets the "" case yield no pairs; otherwise p[1]
        // would be out of range.
        var parsed = interfaces.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(i => i.Split(':'))
            .Select(p => (Enum.Parse<NetworkInterfaceType>(p[0]), Enum.Parse<OperationalStatus>(p[1])));

        Assert.Equal(expected, NetworkStatus.Classify(parsed));
    }

    [Fact]
    public void AFixedStatusReportsWhatItIsSetTo()
    {
        var status = new FixedNetworkStatus();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, status.Reachability);

        status.Reachability = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, status.Reachability);
    }

    [Fact]
    public void InAnOfflineNetworkNamespaceTheRealStatusIsNotReachable()
    {
        var probe = Run("unshare", "-n", "cat", "/proc/net/dev");
        // A nonzero code covers both a refusal by unshare and Run's -1 when the program could not
        // be started at all.
        if (probe.ExitCode != 0)
        {
            output.WriteLine("Not checked: unshare -n is not permitted here: " + probe.Output);
            return;
        }
        // The listing opens with two header lines, then has one "name: counters" line per
        // interface. Finding just "lo" proves the namespace is isolated before the status is
        // judged in it.
        var links = probe.Output.Split('\n').Skip(2).Where(l => l.Contains(':')).Select(l => l.Split(':')[0].Trim());
        Assert.Equal(["lo"], links);

        // If the tests already run under the dotnet host, that same executable is reused;
        // otherwise dotnet is looked up on the PATH.
        var dotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var helper = typeof(NetworkProbeProgram).Assembly.Location;
        var offline = Run("unshare", "-n", dotnet, helper, "network-status");
        Assert.Equal("NotReachable", offline.Output.Trim());

        // With loopback up the machine is still offline.
        var loopbackUp = Run("unshare", "-n", "sh", "-c", "ip link set lo up && exec \"$0\" \"$@\"", dotnet, helper, "network-status");
        // After the script text, sh takes the next argument as $0 and the rest as $@, so exec
        // starts dotnet with the helper and its argument. If ip fails, && skips the exec and its
        // code arrives here.
        if (loopbackUp.ExitCode == 0)
        {
            Assert.Equal("NotReachable", loopbackUp.Output.Trim());
        }
        else
        {
            output.WriteLine("Loopback-up case not checked (no ip tool): " + loopbackUp.Output);
        }
    }

    private static (int ExitCode, string Output) Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using var process = Process.Start(start)!;
            // Errors are drained asynchronously while output is read, because a child that fills
            // one unread pipe would block and neither side would finish.
            var errors = process.StandardError.ReadToEndAsync();
            var text = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, text + errors.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Thrown when the program cannot be started, for example because it is not installed;
            // -1 lets callers treat that like a failed run.
            return (-1, e.Message);
        }
    }
}
