using Platform.Device;
using System.Buffers;
using System.Globalization;
using System.Text;
using Platform.Storage;

namespace Platform.Net;

/// <summary>
/// An HTTP GET that runs on a worker thread. The body is kept in memory (<see cref="Bytes"/>,
/// <see cref="Text"/>) or, when a save path is given, streamed into that file, which is replaced atomically
/// only when the whole body has arrived. Only a 2xx answer with a complete body succeeds; network errors,
/// HTTP error statuses, a connection closed early and a server silent for longer than the stall timeout fail
/// with a readable <see cref="Error"/>, and so does a body larger than <see cref="MaxBodyBytes"/> (counted after
/// decompression, so a compressed bomb stops at the same limit). A request can ask for the body uncompressed, as
/// audio should be: a body the server then sends encoded anyway fails, since its bytes are not the resource. A saved
/// body can be checked before it replaces the file (<see cref="CheckSavedFile"/>); a body that fails the check is
/// dropped and fails the request with the check's reason. Text the server sends in its status line is escaped
/// before it reaches <see cref="Error"/>.
/// Results are read on the main thread once <see cref="IsDone"/> is true.
/// </summary>
public sealed class HttpGetRequest : IRequest
{
    /// <summary>How long a request waits for the next bytes before it fails, unless another timeout is given.</summary>
    public static readonly TimeSpan DefaultStallTimeout = TimeSpan.FromSeconds(30);

    // Large reads keep a fast local transfer from being paced by one socket read and one file write per 128 KB:
    // a 1 MB buffer about halves the time of a 50 MB download from a local server, at a fixed 1 MB of memory.
    private const int ReadBufferSize = 1024 * 1024;
    // A file being saved is flushed to disk on a worker each time this much more has arrived, so the disk writes
    // while the body still comes in and the flush before the file is renamed into place has little left to do.
    private const long FlushAheadBytes = 4 * 1024 * 1024;
    private const int MaxPreallocatedBody = 64 * 1024 * 1024;

    private readonly CancellationTokenSource cancellation = new();
    private volatile bool isDone;
    private volatile bool succeeded;
    private volatile string error = "";
    private volatile string saveProblem = "";
    private volatile float progress;
    private volatile byte[] body = [];
    private string? charset;
    private string? text;
    private long bytesReceived;
    private volatile int statusCode;
    private volatile Uri? redirectedTo;
    private volatile bool saveFailed;
    private volatile bool contentRefused;
    private int sent;

    /// <summary>Prepares a GET of <paramref name="url"/> (http or https); call <see cref="Send"/> to start it.</summary>
    /// <param name="url">The address to fetch.</param>
    /// <param name="saveToPath">When given, the body is streamed into this file instead of memory.</param>
    /// <param name="stallTimeout">How long to wait for the next bytes; <see cref="DefaultStallTimeout"/> when null.</param>
    /// <param name="maxBodyBytes">The largest body accepted; <see cref="DefaultMaxBodyBytes"/> when null.</param>
    /// <param name="acceptCompressed">False to ask the server for the body as it is, without a compressed encoding.</param>
    /// <param name="checkSavedFile">When saving, judges the complete body (read from its start) before it replaces the target: null to accept, else the reason it is refused.</param>
    public HttpGetRequest(string url, string? saveToPath = null, TimeSpan? stallTimeout = null, long? maxBodyBytes = null, bool acceptCompressed = true,
        Func<Stream, string?>? checkSavedFile = null)
    {
        CheckSavedFile = checkSavedFile;
        Url = url;
        SaveToPath = saveToPath;
        StallTimeout = stallTimeout ?? DefaultStallTimeout;
        MaxBodyBytes = maxBodyBytes ?? DefaultMaxBodyBytes;
        AcceptCompressed = acceptCompressed;
    }

    /// <summary>The largest body a request accepts unless another limit is given: 200 MB.</summary>
    public const long DefaultMaxBodyBytes = 200L * 1024 * 1024;

    /// <summary>Judges a saved body (a stream of it from its start) before it replaces the target: null to accept, else why it is refused.</summary>
    public Func<Stream, string?>? CheckSavedFile { get; }

