using System.Globalization;
using Platform.Audio;
using Platform.Audio.Decoding;
using Platform.Diagnostics;
using Wavelore;
using Wavelore.BeatFinding;

namespace HornDeck.Analysis.Views;

/// <summary>
/// A clip being made ready for the Analysis screen's overview on a worker thread: a file decoded whole (on several
/// threads for MP3) while its waveform peaks fill in behind the decoding, or the peaks of a clip already in memory.
/// Once decoded, the beat finder runs on the same clip. The main thread polls <see cref="Peaks"/>, <see cref="Clip"/>,
/// <see cref="Beats"/>, <see cref="Error"/> and <see cref="IsDone"/>.
/// </summary>
public sealed class ClipOpening
{
    /// <summary>Columns of every overview: enough for a wide window, few enough to draw quickly.</summary>
    public const int OverviewColumns = 4096;

    private readonly CancellationTokenSource cancel = new();
    private volatile WaveformPeaks? peaks;
    private volatile AudioClip? clip;
    private volatile string? error;
    private volatile ClipBeats? beats;
    private volatile bool done;
    private readonly Log log;

    private ClipOpening(string title, string? path, Log log)
    {
        Title = title;
        Path = path;
        this.log = log;
    }

    /// <summary>What the clip is called.</summary>
    public string Title { get; }

    /// <summary>The file it comes from, if any.</summary>
    public string? Path { get; }

    /// <summary>The peaks, once the clip's length is known; they fill while it decodes.</summary>
    public WaveformPeaks? Peaks => peaks;

    /// <summary>The clip, once every sample is in memory (when it is kept).</summary>
    public AudioClip? Clip => clip;

    /// <summary>The beats and tempo the beat finder found in the whole clip, once it has.</summary>
    public ClipBeats? Beats => beats;

    /// <summary>Why the file could not be opened, once that is known.</summary>
    public string? Error => error;

    /// <summary>True once the work is over: what <see cref="Beats"/> and <see cref="Error"/> hold then is all there will be.</summary>
    public bool IsDone => done;

    /// <summary>
    /// Decodes the file at <paramref name="path"/> whole, filling its peaks as it goes; with <paramref name="keepClip"/>
    /// the decoded clip is kept (to play it), else only the peaks and the beats are. The beats found go to <paramref name="log"/>.
    /// </summary>
    public static ClipOpening Open(string path, string title, bool keepClip, Log log)
    {
        var opening = new ClipOpening(title, path, log);
        opening.Work(() => opening.Decode(path, keepClip));
        return opening;
    }

    /// <summary>Takes the peaks of <paramref name="inMemory"/>, whose samples are all there, and finds its beats (told to <paramref name="log"/>).</summary>
    public static ClipOpening Of(AudioClip inMemory, string title, Log log)
    {
        var opening = new ClipOpening(title, null, log);
        opening.peaks = new WaveformPeaks(inMemory.Samples, inMemory.Frequency, OverviewColumns);
        opening.clip = inMemory;
        opening.Work(() =>
        {
            opening.peaks.Fill(WholeDecoding.Done(inMemory), opening.cancel.Token);
            opening.FindBeats(inMemory);
        });
        return opening;
    }

    /// <summary>Stops the work (the screen went to another clip).</summary>
    public void Cancel() => cancel.Cancel();

    // A thread of its own: the work waits on the decoding, whose workers take the thread pool's threads.
    private void Work(Action work) => new Thread(() =>
    {
        try
        {
            work();
        }
        finally
        {
            done = true;
        }
    }) { IsBackground = true, Name = "Clip opening" }.Start();

    private void FindBeats(AudioClip whole)
    {
        if (cancel.IsCancellationRequested)
        {
            return;
        }
        try
        {
            beats = FoundBeats.Of(whole, Path, () =>
            {
                var found = ClipBeats.Find(whole, new BeatFinder());
                log.Info(string.Create(CultureInfo.InvariantCulture, $"Found {found.Track.Beats.Count} beats in {Title} at {found.Track.Tempo:F0} BPM"));
                return found;
            });
        }
        catch (OutOfMemoryException)
        {
            // The clip opened; only its found beats are left out (the overview shows none).
        }
    }

    private void Decode(string path, bool keepClip)
    {
        try
        {
            var decoding = AudioDecoder.BeginWhole(path);
            var filling = new WaveformPeaks(decoding.Clip.Samples, decoding.Clip.Frequency, OverviewColumns);
            peaks = filling;
            filling.Fill(decoding, cancel.Token);
            if (!cancel.IsCancellationRequested)
            {
                decoding.WaitForAll();
                decoding.Clip.Name = Title;
                clip = keepClip ? decoding.Clip : null;
                FindBeats(decoding.Clip);
            }
        }
        catch (AudioDecodeException ex)
        {
            error = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
        }
        catch (OutOfMemoryException)
        {
            // This thread is the opening's own: what escapes it would end the app.
            error = "it is too long to hold in memory";
        }
    }
}
