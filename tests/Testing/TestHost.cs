using System.Numerics;
using Platform.Automation;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Rendering.World;
using Platform.Scenes;
using Platform.UI;

namespace Testing;

/// <summary>
/// A headless host for tests: a <see cref="GameHost"/> with a world pass recording what it draws, a
/// <see cref="UiSystem"/>, an in-memory log,
/// a 1280 × 720 screen, a manual clock, a painter that draws nothing, and actions that drive the scene
/// through the same input path a mouse and keyboard take: the gestures of <see cref="UserActions"/>, which
/// scripts play too, one stepped frame per gesture frame.
/// Each stepped frame is also rendered, so drawing code runs too; <see cref="Painter"/> keeps the last frame's drawing calls.
/// </summary>
public sealed class TestHost
{
    /// <summary>Frame time of <see cref="Step"/> unless told otherwise.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Creates the host; <paramref name="configure"/> may register services (audio, settings, picker) before it is built.</summary>
    public TestHost(Action<ServiceRegistry>? configure = null)
    {
        var services = new ServiceRegistry();
        var log = new Log();
        log.AddSink(LogSink);
        services.Add(log);
        configure?.Invoke(services);
        Host = new GameHost(services);
        Host.Input.ScreenSize = new Vector2(1280, 720);
        Host.AddSystem(new WorldRenderSystem(World));
        Ui = new UiSystem(Host);
        Host.AddSystem(Ui);
        User = new UserActions(Host);
    }

    /// <summary>The host being driven.</summary>
    public GameHost Host { get; }

    /// <summary>What the world pass drew in the latest frame (the headless world backend).</summary>
    public RecordingWorldRenderer World { get; } = new();

    /// <summary>The host's UI system.</summary>
    public UiSystem Ui { get; }

    /// <summary>The painter every stepped frame is rendered with.</summary>
    public HeadlessPainter Painter { get; } = new();

    /// <summary>Waiting routines of every component not yet ended (stopped ones leave at the next resume).</summary>
    public int RunningRoutines => Host.Routines.RunningCount;

    /// <summary>Delayed calls not yet fired or cancelled (cancelled ones leave at the next frame).</summary>
    public int PendingDelayedCalls => Host.Routines.PendingCallCount;

    /// <summary>Every log line written so far.</summary>
    public MemoryLogSink LogSink { get; } = new();

    /// <summary>The log lines written so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Logs => LogSink.Entries;

    /// <summary>The scene now loaded.</summary>
    public Scene Scene => Host.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Pointer position after the last pointer action.</summary>
    public Vector2 PointerPosition => User.PointerPosition;

    /// <summary>The hands that make every gesture, the same ones scripts use.</summary>
    public UserActions User { get; }

    /// <summary>True when a line of exactly this level and text was logged.</summary>
    public bool HasLog(LogLevel level, string text) => LogSink.Contains(level, text);

    /// <summary>The log so far, a line per entry with its level, for a failing test to show.</summary>
    public string LogText => string.Join('\n', Logs.Select(e => $"{e.Level}: {e.Message}"));

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaTime"/> seconds, rendering each.</summary>
    public void Step(int frames = 1, float deltaTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(deltaTime);
            Painter.BeginFrame();
            Host.Render(Painter);
        }
    }

    /// <summary>Registers and loads a scene, then steps one frame so its components have started.</summary>
    public Scene LoadScene(SceneDefinition definition)
    {
        Host.Scenes.Register(definition);
        Host.Scenes.Load(definition.Name);
        Step();
        return Scene;
    }

    /// <summary>Loads a scene built by <paramref name="build"/>, then steps one frame.</summary>
    public Scene Load(Action<Scene> build, string name = "Test") => LoadScene(SceneDefinition.Of(name, build));

    /// <summary>The first active object so named; throws when there is none.</summary>
    public SceneObject Find(string name) =>
        Scene.Find(name) ?? throw new InvalidOperationException($"No active object is named '{name}'.");

    /// <summary>The component of type <typeparamref name="T"/> on the first active object so named; throws when missing.</summary>
    public T Get<T>(string name)
        where T : class =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    /// <summary>The screen centre of the first active object so named.</summary>
    public Vector2 CenterOf(string name) => User.ScreenRect(name).Center;

    /// <summary>
    /// Presses and releases the pointer at the centre of the first active object so named, a frame apart; throws
    /// <see cref="AutomationException"/> naming the element in front when another element covers that point.
    /// </summary>
    public void Click(string objectName) => Run(User.Click(objectName));

    /// <summary>Presses and releases the pointer at a screen position, a frame apart.</summary>
    public void ClickAt(Vector2 position) => Run(User.ClickAt(position));

    /// <summary>Moves the pointer to <paramref name="position"/>, presses there and steps a frame.</summary>
    public void PressAt(Vector2 position) => Run(User.Press(position));

    /// <summary>Moves the pointer to <paramref name="position"/> and steps a frame.</summary>
    public void MoveTo(Vector2 position) => Run(User.MoveTo(position));

    /// <summary>Releases the pointer at <paramref name="position"/> and steps a frame.</summary>
    public void ReleaseAt(Vector2 position) => Run(User.Release(position));

    /// <summary>Presses on the first object, moves across to the second in <paramref name="steps"/> frames, and releases there.</summary>
    public void Drag(string from, string to, int steps = 10) => DragBetween(CenterOf(from), CenterOf(to), steps);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, and releases there.</summary>
    public void DragBetween(Vector2 from, Vector2 to, int steps = 10) => Run(User.DragBetween(from, to, steps));

    /// <summary>Types text into the focused field and steps a frame.</summary>
    public void Type(string text) => Run(User.Type(text));

    /// <summary>Presses one key in a frame and releases it in the next.</summary>
    public void PressKey(Key key) => Run(User.PressKey(key));

    /// <summary>Presses the keys in order in a frame and releases them in reverse order in the next (Ctrl+A is <c>PressChord(Key.LeftControl, Key.A)</c>).</summary>
    public void PressChord(params Key[] keys) => Run(User.PressChord(keys));

    /// <summary>Presses a key, keeps it down and steps a frame.</summary>
    public void KeyDown(Key key) => Run(User.KeyDown(key));

    /// <summary>Releases a key and steps a frame.</summary>
    public void KeyUp(Key key) => Run(User.KeyUp(key));

    /// <summary>Turns the wheel at a screen position and steps a frame.</summary>
    public void ScrollAt(Vector2 position, float delta) => Run(User.ScrollAt(position, delta));

    /// <summary>Resizes the screen and steps a frame.</summary>
    public void Resize(float width, float height)
    {
        Painter.ScreenSize = new Vector2(width, height);
        Host.QueueInput(new WindowResized(new Vector2(width, height)));
        Step();
    }

    /// <summary>
    /// Picks option <paramref name="index"/> of the named dropdown as a user would: clicks the dropdown to
    /// open its list, turns the wheel over the list until the option is in view, and clicks the option.
    /// </summary>
    public void Select(string dropdownName, int index) => Run(User.Select(dropdownName, index));

    /// <summary>Plays a gesture: one stepped frame per element.</summary>
    public void Run(IEnumerable<FrameEnd> gesture)
    {
        foreach (var _ in gesture)
        {
            Step();
        }
    }
}
