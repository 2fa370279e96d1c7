namespace Platform.Automation;

/// <summary>
/// One step of a script. Running a step yields a <see cref="FrameEnd"/> per frame it needs: the runner lets
/// a frame pass at each and continues the step on the next one. A step that yields nothing takes no frame.
/// </summary>
/// <param name="Line">The 1-based line the step was read from.</param>
public abstract record ScriptStep(int Line)
{
    /// <summary>Carries out the step, one element per frame. Throws <see cref="AutomationException"/> when it cannot.</summary>
    internal abstract IEnumerable<FrameEnd> Run(ScriptContext context);
}
