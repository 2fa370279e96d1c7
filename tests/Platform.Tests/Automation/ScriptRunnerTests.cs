/*
 * Plays scripts against a small form and checks what the controls, the log and the runner's
 * Failure show afterwards. Form builds the scene, and Play alternates the runner's BeforeFrame
 * with a host step until the script has finished. FrameCounter, attached to the status label,
 * counts the updates a script took, and LateText changes that label while a script is waiting. The
 * names, positions and start values in Form are part of what the tests expect, so changing one
 * there can break several of them.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Automation;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace Platform.Tests.Automation;

/// <summary>Scripts played through the headless host: the same input path as a user's mouse and keyboard.</summary>
public sealed class ScriptRunnerTests
{
    [Fact]
    public void ClicksTypesAndSelectsThroughTheUi()
    {
        var test = Form.Load();

        var runner = Play(test, """
            click nameField
            type Halo Télolet
            key Enter
            select toneDropdown 17
            click playButton
            """);

        Assert.Null(runner.Failure);
        Assert.Equal("Halo Télolet", test.Get<InputField>("nameField").Text);
        Assert.Equal(17, test.Get<Dropdown>("toneDropdown").Value);
        Assert.False(test.Get<Dropdown>("toneDropdown").IsExpanded, "test.Get<Dropdown>(\"toneDropdown\").IsExpanded is true");
        // The play button reads the dropdown and the name field when it is clicked, so this text
        // shows that the earlier steps had taken effect by then. Option 17 reads "Tone 18" because
        // the options start at "Tone 1".
        Assert.Equal("Played Tone 18 for Halo Télolet", test.Get<Label>("status").Text);
    }

    [Fact]
    public void SelectScrollsBackUpToAnOptionAboveTheList()
    {
        var test = Form.Load();

        // Option 19 is the last one, so the second select has to bring the list back to its top to
        // reach option 0.
        var runner = Play(test, "select toneDropdown 19\nselect toneDropdown 0");

        Assert.Null(runner.Failure);
        Assert.Equal(0, test.Get<Dropdown>("toneDropdown").Value);
    }

    [Fact]
    public void DragsFromOneObjectToAnother()
    {
        var test = Form.Load();

        // The slider ends at x = 1100 and volumeEnd starts at 1150, so the drag overshoots and the
        // value must stop at exactly 1.
        var runner = Play(test, "drag volumeHandle volumeEnd");

        Assert.Null(runner.Failure);
        Assert.Equal(1f, test.Get<Slider>("volume").Value);
    }

    [Fact]
    public void WaitAndFramesLetTimeAndFramesPass()
    {
        var test = Form.Load();
        var counter = test.Find("status").AddComponent<FrameCounter>();

        var runner = Play(test, "frames 3\nwait 0.1\nquit", frameTime: 0.02f);

        Assert.True(test.Host.QuitRequested, "test.Host.QuitRequested is false");
        // 3 frames, 5 frames of 0.02 s, and the frame of quit.
        Assert.Equal(9, counter.Frames);
        Assert.Null(runner.Failure);
    }

    /// <summary>
    /// These scripts parse well and fail only when the step runs. Objects are found by name, not by
    /// path, so "Canvas/panel" is unknown although that object exists. Options count from 0, so the
    /// 20 options end at index 19.
    /// </summary>
    [Theory]
    [InlineData("frames 1\nclick missingButton\nquit", "run.script line 2: no object is named 'missingButton'.")]
    [InlineData("click hiddenButton", "run.script line 1: the object 'hiddenButton' is hidden.")]
    [InlineData("click Canvas/panel", "run.script line 1: no object is named 'Canvas/panel'.")]
    [InlineData("select nameField 0", "run.script line 1: 'nameField' is not a dropdown.")]
    [InlineData("select toneDropdown 20", "run.script line 1: 'toneDropdown' has no option 20 (it has 20).")]
    [InlineData("pick /tmp/tone.mp3", "run.script line 1: pick needs a scripted file picker, and the host has none.")]
    public void AStepThatCannotBeDoneFailsTheRunNamingTheLine(string text, string failure)
    {
        var test = Form.Load();

        var runner = Play(test, text);

        Assert.Equal(failure, runner.Failure);
        Assert.True(test.HasLog(LogLevel.Error, failure), $"the log holds no such line:\n{test.LogText}");
        Assert.False(test.Host.QuitRequested, "test.Host.QuitRequested is true");
    }

    [Fact]
    public void WaitUntilLetsFramesPassUntilTheStateIsReachedThenGoesOn()
    {
        var test = Form.Load();
        var counter = test.Find("status").AddComponent<FrameCounter>();
        // The text changes well inside the 2 s timeout of the script below, so the wait ends by
        // reaching its state.
        test.Find("status").AddComponent<LateText>().After = 0.3f;

        var runner = Play(test, "waituntil status text Selesai 2\nclick playButton", frameTime: 0.02f);

        Assert.Null(runner.Failure);
        // 15 frames of 0.02 s until the text changes (give or take the frame it changes in), then the click's two.
        Assert.InRange(counter.Frames, 16, 18);
        // Nothing was typed into the name field, so the text ends after "for ". It also shows that
        // the click came after the wait, as LateText would otherwise have overwritten it.
        Assert.Equal("Played Tone 1 for ", test.Get<Label>("status").Text);
    }

    /// <summary>
    /// Each row names a state the form starts in. A hidden object can be waited on, true and false
    /// ignore case, and a label's text is compared with its markup included.
    /// </summary>
    [Theory]
    [InlineData("waituntil hiddenButton active false")]
    [InlineData("waituntil hiddenButton active FALSE")]
    [InlineData("waituntil volume value 0.25")]
    [InlineData("waituntil toneDropdown value 0")]
    [InlineData("waituntil nameField text \"\"")]
    [InlineData("waituntil status text \"<color=red>Siap</color>\"")]
    [InlineData("waituntil playButton interactable true")]
    public void AStateReachedAlreadyTakesNoFrame(string text)
    {
        var test = Form.Load();
        var counter = test.Find("status").AddComponent<FrameCounter>();

        var runner = Play(test, text);

        Assert.Null(runner.Failure);
        // Play steps the host only while the script is unfinished, so a count of 0 means the first
        // BeforeFrame completed the wait.
        Assert.Equal(0, counter.Frames);
    }

    /// <summary>
    /// The message tells what was found in the end: another value, no such object, or an object
    /// without that property. A missing object is waited for, since it could still appear, and a
    /// timeout of 0 is allowed.
    /// </summary>
    [Theory]
    [InlineData("waituntil status text Selesai 0.1", "run.script line 1: 'status' text is \"<color=red>Siap</color>\", not \"Selesai\", after 0.1 s.")]
    [InlineData("waituntil volume value 0.5 0", "run.script line 1: 'volume' value is \"0.25\", not \"0.5\", after 0 s.")]
    [InlineData("waituntil ghost active true 0.05", "run.script line 1: no object is named 'ghost' after 0.05 s.")]
    [InlineData("waituntil panel text Siap 0.05", "run.script line 1: 'panel' has no text (waited 0.05 s).")]
    public void AStateNotReachedInTimeFailsTheRunSayingWhatItWas(string text, string failure)
    {
        var test = Form.Load();

        var runner = Play(test, text);

        Assert.Equal(failure, runner.Failure);
        Assert.True(test.HasLog(LogLevel.Error, failure), $"the log holds no such line:\n{test.LogText}");
    }

    [Fact]
    public void AClickOnAnObjectAModalPanelCoversNamesThePanelInsteadOfClickingIt()
    {
        var test = Form.Load();
        // The modal spans x 350 to 750 and y 40 to 240, which covers the play button (400 to 560,
        // 60 to 100) but not the name field, which ends at x = 320.
        test.Scene.FindIncludingInactive("modal")!.SetActive(true);
        test.Step();

        var runner = Play(test, "click playButton");

        Assert.Equal("run.script line 1: 'playButton' is covered by 'modal', which would take the click.", runner.Failure);
        // The status still has its starting text, so the refused click did not reach the button.
        Assert.Equal("<color=red>Siap</color>", test.Get<Label>("status").Text);
        // Clicking through the test host directly is refused for the same reason, here as an
        // exception.
        var error = Assert.Throws<AutomationException>(() => test.Click("playButton"));
        Assert.Contains("covered by 'modal'", error.Message);
        // The panel itself, a button inside it and an object outside it take clicks as ever.
        Assert.Null(Play(test, "click modal\nclick modalClose\nclick nameField").Failure);
        // The click on modalClose hid the panel, which is why the play button can be clicked again
        // below.
        Assert.False(test.Scene.FindIncludingInactive("modal")!.ActiveInHierarchy, "test.Scene.FindIncludingInactive(\"modal\")!.ActiveInHierarchy is true");
        Assert.Null(Play(test, "click playButton").Failure);
        Assert.Equal("Played Tone 1 for ", test.Get<Label>("status").Text);
    }

    [Fact]
    public void PickAnswersTheNextChooserRequestOrCancelsIt()
    {
        // The picker needs the host's main thread, but the host is built with the picker already
        // among its services. The lambda reads this variable only when it is called, so it has to
        // be assigned before the first file is picked.
        GameHost? host = null;
        var picker = new ScriptedFilePicker(action => host!.MainThread.Post(action));
        var test = new TestHost(services => services.Add<IFilePicker>(picker));
        host = test.Host;
        // Form.Load would create a host of its own without the picker, so the form is built into
        // this one.
        Form.Build(test);
        var answers = new List<string?>();

        // Both answers are given before anyone asks. They must be kept and handed out in order,
        // one per request, and the pick without a path answers null, which means cancelled.
        var runner = Play(test, "pick /music/bus horn.mp3\npick");
        foreach (var _ in Enumerable.Range(0, 2))
        {
            picker.PickFile(new FilePickRequest("Pilih", "audio/*"), answers.Add);
            // The answer arrives through an action posted to the main thread, so a host step lets
            // it run before the next request is made.
            test.Step();
        }

        Assert.Null(runner.Failure);
        Assert.Equal(new[] { "/music/bus horn.mp3", null }, answers);
    }

    [Fact]
    public void HeadlessScreenshotsOnlyLog()
    {
        var test = Form.Load();

        // Without a screen the step must succeed and leave a log line, so the same script can run
        // headless.
        var runner = Play(test, "screenshot /tmp/never.png");

        Assert.Null(runner.Failure);
        Assert.True(test.HasLog(LogLevel.Info, "script line 1: no screen to save to /tmp/never.png (headless run)"), $"the log holds no such line:\n{test.LogText}");
    }

    [Fact]
    public void DumpWritesEveryObjectInHierarchyOrderWithItsKinds()
    {
        using var folder = new TempFolder();
        var test = Form.Load();
        // The test does not create the "out" folder, so the dump step has to.
        var path = Path.Combine(folder.Path, "out", "scene.json");

        var runner = Play(test, $"click nameField\ntype Ayo\nselect toneDropdown 2\ndump {path}");

        Assert.Null(runner.Failure);
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        Assert.Equal("Form", root.GetProperty("scene").GetString());
        var objects = root.GetProperty("objects").EnumerateArray().ToArray();
        // Comparing the sequences checks the order as well as completeness: each scene object
        // appears once, in the order AllObjects gives.
        Assert.Equal(test.Scene.AllObjects().Select(o => o.Path), objects.Select(o => o.GetProperty("path").GetString()));
        // Keyed by path because names repeat: the label object of each button is called "Text".
        var byPath = objects.ToDictionary(o => o.GetProperty("path").GetString()!);

        var canvas = byPath["Canvas"];
        // The canvas has none of the dumped kinds of component, so just the four common properties
        // remain, in this order.
        Assert.Equal(new[] { "path", "name", "tag", "active" }, canvas.EnumerateObject().Select(p => p.Name));

        var status = byPath["Canvas/panel/status"];
        Assert.Equal("status", status.GetProperty("name").GetString());
        Assert.Equal("Status", status.GetProperty("tag").GetString());
        Assert.True(status.GetProperty("active").GetBoolean(), "status.GetProperty(\"active\").GetBoolean() is false");
        Assert.Equal("<color=red>Siap</color>", status.GetProperty("label").GetProperty("text").GetString());
        Assert.Equal(new[] { 0f, 0.5f, 1f, 0.25f }, status.GetProperty("label").GetProperty("color").EnumerateArray().Select(c => c.GetSingle()));
        Assert.False(status.TryGetProperty("image", out _), "status.TryGetProperty(\"image\", out _) is true");

        var dropdown = byPath["Canvas/panel/toneDropdown"].GetProperty("dropdown");
        Assert.Equal(2, dropdown.GetProperty("value").GetInt32());
        Assert.Equal(Enumerable.Range(1, 20).Select(i => $"Tone {i}"), dropdown.GetProperty("options").EnumerateArray().Select(o => o.GetString()));
        Assert.Equal("Ayo", byPath["Canvas/panel/nameField"].GetProperty("input").GetProperty("text").GetString());

        var picture = byPath["Canvas/panel/picture"].GetProperty("image");
        Assert.Equal(new[] { 16f, 8f }, picture.GetProperty("sprite").EnumerateArray().Select(v => v.GetSingle()));
        // The panel has an image but no sprite; its entry must still contain the property, as
        // null.
        Assert.Equal(JsonValueKind.Null, byPath["Canvas/panel"].GetProperty("image").GetProperty("sprite").ValueKind);

        var slider = byPath["Canvas/panel/volume"].GetProperty("slider");
        Assert.Equal((0.25f, 0f, 1f), (slider.GetProperty("value").GetSingle(), slider.GetProperty("min").GetSingle(), slider.GetProperty("max").GetSingle()));

        Assert.False(byPath["Canvas/panel/hiddenButton"].GetProperty("active").GetBoolean(), "byPath[\"Canvas/panel/hiddenButton\"].GetProperty(\"active\").GetBoolean() is true");
        // Only the button was deactivated, not its text. The dumped value therefore has to take
        // the parents into account.
        Assert.False(byPath["Canvas/panel/hiddenButton/Text"].GetProperty("active").GetBoolean(), "byPath[\"Canvas/panel/hiddenButton/Text\"].GetProperty(\"active\").GetBoolean() is true");
    }

    /// <summary>Plays a script to its end, one host frame (stepped and rendered) per runner frame.</summary>
    private static ScriptRunner Play(TestHost test, string text, float frameTime = TestHost.DefaultFrameTime)
    {
        // The source name given here is the "run.script" that opens the expected failure messages.
        var runner = new ScriptRunner(test.Host, Script.Parse(text, "run.script"));
        for (var frame = 0; !runner.IsFinished; frame++)
        {
            // Fails the test after 1000 frames instead of looping forever on a script that makes
            // no progress.
            Assert.True(frame < 1000, "the script never finished");
            runner.BeforeFrame(frameTime);
            // Checked again because BeforeFrame may have just finished the script. Stepping anyway
            // would add a frame and upset the tests that count them.
            if (!runner.IsFinished)
            {
                test.Step(deltaTime: frameTime);
            }
        }
        return runner;
    }

    /// <summary>
    /// Counts the updates of the object it is attached to, so a test can tell how many host frames
    /// a script used.
    /// </summary>
    private sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }

        protected internal override void Update() => Frames++;
    }

    /// <summary>Sets its label's text to "Selesai" once, when <see cref="After"/> seconds of frame time have passed.</summary>
    private sealed class LateText : Component
    {
        private float elapsed;
        /// <summary>
        /// Keeps the text from being written again on later frames, which would hide what a click
        /// wrote in the meantime.
        /// </summary>
        private bool done;

        public float After { get; set; }

        protected internal override void Update()
        {
            elapsed += Time.DeltaTime;
            // Fifteen additions of 0.02 can end slightly below 0.3 in float arithmetic; the small
            // margin keeps the change from slipping to the next frame for that reason.
            if (!done && elapsed >= After - 1e-6f)
            {
                // Needs a Label on the same object, so this can only be attached to something like
                // the status label.
                GetComponent<Label>()!.Text = "Selesai";
                done = true;
            }
        }
    }

    /// <summary>A form: a status label, a name field, a 20-option dropdown, a play button, a slider, a picture, a hidden button and a hidden modal panel over the play button.</summary>
    private static class Form
    {
        public static TestHost Load()
        {
            var test = new TestHost();
            Build(test);
            return test;
        }

        /// <summary>
        /// Takes the host from the caller so that a test can register its own services first.
        /// Positions matter where a test clicks, drags or covers something.
        /// </summary>
        public static void Build(TestHost test) => test.Load(
            scene =>
            {
                var canvas = UiFactory.CreateCanvas(scene).SceneObject;
                var panel = UiFactory.CreateImage(canvas, "panel", Color.Black);
                panel.RectTransform.SetRect(0, 0, 1280, 720);
                var status = UiFactory.CreateLabel(panel.SceneObject, "status", "<color=red>Siap</color>");
                status.SceneObject.Tag = "Status";
                // Four different values, so a dump that mixed up the order of the colour channels
                // would be noticed.
                status.Color = new Color(0f, 0.5f, 1f, 0.25f);
                status.RectTransform.SetRect(20, 20, 400, 30);
                var name = UiFactory.CreateInputField(panel.SceneObject, "nameField", "Nama");
                name.RectTransform.SetRect(20, 60, 300, 36);
                var tones = UiFactory.CreateDropdown(panel.SceneObject, "toneDropdown", Enumerable.Range(1, 20).Select(i => $"Tone {i}"));
                tones.RectTransform.SetRect(20, 110, 300, 36);
                var play = UiFactory.CreateButton(panel.SceneObject, "playButton", "Play");
                play.RectTransform.SetRect(400, 60, 160, 40);
                // Reads the controls at the moment of the click, not when the form is built.
                play.OnClick.AddListener(() => status.Text = $"Played {tones.Options[tones.Value]} for {name.Text}");
                var volume = UiFactory.CreateSlider(panel.SceneObject, "volume", 0f, 1f, 0.25f);
                volume.RectTransform.SetRect(700, 400, 400, 30);
                // The handle is created inside the slider, so it gets a known name here for the
                // drag script to use.
                volume.HandleRect!.SceneObject.Name = "volumeHandle";
                // An empty target to the right of the slider, there only to give the drag a place
                // to end.
                UiFactory.CreateRect(panel.SceneObject, "volumeEnd").SetRect(1150, 400, 30, 30);
                // 16 by 8 differs from the 64 by 32 rectangle below, so the dump test can tell the
                // sprite's size from the object's.
                var texture = new Texture2D(16, 8);
                var picture = UiFactory.CreateImage(panel.SceneObject, "picture", Color.White);
                picture.Sprite = Sprite.Whole(texture);
                picture.RectTransform.SetRect(700, 500, 64, 32);
                var hidden = UiFactory.CreateButton(panel.SceneObject, "hiddenButton", "Hidden");
                hidden.RectTransform.SetRect(700, 600, 100, 30);
                hidden.SceneObject.SetActive(false);
                var modal = UiFactory.CreateImage(panel.SceneObject, "modal", Color.White);
                modal.RectTransform.SetRect(350, 40, 400, 200);
                var close = UiFactory.CreateButton(modal.SceneObject, "modalClose", "Tutup");
                close.RectTransform.SetRect(250, 140, 100, 40);
                close.OnClick.AddListener(() => modal.SceneObject.SetActive(false));
                // Starts hidden so that the play button is free for the other tests; the modal
                // test switches it on itself.
                modal.SceneObject.SetActive(false);
            },
            "Form");
    }
}
