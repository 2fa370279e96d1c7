/*
 * Simulated presses, moves and releases drive the on-screen keys, and the checks compare three
 * things that have to agree: the static PianoTile.currentTile, the IsNoteHeld flag and audio
 * source of each key, and the sound that is rendered. The constructor clears the static field and
 * loads the main screen, and the tests then address keys by their scene names. Listening renders
 * the next stretch of audio and moves playback on, so the order of touches and listening calls is
 * part of what each test states.
 */
using System.Numerics;
using HornDeck.Instrument;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace HornDeck.Tests.Instrument;

/// <summary>Touching and sliding across the melodica keys of the main screen, heard through the real mixers.</summary>
[Collection(PianoTileCollection.Name)]
public sealed class PianoTileTests : IDisposable
{
    private readonly AppHost app = new();

    public PianoTileTests()
    {
        // The field is static and outlives an AppHost, so a key left there by an earlier test
        // would count as the one being played here. It is cleared before the scene loads.
        PianoTile.currentTile = null;
        app.Load("Main");
    }

    public void Dispose() => app.Dispose();

    [Fact]
    public void APressPlaysTheNoteAndTheReleaseStopsIt()
    {
        var face = app.Test.Get<Image>("Key_C4");
        var resting = face.Color;
        app.Test.PressAt(app.Test.CenterOf("Key_C4"));
        Assert.True(Key("Key_C4").IsNoteHeld, "Key(\"Key_C4\").IsNoteHeld is false");
        Assert.NotEqual(resting, face.Color);
        Assert.Same(Key("Key_C4"), PianoTile.currentTile);
        Assert.True(Loudness(0.2f) > 0.01, "Loudness(0.2f) > 0.01 is false");

        app.Test.ReleaseAt(app.Test.CenterOf("Key_C4"));
        Assert.False(Key("Key_C4").IsNoteHeld, "Key(\"Key_C4\").IsNoteHeld is true");
        Assert.Null(PianoTile.currentTile);
        Assert.Equal(resting, face.Color);
        // The first 0.05 s after the release is rendered and thrown away, so exact silence is
        // demanded only of the 0.1 s that follows.
        app.Listen(0.05f);
        Assert.Equal(0, Loudness(0.1f));
    }

    [Fact]
    public void SlidingOntoAnotherKeyMovesTheSoundInOneDragEventAndMovingWithinItChangesNothing()
    {
        app.Test.PressAt(app.Test.CenterOf("Key_C4"));
        // Nothing is stepped or rendered between this move and the checks, so one drag event alone
        // must both stop C4 and start D4.
        app.Test.MoveTo(app.Test.CenterOf("Key_D4"));

        Assert.False(Key("Key_C4").IsNoteHeld, "Key(\"Key_C4\").IsNoteHeld is true");
        Assert.False(Key("Key_C4").audioSource!.IsPlaying, "Key(\"Key_C4\").audioSource!.IsPlaying is true");
        Assert.True(Key("Key_D4").IsNoteHeld, "Key(\"Key_D4\").IsNoteHeld is false");
        Assert.Same(Key("Key_D4"), PianoTile.currentTile);

        // Playing for 0.3 s first makes a restart visible: a note started over at the move would
        // stand near 0.1 s after the next listen, which is below the time noted here.
        app.Listen(0.3f);
        var before = Key("Key_D4").audioSource!.Time;
        app.Test.MoveTo(app.Test.CenterOf("Key_D4") + new Vector2(6, 20));
        app.Listen(0.1f);
        Assert.True(Key("Key_D4").audioSource!.Time > before, "the note must play on, not start over");
        Assert.Same(Key("Key_D4"), PianoTile.currentTile);
    }

    [Fact]
    public void AnUntaggedElementInFrontOfAKeyIsSkippedAndTheKeyBehindItFound()
    {
        var cover = UiFactory.CreateImage(app.Test.Find("Canvas"), "Cover", new Color(1, 0, 0, 0.3f));
        var e4 = app.Test.Find("Key_E4").GetComponent<RectTransform>()!.Rect;
        // The cover is 10 units wider than the key on both sides, so its centre lies on the key's
        // own centre line, at Y + 130. The pointer is moved to that point.
        cover.RectTransform.SetRect(e4.X - 10, e4.Y + 100, e4.Width + 20, 60);

        app.Test.PressAt(app.Test.CenterOf("Key_D4"));
        app.Test.MoveTo(cover.RectTransform.Rect.Center);

        // This proves the setup: the cover really is the first hit at that point, so the key
        // sounding below can only have been found behind it.
        Assert.Equal("Cover", app.Test.Ui.RaycastAll(cover.RectTransform.Rect.Center)[0].SceneObject.Name);
        Assert.True(Key("Key_E4").IsNoteHeld, "Key(\"Key_E4\").IsNoteHeld is false");
        Assert.False(Key("Key_D4").IsNoteHeld, "Key(\"Key_D4\").IsNoteHeld is true");
    }

