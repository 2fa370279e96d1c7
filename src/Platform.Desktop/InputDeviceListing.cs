using System.Text;
using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Desktop.Audio;
using Platform.Diagnostics;

namespace Platform.Desktop;

/// <summary>
/// What <c>--list-inputs</c> prints: one "0: name" line per input device on the output, numbered from 0 in the
/// platform's order, so a script can read the list as it is; when there is none, one line on the error stream
/// says so.
/// </summary>
internal static class InputDeviceListing
{
    /// <summary>
    /// Asks SDL for the input devices the way a run does: the output opens first (falling back to the dummy driver,
    /// which lists none, when the chosen driver has no usable device), so the numbers match what a run sees.
    /// The devices' own messages (which output driver opened, the fallback) are a run's business and are not shown.
    /// </summary>
    public static void Describe(TextWriter output, TextWriter errors)
    {
        var quiet = new Log();
        using var playback = SdlAudioDevice.Open(quiet);
        using var capture = SdlCaptureDevice.Open(quiet);
        output.Write(Devices(capture.InputDevices));
        if (capture.InputDevices.Count == 0)
        {
            errors.WriteLine($"No audio input devices (SDL driver \"{capture.DriverName}\"): the microphone captures silence on \"{AudioCaptureDevice.NoDeviceName}\".");
        }
    }

    private static string Devices(IReadOnlyList<string> devices)
    {
        var text = new StringBuilder();
        for (var i = 0; i < devices.Count; i++)
        {
            text.Append(i).Append(": ").AppendLine(devices[i]);
        }
        return text.ToString();
    }
}
