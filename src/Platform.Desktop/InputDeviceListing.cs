using System.Text;
using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Desktop.Audio;
using Platform.Diagnostics;

namespace Platform.Desktop;

/// <summary>The text of <c>--list-inputs</c>: the SDL driver and the input devices, numbered from 0 in the platform's order.</summary>
internal static class InputDeviceListing
{
    /// <summary>
    /// Asks SDL for the input devices the way a run does: the output opens first (falling back to the dummy driver,
    /// which lists none, when the chosen driver has no usable device), so the numbers match what a run sees.
    /// SDL's messages go to <paramref name="errors"/>.
    /// </summary>
    public static string Describe(TextWriter errors)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink(errors, errors));
        using var output = SdlAudioDevice.Open(log);
        using var capture = SdlCaptureDevice.Open(log);
        return Format(capture.DriverName, capture.InputDevices);
    }

    /// <summary>"Input devices (SDL driver "alsa"):" and one "  0: name" line per device, or "  none" and why.</summary>
    private static string Format(string driverName, IReadOnlyList<string> devices)
    {
        var text = new StringBuilder();
        text.Append("Input devices (SDL driver \"").Append(driverName).AppendLine("\"):");
        for (var i = 0; i < devices.Count; i++)
        {
            text.Append("  ").Append(i).Append(": ").AppendLine(devices[i]);
        }
        if (devices.Count == 0)
        {
            text.Append("  none (the microphone captures silence on \"").Append(AudioCaptureDevice.NoDeviceName).AppendLine("\")");
        }
        return text.ToString();
    }
}
