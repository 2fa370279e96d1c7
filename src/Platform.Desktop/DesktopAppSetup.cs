using Platform.Device;
using Platform.Scenes;

namespace Platform.Desktop;

/// <summary>What an app hands to <see cref="DesktopApp.Run(string[], DesktopAppSetup)"/>: its scenes, the one to open first, and how to wire its host.</summary>
public sealed class DesktopAppSetup
{
    private readonly string? name;

    /// <summary>How the app names itself: folders, log file, user agent, temporary files (made the process's own at start).</summary>
    public AppIdentity Identity { get; init; } = AppIdentity.Generic;

    /// <summary>The app's name: the window title and the name in messages and <c>--help</c> (the identity's name unless set).</summary>
    public string Name
    {
        get => name ?? Identity.Name;
        init => name = value;
    }

    /// <summary>The app's own command-line options, listed by <c>--help</c> after the desktop's; their values arrive in <see cref="DesktopOptions.AppValues"/>.</summary>
    public IReadOnlyList<AppOption> Options { get; init; } = [];

    /// <summary>The app's commands, run instead of the window when the command line starts with one's name; listed by <c>--help</c> in this order.</summary>
    public IReadOnlyList<AppCommand> Commands { get; init; } = [];

    /// <summary>The scenes <c>--scene</c> may open, registered in this order (the order <c>--help</c> lists).</summary>
    public required IReadOnlyList<SceneDefinition> Scenes { get; init; }

    /// <summary>The scene opened when <c>--scene</c> is not given.</summary>
    public required string DefaultScene { get; init; }

    /// <summary>
    /// Wires the host before the first scene loads: register services (settings, audio, picker, ...) in
    /// <see cref="GameHost.Services"/> and add systems (UI, ...) with <see cref="GameHost.AddSystem"/>; start
    /// decoding assets the first screen needs. It runs on a worker thread while the window opens, so it must
    /// not touch the window or the graphics. The options carry the data folder, the download folder and the
    /// values of the app's options.
    /// A console log sink is already attached to the host's log.
    /// </summary>
    public Action<GameHost, DesktopOptions>? Configure { get; init; }

    /// <summary>The app's keyboard and mouse shortcuts as <c>--help</c> lists them, after the window's own.</summary>
    public IReadOnlyList<(string Keys, string Does)> Shortcuts { get; init; } = [];

    /// <summary>Window width in pixels at the first start (later starts open the window as the last run left it).</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels at the first start.</summary>
    public int Height { get; init; } = 720;

    /// <summary>The smallest the user can make the window, in pixels.</summary>
    public (int Width, int Height) MinimumSize { get; init; } = (800, 600);

    /// <summary>Frames per second the loop is paced to.</summary>
    public int TargetFps { get; init; } = 60;
}
