using System.Text.Json;
using HornDeck.App;
using HornDeck.Main;
using HornDeck.Screens;
using HornDeck.Shared;
using HornDeck.Tones;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Tests.Tones;

/// <summary>
/// The app on the headless host, seen from the tone player: the main screen (or the tone player alone with
/// clips of a test's own), and what a user reads there, plus the stored tone list on disk.
/// </summary>
public sealed class TonePlayerApp : IDisposable
{
    public const string MainMp3 = "Om Telolet Om.mp3";

    /// <summary>The tone player of <paramref name="app"/> (which the caller disposes), else of a fresh app.</summary>
    public TonePlayerApp(AppHost? app = null)
    {
        App = app ?? new AppHost();
        ownsApp = app is null;
    }

    private readonly bool ownsApp;

    public AppHost App { get; }

    public Testing.TestHost Test => App.Test;

    public ISettingsStore Settings => Test.Host.Services.Get<ISettingsStore>();

    /// <summary>Loads the main screen with the shipped tones.</summary>
    public TonePlayerApp StartMain(string? stored = null)
    {
        Store(stored);
        App.Load(MainScene.SceneName);
        return this;
    }

    /// <summary>Loads a screen holding only the tone player, with <paramref name="clips"/> as its built-in tones.</summary>
    public TonePlayerApp StartWith(AudioClip?[] clips, string? stored = null)
    {
        Store(stored);
        Test.Load(scene => TonePlayerView.Build(scene, Layout(scene), clips), "TonePlayer");
        return this;
    }

    public Dropdown Dropdown => Test.Get<Dropdown>("soundDropdownTMP");

    public IReadOnlyList<string> Options => Dropdown.Options;

    public string Text(string labelName) => Test.Get<Label>(labelName).Text;

    public Color FieldColor(int number) => Test.Get<InputField>("inputField" + number).Background!.Color;

    public Color[] FieldColors => Enumerable.Range(1, 5).Select(FieldColor).ToArray();

    public bool InfoShown => Test.Scene.FindIncludingInactive("Info")!.ActiveInHierarchy;

    public bool IsPlaying => Test.Get<AudioSource>("audioSource").IsPlaying;

    /// <summary>The tone list as the settings file on disk holds it, or null when the file has no tone list.</summary>
    public string? StoredOnDisk()
    {
        if (!File.Exists(App.SettingsFile))
        {
            return null;
        }
        using var json = JsonDocument.Parse(File.ReadAllBytes(App.SettingsFile));
        return json.RootElement.TryGetProperty(AudioPlayerManager.saveKey, out var value) ? value.GetString() : null;
    }

    /// <summary>Copies a shipped tone host MP3 into the temp folder and returns its path there.</summary>
    public string CopyMp3(string name = MainMp3, string? fileName = null) => CopyMp3ToFolder(App.DataFolder, name, fileName);

    /// <summary>Copies a shipped tone host MP3 into "music" under <paramref name="folder"/> and returns its path there.</summary>
    public string CopyMp3ToFolder(string folder, string name = MainMp3, string? fileName = null)
    {
        var target = Path.Combine(folder, "music", fileName ?? name);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(AppPaths.DefaultAssetsFolder, "tonehost", name), target, overwrite: true);
        return target;
    }

    /// <summary>
    /// Imports <paramref name="path"/> as a user would: the chooser answers it when the add button asks; then
    /// the info panel is closed unless <paramref name="keepInfo"/>.
    /// </summary>
    public void Import(string? path, bool keepInfo = false)
    {
        App.Picker.Enqueue(path);
        Test.Click("addSoundButton");
        Test.Step();
        if (!keepInfo && InfoShown)
        {
            Test.Click("closeInfoButton");
        }
    }

    /// <summary>Clicks a tone-number field and types into it.</summary>
    public void TypeNumber(int field, string text)
    {
        Test.Click("inputField" + field);
        Test.Type(text);
    }

    /// <summary>Steps frames (rendering the mix) until <paramref name="condition"/> holds; fails after a generous bound.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        for (var i = 0; i < 5000 && !condition(); i++)
        {
            App.Audio.Render(800);
            Test.Step();
            if (!condition())
            {
                Thread.Sleep(1);
            }
        }
        Assert.True(condition(), "Never happened: " + what);
    }

    /// <summary>A short tone: <paramref name="seconds"/> of a 440 Hz sine at half scale.</summary>
    public static AudioClip Tone(string name, float seconds = 0.1f, int rate = 48000)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / rate);
        }
        return AudioClip.Create(name, samples, 1, rate);
    }

    public static AudioClip[] Tones(params string[] names) => names.Select(n => Tone(n)).ToArray();

    /// <summary>How long sound keeps coming out after a stop: the main mixer's pitch shifter delays the tone by one analysis window.</summary>
    public static float MixLatencySeconds => 0.1f;

    public static float Peak(float[] samples) => samples.Length == 0 ? 0 : samples.Max(MathF.Abs);

    public void Dispose()
    {
        if (ownsApp)
        {
            App.Dispose();
        }
    }

    private void Store(string? stored)
    {
        if (stored is not null)
        {
            Settings.SetString(AudioPlayerManager.saveKey, stored);
        }
    }

    private static MainLayout Layout(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene);
        var background = UiFactory.CreateImage(canvas.SceneObject, "background", AppStyle.ScreenBackground);
        background.RectTransform.Stretch();
        SceneObject Region(string name, float x, float y, float w, float h)
        {
            var region = UiFactory.CreateImage(canvas.SceneObject, name, AppStyle.Panel);
            region.RectTransform.SetRect(x, y, w, h);
            return region.SceneObject;
        }
        return new MainLayout(canvas, background, Region("TopBar", 0, 0, 1280, 56),
            Region("TonePlayerRegion", 16, 68, 616, 370), Region("MixerRegion", 648, 68, 616, 370), Region("KeyboardRegion", 16, 454, 1248, 250));
    }
}
