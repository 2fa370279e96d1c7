using Platform.Input;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Visualisers;

/// <summary>
/// Which visual the Visualisers screen shows and how: the whole stage under the circling camera, one station of it up
/// close, or the spectrum analyser over the whole window; ← and → (or the view button) go through them in turn. In
/// full-window mode the controls (and the mouse cursor) hide after <see cref="IdleSeconds"/> without mouse movement and
/// come back when it moves; Escape leaves the mode. The choice, the mode and the analyser's look and source are remembered.
/// </summary>
public sealed class VisualiserViews : Component
{
    /// <summary>The name of the whole stage's view.</summary>
    public const string StageView = "Stage";

    /// <summary>The name of the analyser's view.</summary>
    public const string AnalyserView = "Spectrum analyser";

    /// <summary>Seconds without mouse movement before the controls hide in full-window mode.</summary>
    public const float IdleSeconds = 2f;

    // Seconds between a change and its being written to the settings store (a slider drag writes once).
    private const float SaveDelay = 0.5f;

    /// <summary>The stations that have a view of their own, each with its title, in the order the arrows go.</summary>
    public List<(string Title, SceneObject Station)> stations = [];

    /// <summary>The circling camera of the whole stage.</summary>
    public OrbitingCamera orbit = null!;

    /// <summary>The analyser's panel, shown over the whole window in its view.</summary>
    public SceneObject analyserPanel = null!;

    /// <summary>The analyser's settings strip.</summary>
    public AnalyserControls analyserControls = null!;

    /// <summary>The analyser's sources.</summary>
    public AnalyserSourceSwitch analyserSource = null!;

    /// <summary>Everything that hides in full-window mode while the mouse rests.</summary>
    public List<SceneObject> controls = [];

    /// <summary>Told when the controls show (true) or hide (false), in the same frame.</summary>
    public Action<bool> controlsShownChanged = _ => { };

    /// <summary>Shows the current view's name.</summary>
    public Label viewCaption = null!;

    /// <summary>Goes to the next view.</summary>
    public Button nextViewButton = null!;

    /// <summary>Turns full-window mode on and off.</summary>
    public Toggle fullWindowToggle = null!;

    private VisualiserMemory memory = null!;
    private RememberedVisual remembered = RememberedVisual.Default;
    private float restingSince;
    private float? unsavedSince;
    private System.Numerics.Vector2 lastPointer;

    /// <summary>The views in the order the arrows go through them.</summary>
    public IReadOnlyList<string> Views => [StageView, .. stations.Select(s => s.Title), AnalyserView];

    /// <summary>The view shown.</summary>
    public string Current { get; private set; } = StageView;

    /// <summary>Whether full-window mode is on.</summary>
    public bool FullWindow { get; private set; }

    /// <summary>Whether the controls show now (always, outside full-window mode).</summary>
    public bool ControlsShown { get; private set; } = true;

    /// <summary>Shows the view named <paramref name="view"/> (the stage for an unknown name).</summary>
    public void Show(string view)
    {
        Current = Views.Contains(view) ? view : StageView;
        var station = stations.FirstOrDefault(s => s.Title == Current).Station;
        var analyser = Current == AnalyserView;
        analyserPanel.SetActive(analyser);
        orbit.SceneObject.SetActive(!analyser);
        orbit.Enabled = station is null;
        if (station is not null)
        {
            StationFocus.Show(orbit.Transform, station.Transform);
        }
        viewCaption.Text = Current + "  ·  ← → for the next visual";
        Remember(remembered with { View = Current });
    }

    /// <summary>Goes <paramref name="step"/> views on (negative: back), round the list.</summary>
    public void Cycle(int step)
    {
        var views = Views;
        var index = views.ToList().IndexOf(Current);
        Show(views[(((index + step) % views.Count) + views.Count) % views.Count]);
    }

    /// <summary>Turns full-window mode on or off; the controls show at once either way.</summary>
    public void SetFullWindow(bool on)
    {
        FullWindow = on;
        fullWindowToggle.SetIsOnWithoutNotify(on);
        restingSince = Time.Time;
        ShowControls(true);
        Remember(remembered with { FullWindow = on });
    }

    /// <summary>Leaves full-window mode if it is on; true when it was (so Escape did its work).</summary>
    public bool LeaveFullWindow()
    {
        if (!FullWindow)
        {
            return false;
        }
        SetFullWindow(false);
        return true;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        memory = new VisualiserMemory(Host.Services.TryGet<ISettingsStore>(out var store) ? store : null);
        remembered = memory.Load();
        analyserControls.changed = (settings, palette) => Remember(remembered with { Settings = settings, Palette = palette });
        analyserSource.chosen = source => Remember(remembered with { Source = source });
        analyserControls.Show(remembered.Settings, remembered.Palette);
        analyserSource.Choose(remembered.Source == AnalyserSourceSwitch.FileSource ? AnalyserSourceSwitch.ToneSource : remembered.Source);
        nextViewButton.OnClick.AddListener(() => Cycle(1));
        fullWindowToggle.OnValueChanged.AddListener(SetFullWindow);
        lastPointer = Host.Input.PointerPosition;
        Show(remembered.View);
        SetFullWindow(remembered.FullWindow);
        unsavedSince = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var ui = Host.GetSystem<UiSystem>();
        if (ui?.KeyPressedUnhandled(Key.RightArrow) ?? Host.Input.GetKeyDown(Key.RightArrow))
        {
            Cycle(1);
        }
        if (ui?.KeyPressedUnhandled(Key.LeftArrow) ?? Host.Input.GetKeyDown(Key.LeftArrow))
        {
            Cycle(-1);
        }
        var pointer = Host.Input.PointerPosition;
        if (pointer != lastPointer || Host.Input.GetPointerDown() || (ui?.IsOverlayOpen ?? false))
        {
            lastPointer = pointer;
            restingSince = Time.Time;
            ShowControls(true);
        }
        else if (FullWindow && ControlsShown && Time.Time - restingSince >= IdleSeconds)
        {
            ShowControls(false);
        }
        if (unsavedSince is { } since && Time.Time - since >= SaveDelay)
        {
            SaveNow();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Host.Input.CursorHidden = false;
        if (unsavedSince is not null)
        {
            SaveNow();
        }
    }

    private void ShowControls(bool shown)
    {
        if (shown == ControlsShown)
        {
            return;
        }
        ControlsShown = shown;
        foreach (var control in controls)
        {
            control.SetActive(shown);
        }
        Host.Input.CursorHidden = !shown;
        controlsShownChanged(shown);
    }

    private void Remember(RememberedVisual next)
    {
        if (next != remembered)
        {
            remembered = next;
            unsavedSince ??= Time.Time;
        }
    }

    private void SaveNow()
    {
        memory.Save(remembered);
        unsavedSince = null;
    }
}
