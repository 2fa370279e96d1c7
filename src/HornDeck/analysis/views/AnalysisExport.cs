using System.Globalization;
using System.Text;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Analysis.Views;

/// <summary>
/// Saves what the Analysis screen's views show next to the chosen tone's recording: the views as one PNG picture
/// (the overview, the spectrogram, and the band history or the replayed recording's heat map), and the beats as a
/// text file of one time in seconds per line (the known beats when there are, else those heard live).
/// </summary>
public sealed class AnalysisExport : Component
{
    private const int Gap = 4;

    /// <summary>The screen whose tone names the files.</summary>
    public AnalysisScreen screen = null!;

    /// <summary>The views saved.</summary>
    public AnalysisViews views = null!;

    /// <summary>Saves the picture.</summary>
    public Button savePictureButton = null!;

    /// <summary>Saves the beats.</summary>
    public Button saveBeatsButton = null!;

    /// <summary>Says what was saved, or why not.</summary>
    public Label viewsMessageText = null!;

    /// <summary>The file the picture goes to: beside the recording, ending in ".png".</summary>
    public string PicturePath => BasePath + ".png";

    /// <summary>The file the beats go to: beside the recording, ending in ".beats.txt".</summary>
    public string BeatsPath => BasePath + ".beats.txt";

    private string BasePath => screen.ListensToMicrophone
        ? AudioRecorder.DefaultPath(Host) + "Microphone"
        : Path.ChangeExtension(screen.RecordingPath, null);

    /// <summary>Writes the views as a PNG picture.</summary>
    public void SavePicture()
    {
        var parts = new List<ViewSnapshot.Part>
        {
            new(views.overview.Picture.Sample, (int)views.overview.RectTransform.Rect.Height),
            new(views.spectrogram.SampleInTimeOrder, (int)views.spectrogram.RectTransform.Rect.Height),
        };
        parts.Add(views.heatMap.SceneObject.ActiveSelf
            ? new(views.heatMap.Picture.Sample, (int)views.heatMap.RectTransform.Rect.Height)
            : new(views.history.Picture.Sample, (int)views.history.RectTransform.Rect.Height));
        var width = Math.Max(1, (int)views.overview.RectTransform.Rect.Width);
        var (rgba, height) = ViewSnapshot.Compose(width, Gap, AnalysisPalette.Pack(AnalysisPalette.Ground), parts);
        Save(PicturePath, () => AtomicFile.WriteAllBytes(PicturePath, PngEncoder.Encode(width, height, rgba)), "the picture");
    }

    /// <summary>Writes the beats, one time in seconds per line.</summary>
    public void SaveBeats()
    {
        var beats = views.Marks.Best;
        if (beats.Count == 0)
        {
            viewsMessageText.Text = "No beats yet: play the tone and its beats are marked as they are heard.";
            return;
        }
        var text = new StringBuilder();
        foreach (var beat in beats)
        {
            text.Append(beat.ToString("F3", CultureInfo.InvariantCulture)).Append('\n');
        }
        Save(BeatsPath, () => AtomicFile.WriteAllText(BeatsPath, text.ToString()), beats.Count.ToString(CultureInfo.CurrentCulture) + " beats");
    }

    /// <inheritdoc />
    protected override void Start()
    {
        savePictureButton.OnClick.AddListener(SavePicture);
        saveBeatsButton.OnClick.AddListener(SaveBeats);
    }

    private void Save(string path, Action write, string what)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            write();
            viewsMessageText.Text = "Saved " + what + " to " + path;
            Host.Log.Info("Saved " + what + " to " + path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            viewsMessageText.Text = "Could not write " + path + ": " + ex.Message;
            Host.Log.Error("Could not write " + path + ": " + ex.Message);
        }
    }
}
