/*
 * Drives the main screen by key presses and checks what sounds, what is shown and which panel is
 * open. Each test gets its own TonePlayerApp, because xUnit builds a new instance of the class per
 * test, and begins with StartMain. PressKey is a full press and release, while a KeyPressed queued
 * on the host leaves the key down until a KeyReleased follows; tests about held notes depend on
 * that difference. Queued input takes effect only at the next Step.
 */
using HornDeck.Instrument;
using HornDeck.Tests.Instrument;
using HornDeck.Tests.Tones;
using Platform.Input;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace HornDeck.Tests.Screens;

/// <summary>The main screen driven from the keyboard: Space, Enter in a number field, Escape, and the melodica's octave shift.</summary>
public sealed class ShortcutTests : IDisposable
{
    private readonly TonePlayerApp app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void SpacePlaysTheSelectedToneAndStopsItEvenRightAfterAClickOnPlay()
    {
        app.StartMain();
        app.Test.PressKey(Key.Space);
        Assert.True(app.IsPlaying, "app.IsPlaying is false");
        // The display counts from one, so the tone at index 0 reads "1".
        Assert.Equal("1", app.Text("indexPlayedTMP"));

        app.Test.PressKey(Key.Space);
        Assert.False(app.IsPlaying, "app.IsPlaying is true");
        Assert.Equal("Playback Stopped", app.Text("soundTitleTMP"));

        // The click leaves no focus on the button, so Space is still the shortcut, not a second click.
        app.Test.Click("playSoundButton");
        Assert.True(app.IsPlaying, "app.IsPlaying is false");
        app.Test.PressKey(Key.Space);
        Assert.False(app.IsPlaying, "app.IsPlaying is true");
    }

    [Fact]
    public void SpaceAfterPickingAToneFromTheListPlaysThatTone()
    {
        app.StartMain();
        // Index 2 in the list is the third tone, which is why the display is expected to read "3".
        app.Test.Select("soundDropdownTMP", 2);
        app.Test.PressKey(Key.Space);
        Assert.True(app.IsPlaying, "app.IsPlaying is false");
        Assert.Equal("3", app.Text("indexPlayedTMP"));
    }

    [Fact]
    public void SpaceTypedIntoANumberFieldIsTextNotAShortcut()
    {
        app.StartMain();
        // The click gives the field the focus, and with it the Space that would otherwise start
        // the selected tone.
        app.Test.Click("inputField1");
        app.Test.PressKey(Key.Space);
        Assert.False(app.IsPlaying, "app.IsPlaying is true");
    }

    [Fact]
    public void EnterInANumberFieldPlaysTheSequence()
    {
        app.StartMain();
        app.TypeNumber(2, "3");
        app.Test.PressKey(Key.Enter);
        app.Test.Step();

        Assert.True(app.IsPlaying, "app.IsPlaying is false");
        Assert.Equal("3", app.Text("indexPlayedTMP"));
        // Enter also gives up the focus. If the field kept it, a following Space would be typed as
        // text instead of stopping the sequence.
        Assert.Null(app.Test.Ui.FocusedElement);
    }

    [Theory]
    [InlineData("AppearancePanel", "appearanceButton")]
    [InlineData("Info", "addSoundButton")]
    public void EscapeSilencesEverythingAndClosesTheOpenPanel(string panel, string opener)
    {
        app.StartMain();
        app.Test.PressKey(Key.Space);
        // The key is pressed without a release, so a melodica note is held on top of the tone
        // started by Space, and Escape has two kinds of sound to stop.
        app.Test.Host.QueueInput(new KeyPressed(Key.Z));
        app.Test.Step();
        Assert.True(Signals.Rms(app.App.Listen(0.1f)) > 0.01, "Signals.Rms(app.App.Listen(0.1f)) > 0.01 is false");
        // A null answer stands for a cancelled chooser. It matters only in the Info case, whose
        // opener asks for a file; the other case leaves it unused.
        app.App.Picker.Enqueue(null);
        app.Test.Click(opener);
        app.Test.Step();
        if (panel == "Info")
        {
            // Cancelling the chooser leaves no message; a failed import shows one.
            app.Test.Scene.FindIncludingInactive("Info")!.SetActive(true);
        }
        // Makes sure the panel is open first, since the check after Escape would otherwise pass on
        // a panel that never opened.
        Assert.True(app.Test.Scene.FindIncludingInactive(panel)!.ActiveInHierarchy, "app.Test.Scene.FindIncludingInactive(panel)!.ActiveInHierarchy is false");

        app.Test.PressKey(Key.Escape);
        // Gives the sounds 0.3 s to die away, so that the silence measured below does not include
        // their tails.
        app.App.Listen(0.3f);

        Assert.False(app.Test.Scene.FindIncludingInactive(panel)!.ActiveInHierarchy, "app.Test.Scene.FindIncludingInactive(panel)!.ActiveInHierarchy is true");
        Assert.False(app.IsPlaying, "app.IsPlaying is true");
        Assert.True(Signals.Rms(app.App.Listen(0.2f)) < 1e-4, "something still sounds after Escape");
    }

