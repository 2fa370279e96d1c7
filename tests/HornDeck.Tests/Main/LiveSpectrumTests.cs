/*
 * Each test loads the main screen, lets audio run, and counts the lit cells of the LiveSpectrum
 * panel. Cells are recognised by name, "Image_" followed by the row number and "x", with row 0 at
 * the bottom. Both a played tone and a melodica key have to light cells above that row, and
 * silence has to clear them.
 */
using HornDeck.Main;
using HornDeck.Tests.Analysis;
using Platform.Input;
using Platform.Scenes;
using Wavelore;

namespace HornDeck.Tests.Main;

/// <summary>The main screen's spectrum beside what is playing: dark in silence, lit by the tone and by a melodica key.</summary>
[Collection(AnalysisCollection.Name)]
public sealed class LiveSpectrumTests : IDisposable
{
    private const int FramesPerStep = 960;

    private readonly AppHost app = new();

    [Fact]
    public void TheSpectrumLightsWhileATonePlaysAndFallsBackWhenItStops()
    {
        app.Load(MainScene.SceneName);
        app.Listen(0.5f, FramesPerStep);
        Assert.Equal(0, LitAboveTheBottomRow());
        // The bottom row is lit across its 16 cells even in silence, so only cells above it count
        // as a sign of sound.
        Assert.Equal(16, LitInRow(0));

        app.Test.Click("playSoundButton");
        app.Listen(0.8f, FramesPerStep);
        Assert.True(LitAboveTheBottomRow() >= 8, $"{LitAboveTheBottomRow()} cells lit above the bottom row");

        app.Test.Click("stopSoundButton");
        // A full second is rendered before the check, which gives the lit cells time to fall back.
        app.Listen(1f, FramesPerStep);
        Assert.Equal(0, LitAboveTheBottomRow());
    }

    [Fact]
    public void AMelodicaKeyLightsTheSpectrumThroughItsOwnVoice()
    {
        app.Load(MainScene.SceneName);
        app.Test.KeyDown(Key.Q);
        app.Listen(0.6f, FramesPerStep);

        var panel = Panel();
        var key = app.Test.Scene.Find("Key_C5")!.GetComponent<Platform.Audio.AudioSource>()!;
        // The panel selects its source by position in the sampler's list, so equal indexes show
        // that it follows this key's own voice and not the tone player's.
        Assert.Equal(AudioSampler.instance!.audioSources.IndexOf(key), panel.audioIndex);
        Assert.True(LitAboveTheBottomRow() > 0, "LitAboveTheBottomRow() > 0 is false");
        app.Test.KeyUp(Key.Q);
    }

    public void Dispose() => app.Dispose();

    private PanelWaveform Panel() => app.Test.Scene.Find("LiveSpectrum")!.GetComponent<PanelWaveform>()!;

    // The cells shown from the first fixed step on: the last set the panel built.
    private List<SceneObject> Cells()
    {
        var panel = Panel();
        var children = panel.Transform.Children;
        // One set holds columns times rows cells. Skipping all but that many children leaves the
        // newest set, and its unlit cells are included, so callers filter on ActiveSelf.
        var count = panel.numColumns * panel.numRows;
        return children.Skip(children.Count - count).Select(t => t.SceneObject).ToList();
    }

    private int LitAboveTheBottomRow() => Cells().Count(c => c.ActiveSelf && !c.Name.StartsWith("Image_0x", StringComparison.Ordinal));

    /// <summary>
    /// The "x" after the number keeps rows apart: "Image_1x" does not match a cell of row 10.
    /// </summary>
    private int LitInRow(int row) => Cells().Count(c => c.ActiveSelf && c.Name.StartsWith("Image_" + row + "x", StringComparison.Ordinal));
}
