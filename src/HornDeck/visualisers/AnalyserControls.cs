using System.Globalization;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Visualisers;

/// <summary>
/// The spectrum analyser's settings strip: bands, scale, look, transform size, palette, automatic level, peaks, the
/// floor and the top in dB, the noise gate, the attack and the release, and the presets (pick one from the list, or type a name and save the current
/// look under it). Every change applies at once and is remembered.
/// </summary>
public sealed class AnalyserControls : Component
{
    /// <summary>The octave fractions offered, in the list's order; 0 is one bar per raw bin.</summary>
    public static readonly IReadOnlyList<(string Label, int BandsPerOctave)> BandChoices =
        [("1/1 octave", 1), ("1/2 octave", 2), ("1/3 octave", 3), ("1/6 octave", 6), ("1/12 octave", 12), ("1/24 octave", 24), ("Raw bins", 0)];

    /// <summary>The transform sizes offered.</summary>
    public static readonly IReadOnlyList<int> FftSizes = [1024, 2048, 4096, 8192, 16384];

    /// <summary>The scales offered, in the order of <see cref="FrequencyScale"/>.</summary>
    public static readonly IReadOnlyList<string> ScaleChoices = ["Log", "Linear", "Bark", "Mel"];

    /// <summary>The looks offered, in the order of <see cref="SpectrumLook"/>.</summary>
    public static readonly IReadOnlyList<string> LookChoices = ["Bars", "Mirror", "Radial", "LED"];

    /// <summary>The gate slider's lowest value, which means no gate.</summary>
    public const float GateOff = -100f;

    /// <summary>The analyser tuned.</summary>
    public SpectrumAnalyserDisplay display = null!;

    /// <summary>The octave fraction.</summary>
    public Dropdown bandsDropdown = null!;

    /// <summary>The frequency scale.</summary>
    public Dropdown scaleDropdown = null!;

    /// <summary>The look.</summary>
    public Dropdown lookDropdown = null!;

    /// <summary>The transform size.</summary>
    public Dropdown fftDropdown = null!;

    /// <summary>The palette.</summary>
    public Dropdown paletteDropdown = null!;

    /// <summary>Whether the top level follows the loudness.</summary>
    public Toggle autoToggle = null!;

    /// <summary>Whether peak marks show.</summary>
    public Toggle peaksToggle = null!;

    /// <summary>The level at the bottom of the display, in dB.</summary>
    public Slider floorSlider = null!;

    /// <summary>The level at the top of the display, in dB.</summary>
    public Slider topSlider = null!;

    /// <summary>The attack time in seconds.</summary>
    public Slider attackSlider = null!;

    /// <summary>The noise gate's threshold in dB; the lowest value turns it off.</summary>
    public Slider gateSlider = null!;

    /// <summary>The release time in seconds.</summary>
    public Slider releaseSlider = null!;

    /// <summary>The presets.</summary>
    public Dropdown presetDropdown = null!;

    /// <summary>The name to save the current look under.</summary>
    public InputField presetNameField = null!;

    /// <summary>Saves the current look under the typed name.</summary>
    public Button savePresetButton = null!;

    /// <summary>What the strip did last.</summary>
    public Label presetStatus = null!;

    /// <summary>Told the settings and the palette whenever they change (to remember them).</summary>
    public Action<SpectrumSettings, string>? changed;

    private AnalyserPresets presets = null!;

    /// <summary>The palette in use.</summary>
    public string Palette { get; private set; } = AnalyserPalettes.Theme;

    /// <summary>Shows <paramref name="settings"/> and <paramref name="palette"/> in the controls and the analyser, without telling <see cref="changed"/>.</summary>
    public void Show(SpectrumSettings settings, string palette)
    {
        display.Settings = settings;
        Palette = AnalyserPalettes.Names.Contains(palette) ? palette : AnalyserPalettes.Theme;
        display.gradient = AnalyserPalettes.Gradient(Palette);
        var s = display.Settings;
        bandsDropdown.SetValueWithoutNotify(Math.Max(0, BandChoices.ToList().FindIndex(b => b.BandsPerOctave == s.BandsPerOctave)));
        scaleDropdown.SetValueWithoutNotify((int)s.Scale);
        lookDropdown.SetValueWithoutNotify((int)s.Look);
        fftDropdown.SetValueWithoutNotify(Math.Max(0, FftSizes.ToList().IndexOf(s.FftSize)));
        paletteDropdown.SetValueWithoutNotify(AnalyserPalettes.Names.ToList().IndexOf(Palette));
        autoToggle.SetIsOnWithoutNotify(s.AutoSensitivity);
        peaksToggle.SetIsOnWithoutNotify(s.ShowPeaks);
        floorSlider.SetValueWithoutNotify(s.MinDecibels);
        topSlider.SetValueWithoutNotify(s.MaxDecibels);
        attackSlider.SetValueWithoutNotify(s.AttackSeconds);
        gateSlider.SetValueWithoutNotify(float.IsNegativeInfinity(s.GateDecibels) ? GateOff : s.GateDecibels);
        releaseSlider.SetValueWithoutNotify(s.ReleaseSeconds);
    }