    [Fact]
    public void EscapeOverAnOpenListOnlyClosesTheList()
    {
        app.StartMain();
        app.Test.PressKey(Key.Space);
        app.Test.Click("soundDropdownTMP");
        Assert.True(app.Dropdown.IsExpanded, "app.Dropdown.IsExpanded is false");

        // The open list takes this Escape for itself. The tone playing on shows that the key did
        // not also reach the shortcut that silences the screen.
        app.Test.PressKey(Key.Escape);

        Assert.False(app.Dropdown.IsExpanded, "app.Dropdown.IsExpanded is true");
        Assert.True(app.IsPlaying, "app.IsPlaying is false");
    }

    [Fact]
    public void TheOctaveShiftReachesEveryNoteAndTheKeysShowWhichComputerKeyPlaysThem()
    {
        app.StartMain();
        var input = app.Test.Find("KeyboardRegion").GetComponent<MelodicaKeyboardInput>()!;
        // Reads the text on a piano key that names its computer key; an empty text means no
        // computer key plays it at the current shift.
        string Hint(string key) => app.Test.Find(key).Transform.Find("KeyHint")!.SceneObject.GetComponent<Label>()!.Text;

        Assert.Equal("Z", Hint("Key_C4"));
        // Two computer keys reach this note, because the lower row's top end overlaps the start of
        // the upper row.
        Assert.Equal(", Q", Hint("Key_C5"));
        Assert.Equal("", Hint("Key_C3"));
        Assert.StartsWith("Computer keys: C4 to C6", app.Text("melodicaOctaveText"));

        // Collects names over the whole run of shifts, since one position covers only part of the
        // piano: Key_C3 has no hint at the start. The set keeps a tile seen at several shifts from
        // counting twice.
        var reached = new HashSet<string>();
        // From the starting shift of 0, two steps down and three up end at 1, the value checked
        // after the loop.
        foreach (var shift in new[] { Key.Minus, Key.Minus, Key.Equals, Key.Equals, Key.Equals })
        {
            app.Test.PressKey(shift);
            foreach (var tile in app.Test.Scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<PianoTile>()))
            {
                if (Hint(tile.SceneObject.Name).Length > 0)
                {
                    reached.Add(tile.SceneObject.Name);
                }
            }
        }
        Assert.Equal(1, input.OctaveShift);
        // Equal counts mean that no tile went without a computer key at every shift tried.
        Assert.Equal(app.Test.Scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<PianoTile>()).Count(), reached.Count);

        app.Test.PressKey(Key.Minus);
        app.Test.PressKey(Key.Minus);
        Assert.Equal(-1, input.OctaveShift);
        Assert.Equal("Z", Hint("Key_C3"));
        Assert.StartsWith("Computer keys: C3 to C5", app.Text("melodicaOctaveText"));
        app.Test.PressKey(Key.Z);
        // PressKey has already let go of Z, so a note still held here would be stuck.
        Assert.False(app.Test.Get<PianoTile>("Key_C3").IsNoteHeld, "app.Test.Get<PianoTile>(\"Key_C3\").IsNoteHeld is true");
    }

    [Fact]
    public void ANoteHeldWhileTheOctaveShiftsStopsWhenItsKeyIsReleased()
    {
        app.StartMain();
        app.Test.Host.QueueInput(new KeyPressed(Key.Z));
        app.Test.Step();
        Assert.True(app.Test.Get<PianoTile>("Key_C4").IsNoteHeld, "app.Test.Get<PianoTile>(\"Key_C4\").IsNoteHeld is false");

        // The shift comes while Z is down, so by the time of the release Z means C3 rather than
        // C4. The release has to end the note that the press began, not the one the key now stands
        // for; otherwise C4 would sound on.
        app.Test.PressKey(Key.Minus);
        app.Test.Host.QueueInput(new KeyReleased(Key.Z));
        app.Test.Step();

        Assert.False(app.Test.Get<PianoTile>("Key_C4").IsNoteHeld, "app.Test.Get<PianoTile>(\"Key_C4\").IsNoteHeld is true");
        // The shift must not restart the held key on its new note either.
        Assert.False(app.Test.Get<PianoTile>("Key_C3").IsNoteHeld, "app.Test.Get<PianoTile>(\"Key_C3\").IsNoteHeld is true");
    }
}
