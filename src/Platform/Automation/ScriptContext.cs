using Platform.Scenes;

namespace Platform.Automation;

/// <summary>What a running step may use: the host, the user's hands, the screenshot hook, the dump filter and the frame time.</summary>
internal sealed class ScriptContext
{
    public ScriptContext(GameHost host, Action<string>? saveScreenshot, string? dumpFilter)
    {
        DumpFilter = dumpFilter;
        Host = host;
        User = new UserActions(host);
        SaveScreenshot = saveScreenshot;
    }

    public GameHost Host { get; }

    public UserActions User { get; }

    /// <summary>Saves the frame about to be drawn; null when there is no screen (headless).</summary>
    public Action<string>? SaveScreenshot { get; }

    /// <summary>The path prefix dumps are limited to; null to dump every object.</summary>
    public string? DumpFilter { get; }

    /// <summary>Seconds the frame about to run lasts.</summary>
    public float DeltaTime { get; set; }
}
