using System.Numerics;
using Platform.Storage;
using Platform.UI;

namespace Wavelore.Tests.Visualisers;

/// <summary>
/// Displays reading a recorded record while the live voice is silent: the waveform always comes from the record,
/// a band's spectrum from the record for the moving objects but from the live voice for the stretched objects
/// and the panel.
/// </summary>
public sealed class RecordedSourceTests : IDisposable
{
    private VisualiserStage? stage;

    [Theory]
    [InlineData(FrequencyRange.Decibal, 2f)] // 10 × 2 × 0.1 from the record's waveform row
    [InlineData(FrequencyRange.Bass, 0f)] // the spectrum branch reads the silent live voice
    public void StretchedObjectsTakeTheWaveformFromTheRecordAndABandFromTheVoice(FrequencyRange band, float growth)
    {
        ObjectScaleWaveform waveform = null!;
        stage = Stage((scene, s) => waveform = scene.CreateObject("bars").Attach(new ObjectScaleWaveform
        {
            objects = s.Objects(scene, Vector3.Zero, Vector3.UnitX),
            frequencyRange = band,
            useAudioFile = true,
            lerpSpeed = 1000f,
        }));

        stage.Frames(1);

        Assert.All(waveform.objects, o => Assert.Equal(1f + growth, o.Transform.LocalScale.Y, 4));
    }

    [Theory]
    [InlineData(FrequencyRange.Decibal, 2f)]
    [InlineData(FrequencyRange.Bass, 10f)] // the record's band row, normalised to 1: the full height
    public void MovedObjectsTakeWaveformAndBandFromTheRecord(FrequencyRange band, float height)
    {
        ObjectPositionWaveform waveform = null!;
        stage = Stage((scene, s) => waveform = scene.CreateObject("row").Attach(new ObjectPositionWaveform
        {
            objects = s.Objects(scene, Vector3.Zero, Vector3.UnitX),
            frequencyRange = band,
            useAudioFile = true,
            lerpSpeed = 1000f,
        }));

        stage.Frames(1);

        Assert.All(waveform.objects, o => Assert.Equal(height, o.Transform.Position.Y, 4));
    }

    [Theory]
    [InlineData(FrequencyRange.Decibal, 2)] // 0.1 × 2 lights rows 0 to 2 of 10
    [InlineData(FrequencyRange.Bass, 0)]
    public void ThePanelHonoursTheRecordForTheWaveformOnly(FrequencyRange band, int highestLit)
    {
        PanelWaveform panel = null!;
        stage = Stage((scene, _) =>
        {
            var canvas = UiFactory.CreateCanvas(scene);
            var holder = UiFactory.CreateRect(canvas.SceneObject, "holder").SetRect(0, 0, 200, 100).SceneObject;
            panel = UiFactory.CreateRect(holder, "panel", Vector2.Zero).SceneObject.Attach(new PanelWaveform
            {
                numColumns = 4,
                frequencyRange = band,
                useAudioFile = true,
                lerpSpeed = 1000f,
            });
        });

        stage.Frames(2);

        var shown = panel.Transform.Children.Skip(40).ToList();
        Assert.All(shown, cell => Assert.Equal(int.Parse(cell.SceneObject.Name[6..cell.SceneObject.Name.IndexOf('x')], System.Globalization.CultureInfo.InvariantCulture) <= highestLit, cell.SceneObject.ActiveSelf));
    }

    public void Dispose() => stage?.Dispose();

    // A silent voice and a ten-second record whose waveform and bass rows hold 0.1 throughout.
    private static VisualiserStage Stage(Action<Platform.Scenes.Scene, VisualiserStage> build)
    {
        var data = new AudioData(4, abs: false, clipLength: 10f);
        data.RecordSamples(FrequencyRange.Decibal, [0.1f, 0.1f, 0.1f, 0.1f]);
        data.RecordSamples(FrequencyRange.Bass, [0.1f, 0.1f, 0.1f, 0.1f]);
        var record = TextAsset.FromText("recorded", AudioDataFile.ToJson(data));
        return new VisualiserStage(null, build, sampler => sampler.audioFiles = [record]);
    }
}
