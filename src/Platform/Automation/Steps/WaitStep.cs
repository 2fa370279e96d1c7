namespace Platform.Automation.Steps;

/// <summary><c>wait SECONDS</c>: lets frames pass until that much frame time has gone by.</summary>
public sealed record WaitStep(int Line, float Seconds) : ScriptStep(Line)
{
    internal override IEnumerable<FrameEnd> Run(ScriptContext context)
    {
        for (var waited = 0f; waited < Seconds - 1e-6f; waited += context.DeltaTime)
        {
            yield return default;
        }
    }
}
