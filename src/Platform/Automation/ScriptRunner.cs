using Platform.Scenes;

namespace Platform.Automation;

/// <summary>
/// Plays a <see cref="Script"/> through a host the way a user would: each step queues input events (pointer,
/// keys, text) for the frame about to run and lets as many frames pass as it needs. Call
/// <see cref="BeforeFrame"/> once per frame, before the host's Step. A step that cannot be done (no object
/// of that name, ...) ends the run with <see cref="Failure"/> set and an error in the log.
/// The run does not quit the host at its end; a script that should end the app says <c>quit</c>.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Script script;
    private readonly ScriptContext context;
    private int stepIndex = -1;
    private IEnumerator<FrameEnd>? running;

    /// <summary>
    /// Prepares to run <paramref name="script"/> on <paramref name="host"/>. <paramref name="saveScreenshot"/>
    /// saves the frame about to be drawn to a path; null (headless) makes <c>screenshot</c> steps only log.
    /// With <paramref name="dumpFilter"/>, <c>dump</c> steps write only the objects whose path starts with it.
    /// </summary>
    public ScriptRunner(GameHost host, Script script, Action<string>? saveScreenshot = null, string? dumpFilter = null)
    {
        this.script = script;
        context = new ScriptContext(host, saveScreenshot, dumpFilter);
    }

    /// <summary>True once every step has run, or one failed.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Why the run stopped early ("name line N: ..."), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Advances the script into the frame about to run, which lasts <paramref name="deltaTime"/> seconds.</summary>
    public void BeforeFrame(float deltaTime)
    {
        if (IsFinished)
        {
            return;
        }
        context.DeltaTime = deltaTime;
        try
        {
            while (true)
            {
                if (running is not null && running.MoveNext())
                {
                    return;
                }
                running?.Dispose();
                running = null;
                if (++stepIndex >= script.Steps.Count)
                {
                    IsFinished = true;
                    return;
                }
                running = script.Steps[stepIndex].Run(context).GetEnumerator();
            }
        }
        catch (Exception ex) when (ex is AutomationException or IOException or UnauthorizedAccessException)
        {
            Fail(ex.Message);
        }
    }

    private void Fail(string message)
    {
        var step = script.Steps[stepIndex];
        Failure = $"{script.Source} line {step.Line}: {message}";
        context.Host.Log.Error(Failure);
        running?.Dispose();
        running = null;
        IsFinished = true;
    }
}
