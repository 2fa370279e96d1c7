using Platform.Device;

namespace Platform.Automation.Steps;

/// <summary>
/// <c>pick PATH</c>: answers the next file-chooser request with PATH (an empty PATH cancels it). Needs a
/// <see cref="ScriptedFilePicker"/> among the host's services (as the <see cref="IFilePicker"/> or on its own).
/// </summary>
public sealed record PickStep(int Line, string Path) : ScriptStep(Line)
{
    internal override IEnumerable<FrameEnd> Run(ScriptContext context)
    {
        var services = context.Host.Services;
        var picker = services.TryGet<IFilePicker>(out var filePicker) && filePicker is ScriptedFilePicker scripted
            ? scripted
            : services.TryGet<ScriptedFilePicker>(out var own) ? own : null;
        if (picker is null)
        {
            throw new AutomationException("pick needs a scripted file picker, and the host has none.");
        }
        picker.Enqueue(Path.Length == 0 ? null : Path);
        return Array.Empty<FrameEnd>();
    }
}
