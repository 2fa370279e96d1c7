using System.Globalization;
using Platform.Audio;
using Platform.Audio.Decoding;
using Platform.Diagnostics;
using Wavelore;
using Wavelore.BeatFinding;

namespace HornDeck.Analysis.Views;

/// <summary>
/// A clip being made ready for the Analysis screen's overview on a worker thread: a short file decoded whole, or the
/// peaks of a clip already in memory, then the beat finder on the same clip; a long file streams, as it plays, and
/// is decoded once, front to back, for its waveform peaks and the finder's beats together, so the memory it takes
/// does not grow with its length. The main thread polls <see cref="Peaks"/>, <see cref="Clip"/>, <see cref="Beats"/>,
/// <see cref="Error"/> and <see cref="IsDone"/>.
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

    /// <summary>The clip, once it can play (when it is kept): in memory for a short file, streaming for a long one.</summary>
    public AudioClip? Clip => clip;

    /// <summary>The beats and tempo the beat finder found in the whole clip, once it has.</summary>
    public ClipBeats? Beats => beats;

    /// <summary>Why the file could not be opened, once that is known.</summary>
    public string? Error => error;

    /// <summary>True once the work is over: what <see cref="Beats"/> and <see cref="Error"/> hold then is all there will be.</summary>
    public bool IsDone => done;

    /// <summary>
    /// Opens the file at <paramref name="path"/> and fills its peaks and finds its beats; with <paramref name="keepClip"/>
    /// the clip is kept (to play it), else only the peaks and the beats are. The beats found go to <paramref name="log"/>.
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
            beats = FoundBeats.Of(whole, Path, () => Found(ClipBeats.Find(whole, new BeatFinder())));
        }
        catch (OutOfMemoryException)
        {
            // The clip opened; only its found beats are left out (the overview shows none).
        }
    }

    private ClipBeats Found(ClipBeats found)
    {
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Found {found.Track.Beats.Count} beats in {Title} at {found.Track.Tempo:F0} BPM"));
        return found;
    }

    // One decode of a streaming clip: the finder's first pass reads it, and every block it reads fills the peaks too.
    // Beats found before (the file opened again) leave the decode to the peaks alone.
    private void Stream(AudioClip streaming, bool keepClip)
    {
        var filling = new WaveformPeaks(streaming.Samples, streaming.Frequency, OverviewColumns);
        peaks = filling;
        clip = keepClip ? streaming : null;
        var channels = streaming.Channels;
        IAudioDecoder Feeding() => new TappedDecoder(streaming.OpenDecoder()!, block => filling.Add(block, channels), cancel.Token);
        var decoded = false;
        beats = FoundBeats.Of(streaming, Path, () =>
        {
            decoded = true;
            using var decoder = Feeding();
            var found = ClipBeats.Find(streaming, decoder, new BeatFinder());
            // A cancelled decode ends early: what the finder heard of it is not the file's beats, and is not kept.
            cancel.Token.ThrowIfCancellationRequested();
            return Found(found);
        });
        if (!decoded)
        {
            using var decoder = Feeding();
            ReadThrough(decoder);
        }
    }

    private static void ReadThrough(IAudioDecoder decoder)
    {
        var block = new float[(1 << 12) * decoder.Channels];
        while (decoder.Read(block) > 0)
        {
            // The tap takes each block.
        }
    }

    private void Decode(string path, bool keepClip)
    {
        try
        {
            var opened = AudioDecoder.Load(path, cancellation: cancel.Token);
            opened.Name = Title;
            if (opened.IsStreaming)
            {
                Stream(opened, keepClip);
                return;
            }
            // The clip is handed out once its peaks are there: the screen shows the overview as the clip opens.
            peaks = WaveformPeaks.Of(opened, OverviewColumns);
            clip = keepClip ? opened : null;
            FindBeats(opened);
        }
        catch (AudioDecodeException ex)
        {
            error = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
        }
        catch (OperationCanceledException)
        {
            // The screen went to another clip or was left.
        }
        catch (OutOfMemoryException)
        {
            // This thread is the opening's own: what escapes it would end the app.
            error = "it is too long to hold in memory";
        }
    }
}