    /// <summary>Applies preset <paramref name="index"/> of the list.</summary>
    public void ApplyPreset(int index)
    {
        var all = presets.All;
        if (index < 0 || index >= all.Count)
        {
            return;
        }
        var preset = all[index];
        Show(preset.Settings, preset.Palette);
        presetStatus.Text = "Preset " + preset.Name;
        changed?.Invoke(display.Settings, Palette);
    }

    /// <summary>Saves the current look under the typed name and selects it in the list.</summary>
    public void SavePreset()
    {
        var saved = presets.Save(presetNameField.Text, display.Settings, Palette);
        if (saved is null)
        {
            presetStatus.Text = "Type a name for the preset first";
            return;
        }
        FillPresetList();
        presetDropdown.SetValueWithoutNotify(presets.All.ToList().FindIndex(p => p.Name == saved.Name));
        presetStatus.Text = "Saved preset " + saved.Name;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        presets = AnalyserPresets.Load(Host.Services.TryGet<ISettingsStore>(out var store) ? store : null);
        Fill(bandsDropdown, BandChoices.Select(b => b.Label));
        Fill(scaleDropdown, ScaleChoices);
        Fill(lookDropdown, LookChoices);
        Fill(fftDropdown, FftSizes.Select(n => n.ToString(CultureInfo.CurrentCulture)));
        Fill(paletteDropdown, AnalyserPalettes.Names);
        FillPresetList();
        Show(display.Settings, Palette);

        bandsDropdown.OnValueChanged.AddListener(i => Change(s => s with { BandsPerOctave = BandChoices[i].BandsPerOctave }));
        scaleDropdown.OnValueChanged.AddListener(i => Change(s => s with { Scale = (FrequencyScale)i }));
        lookDropdown.OnValueChanged.AddListener(i => Change(s => s with { Look = (SpectrumLook)i }));
        fftDropdown.OnValueChanged.AddListener(i => Change(s => s with { FftSize = FftSizes[i] }));
        paletteDropdown.OnValueChanged.AddListener(i =>
        {
            Palette = AnalyserPalettes.Names[i];
            display.gradient = AnalyserPalettes.Gradient(Palette);
            changed?.Invoke(display.Settings, Palette);
        });
        autoToggle.OnValueChanged.AddListener(on => Change(s => s with { AutoSensitivity = on }));
        peaksToggle.OnValueChanged.AddListener(on => Change(s => s with { ShowPeaks = on }));
        floorSlider.OnValueChanged.AddListener(v => Change(s => s with { MinDecibels = MathF.Round(v) }));
        topSlider.OnValueChanged.AddListener(v => Change(s => s with { MaxDecibels = MathF.Round(v) }));
        attackSlider.OnValueChanged.AddListener(v => Change(s => s with { AttackSeconds = v }));
        gateSlider.OnValueChanged.AddListener(v => Change(s => s with { GateDecibels = v <= GateOff ? float.NegativeInfinity : MathF.Round(v) }));
        releaseSlider.OnValueChanged.AddListener(v => Change(s => s with { ReleaseSeconds = v }));
        presetDropdown.OnValueChanged.AddListener(ApplyPreset);
        savePresetButton.OnClick.AddListener(SavePreset);
    }

    private void Change(Func<SpectrumSettings, SpectrumSettings> edit)
    {
        display.Settings = edit(display.Settings);
        // The settings come back checked (a floor above the top moves below it): the controls show what holds.
        Show(display.Settings, Palette);
        changed?.Invoke(display.Settings, Palette);
    }

    private void FillPresetList() => Fill(presetDropdown, presets.All.Select(p => p.Name));

    private static void Fill(Dropdown dropdown, IEnumerable<string> options)
    {
        dropdown.ClearOptions();
        dropdown.AddOptions(options);
    }
}
