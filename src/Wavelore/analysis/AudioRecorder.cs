using Platform.Audio;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;
using Platform.Storage;

namespace Wavelore;

/// <summary>
/// Records the analysis of one of the sampler's voices: <see cref="StartRecording"/> plays the sampler, every fixed
/// step while the voice plays takes one row per band of <see cref="ranges"/>, every beat the live detectors register
/// is stored, and when the voice has stopped the record is written once to <see cref="path"/> +
/// <see cref="audioFileName"/> + ".txt" (atomically: a failed write leaves no partial file and is logged as an error).
/// </summary>
public sealed class AudioRecorder : Component, IDebugOverlayHandler
{
    /// <summary>The subfolder of the user's data folder that recordings go to when <see cref="path"/> is not set.</summary>
    public const string DefaultFolderName = "Analysis";

    /// <summary>Directory prefix of the output file, joined to the name as it is; null: the user's analysis folder.</summary>
    public string? path;

    /// <summary>File name without extension.</summary>
    public string audioFileName = "";

    /// <summary>Index of the recorded voice in the sampler's voices.</summary>
    public int audioIndex;

    /// <summary>Bands to record, in this order.</summary>
    public List<FrequencyRange> ranges = [];

    /// <summary>Values per row.</summary>
    public int sampleBufferSize = 40;

    /// <summary>Store beats from the live detectors.</summary>
    public bool recordBeats = true;

    /// <summary>Record absolute values.</summary>
    public bool abs;

    /// <summary>Show the status overlay.</summary>
    public bool debug;

    /// <summary>The recorded clip's name.</summary>
    public string trackTitle = "";

    /// <summary>Beats stored.</summary>
    public int numBeats;

    /// <summary>Recording steps taken.</summary>
    public int numSamples;

    /// <summary>"Waiting...", "Recording..." or "Done Recording".</summary>
    public string recordingStatus = "Waiting...";

    /// <summary>The row taken last.</summary>
    public float[]? audioSamples;

    /// <summary>The file has been written (or its writing was attempted).</summary>
    public bool doneRecording;

    /// <summary>Rows are being taken.</summary>
    public bool recording;

    /// <summary>The recorded voice.</summary>
    public AudioSource? source;

    /// <summary>The record being built.</summary>
    public AudioData? audioData;

    /// <summary>Why the file could not be written, or null when it was (or has not been tried).</summary>
    public string? saveError;

    // Each band's row is measured into this buffer and kept only as its compressed texts.
    private float[] rowBuffer = [];

    /// <summary>The file the record goes to.</summary>
    public string FilePath => path + audioFileName + ".txt";

    /// <summary>The <see cref="path"/> recordings go to unless told otherwise: the analysis folder of the user's data (with a trailing separator).</summary>
    public static string DefaultPath(GameHost host)
    {
        var folder = host.Services.TryGet<UserFolders>(out var folders) ? folders.DataFolder : Directory.GetCurrentDirectory();
        return Path.Combine(folder, DefaultFolderName) + Path.DirectorySeparatorChar;
    }

    /// <summary>Plays the sampler and takes rows from the next fixed step on.</summary>
    public void StartRecording()
    {
        recordingStatus = "Recording...";
        recording = true;
        AudioSampler.instance?.Play();
    }

    /// <summary>Stores a beat registered by a live detector (whether or not rows are being taken).</summary>
    public void RecordBeat(Beat b)
    {
        if (recordBeats && audioData is not null)
        {
            numBeats++;
            audioData.RecordBeat(b.time, b.volume);
        }
    }

    /// <summary>Takes one row per band of <see cref="ranges"/>.</summary>
    public void RecordSamples()
    {
        var sampler = AudioSampler.instance;
        if (sampler is null || audioData is null)
        {
            return;
        }
        if (rowBuffer.Length != sampleBufferSize)
        {
            rowBuffer = new float[sampleBufferSize];
        }
        foreach (var band in ranges)
        {
            if (band == FrequencyRange.Decibal)
            {
                sampler.GetAudioSamples(audioIndex, rowBuffer, abs, false);
            }
            else
            {
                sampler.GetFrequencyData(audioIndex, band, rowBuffer, abs, false);
            }
            audioData.RecordSamples(band, rowBuffer);
        }
        if (ranges.Count > 0)
        {
            audioSamples = (float[])rowBuffer.Clone();
        }
        numSamples++;
    }

    /// <summary>Writes the record to <see cref="FilePath"/>; a failure is logged as an error and kept in <see cref="saveError"/>.</summary>
    public void SaveAudioInfo()
    {
        if (audioData is null)
        {
            return;
        }
        try
        {
            using (var file = AtomicFile.Begin(FilePath))
            {
                AudioDataFile.Write(audioData, file);
                file.Commit();
            }
            saveError = null;
            Host.Log.Info("Saved the analysis of " + trackTitle + " to " + FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            saveError = FileProblem.Reason(ex, FilePath);
            Host.Log.Error("Could not write the analysis file " + FilePath + ": " + ex.Message);
        }
    }

    // A run killed while it wrote leaves its hidden temporary file in the folder; the next recording there removes it.
    private void SweepUnfinishedFiles()
    {
        try
        {
            AtomicFile.DeleteStrayTempFiles(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Host.Log.Warning("Could not tidy the folder of " + FilePath + ": " + ex.Message);
        }
    }

    /// <summary>The status text of the overlay: track, destination, rows and beats so far, and the status.</summary>
    public string StatusText =>
        "Track: " + trackTitle + "\n" + "Destination:" + FilePath + " \n" + "Samples: " + numSamples + "\n" + "Beats: " + numBeats + "\n" + recordingStatus;

    /// <summary>With <see cref="debug"/> on, shows <see cref="StatusText"/> in a text field whose edits are discarded.</summary>
    public void OnDebugOverlay(DebugOverlay overlay)
    {
        if (debug)
        {
            overlay.TextField(new RectF(0, 0, 400, 100), StatusText);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        path ??= DefaultPath(Host);
    }

    /// <inheritdoc />
    protected override void OnEnable() => AudioEventListener.OnBeatRecognized += RecordBeat;

    /// <inheritdoc />
    protected override void OnDisable() => AudioEventListener.OnBeatRecognized -= RecordBeat;

    /// <inheritdoc />
    protected override void Start()
    {
        if (AudioSampler.instance is not { } sampler || audioIndex < 0 || audioIndex >= sampler.audioSources.Count)
        {
            Host.Log.Error("No voice " + audioIndex + " in the AudioSampler to record");
            return;
        }
        SweepUnfinishedFiles();
        source = sampler.audioSources[audioIndex];
        source.Stop();
        trackTitle = source.Clip?.Name ?? "";
        audioData = new AudioData(this, source.Clip?.Length ?? 0f);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!recording)
        {
            return;
        }
        if (source is not null && source.IsPlaying)
        {
            RecordSamples();
        }
        else if (!doneRecording)
        {
            recordingStatus = "Done Recording";
            doneRecording = true;
            recording = false;
            SaveAudioInfo();
        }
    }
}
