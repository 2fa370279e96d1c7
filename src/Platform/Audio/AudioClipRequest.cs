using Platform.Audio.Decoding;
using Platform.Net;

namespace Platform.Audio;

/// <summary>
/// Decodes the audio file behind a "file://" URL into an <see cref="AudioClip"/> on a worker thread, starting at
/// construction. The path is the URL after "file://", taken exactly as it stands (no unescaping). The content must
/// be of the format asked for (MP3 by default): anything else, whatever the file is called, fails with a readable
/// <see cref="Error"/> such as "Cannot decode '/x/y.mp3': its content is WAV audio, not MPEG audio". A long file
/// yields a streaming clip as soon as its first frames have decoded, so it can play at once; the rest of a long MP3
/// is checked while it plays, and a damaged or cut-short part ends its stream there. The clip is named after
/// the file without directory and extension. A decode that has not answered within <see cref="TimeLimit"/> of real
/// time (a hostile file can keep a decoding library busy for ever) is given up: the request fails with a message
/// and whatever the worker finds later is dropped.
/// </summary>
public sealed class AudioClipRequest : IRequest
{
    private const string FileScheme = "file://";

    /// <summary>How long a file may take to open before the request gives up on it.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(45);

    private readonly CancellationTokenSource cancellation = new();
    private readonly Lock finishing = new();
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private AudioClip? clip;
    private string error = "";
    private bool succeeded;
    private volatile bool isDone;
    private volatile bool disposed;

    /// <summary>Starts decoding the file behind <paramref name="url"/>, expecting <paramref name="format"/> (any supported one with <see cref="AudioFormat.Auto"/>).</summary>
    public AudioClipRequest(string url, AudioFormat format = AudioFormat.Mp3)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
        Format = format;
        _ = Task.Run(Run);
    }

    /// <summary>The URL this request reads.</summary>
    public string Url { get; }

    /// <summary>The format the content must have.</summary>
    public AudioFormat Format { get; }

    /// <inheritdoc />
    public bool IsDone
    {
        get
        {
            if (!isDone && clock.Elapsed > TimeLimit)
            {
                cancellation.Cancel();
                Finish(null, $"Cannot decode '{Url}': it took longer than {TimeLimit.TotalSeconds:0} s");
            }
            return isDone;
        }
    }

    /// <inheritdoc />
    public bool Succeeded => IsDone && succeeded;

    /// <inheritdoc />
    public string Error => IsDone ? error : "";

    /// <summary>The decoded clip once the request has succeeded (and until it is disposed); otherwise null.</summary>
    public AudioClip? Clip => Succeeded && !disposed ? clip : null;

    /// <summary>0 while decoding, 1 once done (a local file has nothing to download).</summary>
    public float DownloadProgress => isDone ? 1f : 0f;

    /// <summary>Cancels the decoding if it is still running and drops the request's hold on its clip (a voice playing it keeps it).</summary>
    public void Dispose()
    {
        disposed = true;
        cancellation.Cancel();
        clip = null;
    }

    private string Cancelled => $"The request for '{Url}' was cancelled";

    private void Run()
    {
        try
        {
            if (!Url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
            {
                Finish(null, $"Unsupported URL '{Url}': only file:// URLs are decoded");
                return;
            }
            string path = Url[FileScheme.Length..];
            if (path.Length == 0)
            {
                Finish(null, $"The URL '{Url}' names no file");
                return;
            }
            var decoded = AudioDecoder.Load(path, Format, cancellation.Token);
            Finish(cancellation.IsCancellationRequested ? null : decoded, cancellation.IsCancellationRequested ? Cancelled : "");
        }
        catch (OperationCanceledException)
        {
            Finish(null, Cancelled);
        }
        catch (Exception failure)
        {
            Finish(null, failure.Message.Length > 0 ? failure.Message : $"Cannot decode '{Url}': {failure.GetType().Name}");
        }
    }

    private void Finish(AudioClip? result, string errorText)
    {
        lock (finishing)
        {
            if (isDone)
            {
                return; // given up already; a late answer is dropped
            }
            clip = result;
            succeeded = result is not null;
            error = result is null ? errorText : "";
            isDone = true;
        }
    }
}
