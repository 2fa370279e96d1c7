namespace Platform.Automation.Steps;

/// <summary>
/// <c>waituntil NAME PROPERTY VALUE [TIMEOUT]</c>: lets frames pass until the first object so named (hidden ones
/// included) has that property value (see <see cref="ObjectProperty"/>), at most TIMEOUT seconds of frame time
/// (10 unless told). A state reached already takes no frame; one not reached in time fails the run.
/// </summary>
public sealed record WaitUntilStep(int Line, string ObjectName, string Property, string Value, float TimeoutSeconds) : ScriptStep(Line)
{
    /// <summary>How long a step waits when the script names no TIMEOUT.</summary>
    public const float DefaultTimeoutSeconds = 10f;

    internal override IEnumerable<FrameEnd> Run(ScriptContext context)
    {
        for (var waited = 0f; ; waited += context.DeltaTime)
        {
            var obj = context.Host.ActiveScene?.FindIncludingInactive(ObjectName);
            var actual = obj is null ? null : ObjectProperty.Read(obj, Property);
            if (ObjectProperty.Matches(actual, Value))
            {
                yield break;
            }
            if (waited >= TimeoutSeconds - 1e-6f)
            {
                var seconds = TimeoutSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
                throw new AutomationException(
                    obj is null ? $"no object is named '{ObjectName}' after {seconds} s."
                    : actual is null ? $"'{ObjectName}' has no {Property} (waited {seconds} s)."
                    : $"'{ObjectName}' {Property} is \"{actual}\", not \"{Value}\", after {seconds} s.");
            }
            yield return default;
        }
    }
}
