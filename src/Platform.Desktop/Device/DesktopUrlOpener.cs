using System.ComponentModel;
using System.Diagnostics;
using Platform.Device;
using Platform.Diagnostics;

namespace Platform.Desktop.Device;

/// <summary>
/// Opens web addresses with the desktop's opener program (xdg-open). Only absolute http and https
/// addresses are accepted; the address is handed over as one argument, never through a shell. Refusals
/// and failures are logged as warnings and never thrown.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Log log;

    /// <summary>Opens addresses with <paramref name="openerCommand"/> (a program name looked up on PATH, or a path).</summary>
    public DesktopUrlOpener(Log log, string openerCommand = "xdg-open")
    {
        this.log = log;
        OpenerCommand = openerCommand;
    }

    /// <summary>The program that receives the address.</summary>
    public string OpenerCommand { get; }

    /// <summary>
    /// Starts the opener with <paramref name="url"/> in its normalised form. Returns false when the address
    /// is refused or the opener cannot be started; a later non-zero exit of the opener is logged.
    /// </summary>
    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0)
        {
            log.Warning($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        var start = new ProcessStartInfo(OpenerCommand) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            var process = Process.Start(start)!;
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0)
                {
                    log.Warning($"{OpenerCommand} could not open {uri.AbsoluteUri} (exit code {process.ExitCode}).");
                }
                process.Dispose();
            };
            return true;
        }
        catch (Win32Exception e)
        {
            log.Warning($"Could not open {uri.AbsoluteUri}: {OpenerCommand} cannot be started ({e.Message}).");
            return false;
        }
    }
}