    /// <summary>The largest body accepted; a larger one fails the request.</summary>
    public long MaxBodyBytes { get; }

    /// <summary>Whether the server may send the body compressed (it is then decompressed on arrival).</summary>
    public bool AcceptCompressed { get; }

    /// <summary>
    /// The address that finally answered when the server redirected the request to another host; null when it
    /// answered at the host asked (or has not answered yet).
    /// </summary>
    public Uri? RedirectedToHost => redirectedTo;

    /// <summary>True when the request failed because the body was not what was asked for (an encoding not accepted, or refused by <see cref="CheckSavedFile"/>).</summary>
    public bool ContentRefused => IsDone && contentRefused;

    /// <summary>True when the request failed because its save file could not be written (not because of the network).</summary>
    public bool SaveFailed => IsDone && saveFailed;

    /// <summary>When the save failed, why, in plain words without the temporary file's path (see <see cref="FileProblem"/>); else "".</summary>
    public string SaveProblem => SaveFailed ? saveProblem : "";

    /// <summary>The address fetched.</summary>
    public string Url { get; }

    /// <summary>The file the body is saved to, or null when it is kept in memory.</summary>
    public string? SaveToPath { get; }

    /// <summary>How long the request waits for the next bytes before it fails.</summary>
    public TimeSpan StallTimeout { get; }

    /// <inheritdoc />
    public bool IsDone => isDone;

    /// <inheritdoc />
    public bool Succeeded => isDone && succeeded;

    /// <inheritdoc />
    public string Error => isDone ? error : "";

    /// <inheritdoc />
    public float DownloadProgress => progress;

    /// <summary>The HTTP status code of the answer, 0 before the headers arrived or when none came.</summary>
    public int StatusCode => statusCode;

    /// <summary>How many body bytes have arrived so far.</summary>
    public long BytesReceived => Interlocked.Read(ref bytesReceived);

    /// <summary>The body, once the request succeeded in memory mode; empty otherwise.</summary>
    public byte[] Bytes => Succeeded ? body : [];

    /// <summary>
    /// The body decoded as text (the charset of the Content-Type header, else UTF-8; a byte order mark
    /// decides when present), once the request succeeded in memory mode; empty otherwise.
    /// </summary>
    public string Text => Succeeded ? text ??= Decode(body, charset) : "";

    /// <summary>Starts the request on a worker thread. Sending twice has no further effect.</summary>
    public HttpGetRequest Send()
    {
        if (Interlocked.Exchange(ref sent, 1) == 0)
        {
            _ = Task.Run(RunAsync);
        }
        return this;
    }

    /// <summary>Cancels the request if it still runs and drops the body.</summary>
    public void Dispose()
    {
        cancellation.Cancel();
        body = [];
        text = null;
    }

