using System.Runtime.InteropServices;

namespace Platform.Desktop.Window;

/// <summary>Turns SIGTERM and SIGINT into a request to end the frame loop cleanly instead of killing the process.</summary>
internal sealed class TerminationSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool received;

    public TerminationSignals()
    {
        registrations = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT }
            .Select(signal => PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                received = true;
            }))
            .ToArray();
    }

    /// <summary>True once a termination signal arrived.</summary>
    public bool Received => received;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}
