using System.Numerics;
using Platform.Device;
using Platform.UI;
using Platform.UI.FileBrowser;
using Testing;

namespace Platform.Tests.UI.FileBrowser;

/// <summary>
/// A headless host with a scene holding one app button, a file browser picker over real temp folders, and
/// actions on the open browser by row name. The tree under <see cref="Root"/>:
/// folders Alpha (with inner.mp3), beta, Music and .hidden; files song.MP3, tone.wav, loop.ogg, pic.PNG,
/// photo.jpg, photo2.jpeg, notes.txt and .secret.mp3. Home holds Root and an empty Downloads folder.
/// </summary>
internal sealed class FileBrowserHarness : IDisposable
{
    private readonly TempFolder temp = new();

    internal FileBrowserHarness()
    {
        Home = temp.Path;
        Downloads = Directory.CreateDirectory(Path.Combine(Home, "Downloads")).FullName;
        Root = Directory.CreateDirectory(Path.Combine(Home, "tones")).FullName;
        foreach (var folder in new[] { "Alpha", "beta", "Music", ".hidden" })
        {
            Directory.CreateDirectory(Path.Combine(Root, folder));
        }
        foreach (var file in new[] { "song.MP3", "tone.wav", "loop.ogg", "pic.PNG", "photo.jpg", "photo2.jpeg", "notes.txt", ".secret.mp3", "Alpha/inner.mp3" })
        {
            File.WriteAllText(Path.Combine(Root, file), "x");
        }
        Test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene);
            var button = UiFactory.CreateButton(canvas.SceneObject, "appButton", "App");
            button.RectTransform.SetRect(0, 0, 1280, 720);
            button.OnClick.AddListener(() => AppClicks++);
        });
        Picker = new FileBrowserPicker(Test.Host, () => Downloads, Home, Path.Combine(Home, "no-music"));
    }

    internal TestHost Test { get; } = new();

    internal FileBrowserPicker Picker { get; }

    internal string Home { get; }

    internal string Downloads { get; }

    internal string Root { get; }

    /// <summary>Every answer the picker delivered, in order.</summary>
    internal List<string?> Answers { get; } = new();

    internal int AppClicks { get; private set; }

    /// <summary>The open browser; throws when none is open.</summary>
    internal FileBrowserPanel Panel => Test.Scene.FindComponent<FileBrowserPanel>() ?? throw new InvalidOperationException("No file browser is open.");

    internal bool IsShown => Test.Scene.Find("fileBrowser") is not null;

    internal FileBrowserList List => Panel.List;

    internal IEnumerable<string> Names => List.Entries.Select(e => e.Name);

    /// <summary>Opens the browser for <paramref name="mime"/>, steps a frame and shows <see cref="Root"/>.</summary>
    internal PermissionState Open(string mime = "audio/*", bool atRoot = true)
    {
        var state = Picker.PickFile(new FilePickRequest("Select an MP3 file", mime), Answers.Add);
        Test.Step();
        if (atRoot)
        {
            TypePath(Root);
        }
        return state;
    }

    /// <summary>Clicks the path field, replaces its text with <paramref name="path"/> and presses Enter.</summary>
    internal void TypePath(string path)
    {
        Test.Click("fileBrowserPathField");
        Test.PressChord(Platform.Input.Key.LeftControl, Platform.Input.Key.A);
        Test.Type(path);
        Test.PressKey(Platform.Input.Key.Enter);
    }

    internal void PressKeys(params Platform.Input.Key[] keys)
    {
        foreach (var key in keys)
        {
            Test.PressKey(key);
        }
    }

    internal void ClickRow(string name) => Test.ClickAt(RowCenter(name));

    internal void DoubleClickRow(string name)
    {
        var at = RowCenter(name);
        Test.ClickAt(at);
        Test.ClickAt(at);
    }

    internal Vector2 RowCenter(string name)
    {
        Test.Ui.UpdateLayout();
        var index = List.Entries.ToList().FindIndex(e => e.Name == name);
        var rect = List.RowRect(index) ?? throw new InvalidOperationException($"Row '{name}' is not in view.");
        return rect.Center;
    }

    public void Dispose() => temp.Dispose();
}