    private async Task RunAsync()
    {
        var cancelled = cancellation.Token;
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancelled);
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                Finish(false, "Unsupported URL: " + Url);
                return;
            }
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            message.Headers.TryAddWithoutValidation("User-Agent", AppIdentity.Current.UserAgent);
            if (!AcceptCompressed)
            {
                message.Headers.AcceptEncoding.ParseAdd("identity");
            }
            stall.CancelAfter(StallTimeout);
            var client = AcceptCompressed ? SharedHttpClient.Instance : SharedHttpClient.Uncompressed;
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
            statusCode = (int)response.StatusCode;
            if (response.RequestMessage?.RequestUri is { } answered && !string.Equals(answered.Authority, uri.Authority, StringComparison.OrdinalIgnoreCase))
            {
                redirectedTo = answered;
            }
            if (!response.IsSuccessStatusCode)
            {
                Finish(false, $"HTTP {statusCode} {EscapeControls(response.ReasonPhrase)}".TrimEnd());
                return;
            }
            if (!AcceptCompressed && response.Content.Headers.ContentEncoding.FirstOrDefault(e => !e.Equals("identity", StringComparison.OrdinalIgnoreCase)) is { } encoding)
            {
                contentRefused = true;
                Finish(false, $"The server sent it {EscapeControls(encoding)}-encoded, unasked.");
                return;
            }
            var length = response.Content.Headers.ContentLength;
            if (length > MaxBodyBytes)
            {
                Finish(false, TooLarge(length.Value));
                return;
            }
            charset = response.Content.Headers.ContentType?.CharSet;
            await using var source = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
            if (SaveToPath is null)
            {
                var buffer = new MemoryStream(length is > 0 and <= MaxPreallocatedBody ? (int)length.Value : 0);
                await CopyBodyAsync(source, buffer, null, length, stall, cancelled).ConfigureAwait(false);
                body = buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
            }
            else
            {
                using var file = Saving(() => AtomicFile.Begin(SaveToPath));
                await CopyBodyAsync(source, file.Stream, file, length, stall, cancelled).ConfigureAwait(false);
                if (CheckSavedFile is { } check)
                {
                    string? refusal;
                    using (var written = Saving(file.ReadWritten))
                    {
                        refusal = check(written);
                    }
                    if (refusal is not null)
                    {
                        contentRefused = true;
                        file.Dispose(); // deletes the temporary file before anyone hears that the request is done
                        Finish(false, refusal);
                        return;
                    }
                }
                Saving(() => { file.Commit(); return file; });
            }
            progress = 1f;
            Finish(true, "");
        }
        catch (OperationCanceledException) when (cancelled.IsCancellationRequested)
        {
            Finish(false, "Cancelled");
        }
        catch (OperationCanceledException) when (stall.IsCancellationRequested)
        {
            Finish(false, $"No data received for {StallTimeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s");
        }
        catch (Exception e)
        {
            Finish(false, e.Message);
        }
    }

    /// <summary>
    /// Copies the whole body into <paramref name="target"/>, the stream of <paramref name="file"/> when saving; throws
    /// when it ends early, stalls or the request was cancelled.
    /// </summary>
    private async Task CopyBodyAsync(Stream source, Stream target, AtomicFileWriter? file, long? length, CancellationTokenSource stall, CancellationToken cancelled)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(ReadBufferSize);
        try
        {
            long received = 0;
            var nextFlush = FlushAheadBytes;
            while (true)
            {
                stall.CancelAfter(StallTimeout);
                var count = await source.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
                if (count == 0)
                {
                    break;
                }
                received += count;
                if (received > MaxBodyBytes)
                {
                    throw new IOException(TooLarge(received));
                }
                if (file is null)
                {
                    target.Write(buffer, 0, count);
                }
                else
                {
                    Saving(() => { target.Write(buffer, 0, count); return target; });
                    if (received >= nextFlush)
                    {
                        file.FlushToDiskInBackground();
                        nextFlush = received + FlushAheadBytes;
                    }
                }
                Interlocked.Exchange(ref bytesReceived, received);
                if (length > 0)
                {
                    progress = (float)Math.Min(1.0, received / (double)length.Value);
                }
            }
            stall.CancelAfter(Timeout.InfiniteTimeSpan);
            if (length is { } expected && received < expected)
            {
                throw new IOException($"Connection closed after {received} of {expected} bytes");
            }
            cancelled.ThrowIfCancellationRequested();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Runs a step of writing the save file, marking a failure of the file system as a failed save.</summary>
    private T Saving<T>(Func<T> step)
    {
        try
        {
            return step();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveProblem = FileProblem.Reason(e, SaveToPath);
            saveFailed = true;
            throw;
        }
    }

    private string TooLarge(long bytes) =>
        $"The body has {(bytes > MaxBodyBytes ? "more than " + MaxBodyBytes.ToString(CultureInfo.InvariantCulture) : bytes.ToString(CultureInfo.InvariantCulture))} bytes, above the limit of {MaxBodyBytes.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>Server text with control characters written as \xNN, so it cannot break or forge log lines.</summary>
    private static string EscapeControls(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        var escaped = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                escaped.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
            }
            else
            {
                escaped.Append(c);
            }
        }
        return escaped.ToString();
    }

    private void Finish(bool success, string message)
    {
        if (!success)
        {
            body = [];
        }
        error = message;
        succeeded = success;
        isDone = true;
    }

    private static string Decode(byte[] bytes, string? charsetName)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charsetName))
        {
            try
            {
                encoding = Encoding.GetEncoding(charsetName.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown charset is read as UTF-8.
            }
        }
        using var reader = new StreamReader(new MemoryStream(bytes), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