    [Fact]
    public void SlidingOntoASpotWithoutKeysKeepsTheLastKeySounding()
    {
        app.Test.PressAt(app.Test.CenterOf("Key_E4"));
        app.Test.MoveTo(app.Test.CenterOf("volSlider")); // the mixer panel: no key there

        Assert.True(Key("Key_E4").IsNoteHeld, "Key(\"Key_E4\").IsNoteHeld is false");
        Assert.Same(Key("Key_E4"), PianoTile.currentTile);
        Assert.True(Loudness(0.2f) > 0.01, "Loudness(0.2f) > 0.01 is false");
    }

    [Fact]
    public void TheReleaseAfterASlideReachesTheFirstKeyAndTheSecondPlaysOnUntilItIsItselfReleased()
    {
        app.Test.PressAt(app.Test.CenterOf("Key_C4"));
        app.Test.MoveTo(app.Test.CenterOf("Key_D4"));
        app.Test.ReleaseAt(app.Test.CenterOf("Key_D4"));

        // A null current key does not mean silence: the release went to C4, where the touch began,
        // and cleared the field while D4 is still held and sounding.
        Assert.Null(PianoTile.currentTile);
        Assert.False(Key("Key_C4").IsNoteHeld, "Key(\"Key_C4\").IsNoteHeld is true");
        Assert.True(Key("Key_D4").IsNoteHeld, "Key(\"Key_D4\").IsNoteHeld is false");
        app.Listen(0.5f);
        Assert.True(Key("Key_D4").audioSource!.IsPlaying, "Key(\"Key_D4\").audioSource!.IsPlaying is false");

        // The next press on D4 does not start its note over; its release stops it.
        var position = Key("Key_D4").audioSource!.Time;
        app.Test.PressAt(app.Test.CenterOf("Key_D4"));
        app.Listen(0.1f);
        Assert.True(Key("Key_D4").audioSource!.Time > position, "Key(\"Key_D4\").audioSource!.Time > position is false");
        app.Test.ReleaseAt(app.Test.CenterOf("Key_D4"));
        Assert.False(Key("Key_D4").IsNoteHeld, "Key(\"Key_D4\").IsNoteHeld is true");
        Assert.False(Key("Key_D4").audioSource!.IsPlaying, "Key(\"Key_D4\").audioSource!.IsPlaying is true");
    }

    [Fact]
    public void AKeyHeldLongerThanItsClipFallsSilentAndPlaysAgainAfterARelease()
    {
        var key = Key("Key_G4");
        app.Test.PressAt(app.Test.CenterOf("Key_G4"));
        // Rendering 0.2 s past the clip's length shows that the clip does not loop. IsNoteHeld
        // stays true after the source has stopped, so the two must not be used for one another.
        app.Listen(key.noteClip!.Length + 0.2f);

        Assert.False(key.audioSource!.IsPlaying, "key.audioSource!.IsPlaying is true");
        Assert.True(key.IsNoteHeld, "key.IsNoteHeld is false");
        Assert.Equal(0, Loudness(0.1f));

        // The release has to come before the next press: it clears the held flag, and a press on a
        // key that is still held does not start its note over.
        app.Test.ReleaseAt(app.Test.CenterOf("Key_G4"));
        Assert.False(key.IsNoteHeld, "key.IsNoteHeld is true");
        app.Test.PressAt(app.Test.CenterOf("Key_G4"));
        Assert.True(key.audioSource.IsPlaying, "key.audioSource.IsPlaying is false");
        Assert.True(Loudness(0.2f) > 0.01, "Loudness(0.2f) > 0.01 is false");
    }

    [Fact]
    public void AKeyDestroyedByASceneReloadCountsAsNoCurrentKey()
    {
        // The old key is kept in a local because Key looks the name up again and would return the
        // new scene's key after the reload.
        var old = Key("Key_C4");
        app.Test.PressAt(app.Test.CenterOf("Key_C4"));
        Assert.Same(old, PianoTile.currentTile);

        app.Test.Host.Scenes.ReloadActive();
        app.Test.Step();

        // The comparison goes through the == operator, which a type may define so that a destroyed
        // object equals null. Assert.Null would look at the bare reference only.
        Assert.True(PianoTile.currentTile == null, $"expected PianoTile.currentTile == null; PianoTile.currentTile is {PianoTile.currentTile}");
        Assert.Equal(0, Loudness(0.1f));

        // A touch on the new keyboard behaves as if nothing had been held.
        app.Test.PressAt(app.Test.CenterOf("Key_C4"));
        app.Test.MoveTo(app.Test.CenterOf("Key_D4"));
        Assert.True(Key("Key_D4").IsNoteHeld, "Key(\"Key_D4\").IsNoteHeld is false");
        Assert.False(Key("Key_C4").IsNoteHeld, "Key(\"Key_C4\").IsNoteHeld is true");
        Assert.NotSame(old, Key("Key_C4"));
        Assert.Same(old.noteClip, Key("Key_C4").noteClip); // decoded once, shared by every load
    }

    /// <summary>
    /// Looks the key up on every call, so the result belongs to the scene that is loaded at that
    /// moment.
    /// </summary>
    private PianoTile Key(string name) => app.Test.Get<PianoTile>(name);

    /// <summary>
    /// Each call renders new audio, so two calls in a row measure two successive stretches and not
    /// the same one twice. An exact 0 means that every sample is zero.
    /// </summary>
    private double Loudness(float seconds) => Signals.Rms(app.Listen(seconds));
}
