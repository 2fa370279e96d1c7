/*
 * Presses computer keys on the main screen and checks which piano tiles sound. The constructor
 * loads that screen for each test, and Down and Up queue one key event and step a frame, so a
 * tile's state can be read as soon as they return.
 */
using HornDeck.Instrument;
using Platform.Input;
using Platform.UI;
using Testing;

namespace HornDeck.Tests.Instrument;

/// <summary>Playing the melodica of the main screen from the computer keyboard.</summary>
public sealed class MelodicaKeyboardInputTests : IDisposable
{
    private readonly AppHost app = new();

    public MelodicaKeyboardInputTests() => app.Load("Main");

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Samples both rows, naturals and sharps. Comma ends the lower row on the same C5 with which Q
    /// begins the upper one.
    /// </summary>
    [Theory]
    [InlineData(Key.Z, "Key_C4")]
    [InlineData(Key.S, "Key_Cs4")]
    [InlineData(Key.M, "Key_B4")]
    [InlineData(Key.Comma, "Key_C5")]
    [InlineData(Key.Q, "Key_C5")]
    [InlineData(Key.Alpha2, "Key_Cs5")]
    [InlineData(Key.Alpha7, "Key_As5")]
    [InlineData(Key.I, "Key_C6")]
    public void AKeyDownPlaysItsNoteAndTheKeyUpStopsIt(Key key, string keyObject)
    {
        var tile = app.Test.Get<PianoTile>(keyObject);

        Down(key);
        Assert.True(tile.IsNoteHeld, "tile.IsNoteHeld is false");
        Assert.True(Signals.Rms(app.Listen(0.1f)) > 0.01, "Signals.Rms(app.Listen(0.1f)) > 0.01 is false");

        Up(key);
        Assert.False(tile.IsNoteHeld, "tile.IsNoteHeld is true");
        Assert.False(tile.audioSource!.IsPlaying, "tile.audioSource!.IsPlaying is true");
    }

    [Fact]
    public void TheTwoRowsMapTwentySixKeysOntoNotesOfTheKeyboard()
    {
        // Each row spans 13 notes, 60 to 72 and 72 to 84, so 26 different keys reach 25 different
        // notes, with 72 in both.
        Assert.Equal(26, MelodicaKeyMap.Keys.Select(k => k.Key).Distinct().Count());
        Assert.Equal(Enumerable.Range(60, 13).Concat(Enumerable.Range(72, 13)), MelodicaKeyMap.Keys.Select(k => k.Midi));
        Assert.All(MelodicaKeyMap.Keys, k => Assert.NotNull(app.Test.Find(MelodicaNote.ObjectNameFor(k.Midi)).GetComponent<PianoTile>()));
    }

    [Fact]
    public void KeysPressedWhileATextFieldHasFocusPlayNothingButAReleaseStillStopsANote()
    {
        var c4 = app.Test.Get<PianoTile>("Key_C4");
        var e4 = app.Test.Get<PianoTile>("Key_E4");
        // Z goes down before the field exists, so its note is already held when the focus moves
        // and only the release happens while typing.
        Down(Key.Z);
        var field = UiFactory.CreateInputField(app.Test.Find("TonePlayerRegion"), "scratchField");
        app.Test.Click("scratchField");
        Assert.Same(field, app.Test.Ui.FocusedElement);

        Down(Key.C);
        Assert.False(e4.IsNoteHeld, "e4.IsNoteHeld is true");
        Up(Key.Z);
        Assert.False(c4.IsNoteHeld, "c4.IsNoteHeld is true");
    }

    private void Down(Key key)
    {
        // Queued input takes effect only when a frame runs, hence the step.
        app.Test.Host.QueueInput(new KeyPressed(key));
        app.Test.Step();
    }

    private void Up(Key key)
    {
        app.Test.Host.QueueInput(new KeyReleased(key));
        app.Test.Step();
    }
}
