namespace Platform.Automation.Steps;

/// <summary>
/// <c>drag FROM TO</c>: presses on the centre of the first object, moves across to the centre of the second
/// over several frames, and releases there.
/// </summary>
public sealed record DragStep(int Line, string FromName, string ToName) : ScriptStep(Line)
{
    internal override IEnumerable<FrameEnd> Run(ScriptContext context) => context.User.Drag(FromName, ToName);
}
