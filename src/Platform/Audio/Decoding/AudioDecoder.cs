namespace Platform.Audio.Decoding;

/// <summary>
/// Turns encoded audio (WAV, MP3, Ogg Vorbis) into clips. The format is told by the content, not the file name;
/// a caller that asks for one format gets an error for any other. Clips shorter than
/// <see cref="StreamingThresholdSeconds"/> are decoded whole into memory; longer ones stream. Every failure, of the
/// file system or of a decoding library, surfaces as an <see cref="AudioDecodeException"/> with a readable message,
/// except further into a long MP3 file, which streams from its first frames before the rest is read: a failure there
/// ends its streams at that point.
/// Declared sizes are not trusted: every decoder is opened under <see cref="DecodeLimits"/> (a plausible format, a
/// length the bytes can hold, an open and reads that end), a whole decode grows its buffer with what actually decodes
/// (never reserving a declared length up front), and a clip decoded whole for playback ends as a decode error once it
/// has run <see cref="WholeDecodeTimeLimit"/> or would hold more than <see cref="MaxWholeSamples"/> samples.
/// </summary>
public static class AudioDecoder
{
    /// <summary>Clips at least this long (in seconds) stream instead of being decoded whole.</summary>
    public const double StreamingThresholdSeconds = 20;

    /// <summary>The most samples a clip decoded whole may hold (128 MB of floats), whatever its header declares.</summary>
    public const long MaxWholeSamples = 32L * 1024 * 1024;

    /// <summary>The longest a clip may take to decode whole.</summary>
    public static readonly TimeSpan WholeDecodeTimeLimit = TimeSpan.FromSeconds(30);

    private const int BlockFrames = 8192;

    // The first second of a long file, decoded as it is loaded: it proves the file plays, and every reader of the clip
    // plays it from memory whenever it starts from the beginning (first play or a rewind), so a start never waits on
    // its decoding worker.
    private const int HeadSeconds = 1;

    /// <summary>Opens a decoder over the file at <paramref name="path"/>, positioned at its first frame.</summary>
    public static IAudioDecoder Open(string path, AudioFormat expected = AudioFormat.Auto)
    {
        var source = IdentifyFile(path, expected);
        return Guard(source.SourceName, source.OpenDecoder);
    }

    /// <summary>
    /// Loads the file at <paramref name="path"/> as a clip named after the file (without directory and extension).
    /// A streaming clip is returned once its first block has decoded, without decoding the rest.
    /// </summary>
    public static AudioClip Load(string path, AudioFormat expected = AudioFormat.Auto, CancellationToken cancellation = default) =>
        ToClip(IdentifyFile(path, expected, streamLongMpeg: true), Path.GetFileNameWithoutExtension(path), cancellation);

    /// <summary>
    /// Loads the file at <paramref name="path"/> as <see cref="Load"/> does, except that a short clip's samples are
    /// decoded only when the clip is first read (a reader made of it, its data copied): its format is checked and its
    /// length read from the file now, and its samples take no memory until then. For clips that may never be played in
    /// a run, such as the tones an app ships; decoding one such clip costs well under a millisecond.
    /// </summary>
    public static AudioClip LoadOnFirstUse(string path, AudioFormat expected = AudioFormat.Auto)
    {
        var source = IdentifyFile(path, expected, streamLongMpeg: true);
        var name = Path.GetFileNameWithoutExtension(path);
        int channels, sampleRate;
        long frames;
        using (var decoder = Guard(source.SourceName, source.OpenDecoder))
        {
            (channels, sampleRate, frames) = (decoder.Channels, decoder.SampleRate, decoder.TotalFrames);
        }
        if (frames >= StreamingThresholdSeconds * sampleRate || frames * channels > MaxWholeSamples || frames <= 0)
        {
            return ToClip(source, name, CancellationToken.None);
        }
        return AudioClip.DecodedOnFirstUse(name, channels, sampleRate, frames, () =>
        {
            using var decoder = Guard(source.SourceName, source.OpenDecoder);
            return Guard(source.SourceName, () => DecodeWhole(source, decoder, name, CancellationToken.None));
        });
    }

    /// <summary>
    /// Decodes the whole file at <paramref name="path"/> into an in-memory clip named after the file, however long
    /// it is (no streaming, no length or time limit: for work that needs every sample at once, such as offline
    /// analysis). MPEG audio is decoded on several threads, with the same samples as one pass gives.
    /// </summary>
    public static AudioClip LoadWhole(string path, AudioFormat expected = AudioFormat.Auto)
    {
        var decoding = BeginWhole(path, expected);
        decoding.WaitForAll();
        return decoding.Clip;
    }

    /// <summary>
    /// Starts decoding the whole file at <paramref name="path"/> as <see cref="LoadWhole"/> does and returns once the
    /// format is known: MPEG audio goes on decoding on other threads, its clip's frames final from the start on as
    /// <see cref="WholeDecoding.DecodedFrames"/> says; other formats are decoded before this returns.
    /// </summary>
    public static WholeDecoding BeginWhole(string path, AudioFormat expected = AudioFormat.Auto)
    {
        var source = IdentifyFile(path, expected);
        var name = Path.GetFileNameWithoutExtension(path);
        if (Guard(source.SourceName, () => source.BeginInParallel?.Invoke(name)) is { } decoding)
        {
            return decoding;
        }
        using var decoder = Guard(source.SourceName, source.OpenDecoder);
        var samples = Guard(source.SourceName, () => DecodeInOnePass(decoder, source.SourceName));
        if (samples.Length == 0)
        {
            throw AudioDecodeException.For(source.SourceName, "no samples could be decoded");
        }
        return WholeDecoding.Done(AudioClip.FromDecoded(name, samples, decoder.Channels, decoder.SampleRate));
    }

    /// <summary>
    /// Starts decoding the file at <paramref name="path"/> into a clip named after the file that is read front to back
    /// at the reader's pace, keeping only a window of it in memory (<see cref="PacedDecoding"/>): for work through a
    /// long file that needs each sample once, such as offline analysis. Throws <see cref="AudioDecodeException"/>
    /// when the file cannot be opened as audio.
    /// </summary>
    public static PacedDecoding BeginPaced(string path, AudioFormat expected = AudioFormat.Auto)
    {
        var source = IdentifyFile(path, expected);
        var decoding = Guard(source.SourceName, () => PacedDecoding.Begin(source, Path.GetFileNameWithoutExtension(path)));
        try
        {
            decoding.WaitFor(1);
        }
        catch
        {
            decoding.Dispose();
            throw;
        }
        if (!decoding.HasSamples)
        {
            decoding.Dispose();
            throw AudioDecodeException.For(source.SourceName, "no samples could be decoded");
        }
        return decoding;
    }

    /// <summary>
    /// Decodes the whole content of <paramref name="stream"/> (read to its end) as a clip named after
    /// <paramref name="nameHint"/> without directory and extension; <paramref name="nameHint"/> also names the source in error texts.
    /// </summary>
    public static AudioClip Decode(Stream stream, string nameHint, AudioFormat expected = AudioFormat.Auto, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(stream);
        byte[] bytes = Guard(nameHint, () =>
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        });
        if (bytes.Length == 0)
        {
            throw AudioDecodeException.For(nameHint, "there is no data");
        }
        var source = Guard(nameHint, () => EncodedAudio.Identify(nameHint, bytes.AsSpan(0, Math.Min(bytes.Length, AudioFormatSniffer.HeadLength)),
            expected, () => new MemoryStream(bytes, writable: false), () => bytes, bytes.Length));
        return ToClip(source, Path.GetFileNameWithoutExtension(nameHint), cancellation);
    }

    /// <summary>
    /// Settles the format of the file at <paramref name="path"/>. With <paramref name="streamLongMpeg"/>, MPEG audio
    /// whose head tells a length long enough to stream is decoded straight from the file while it is indexed in the
    /// background; any other content is read and checked whole first.
    /// </summary>
    private static EncodedAudio IdentifyFile(string path, AudioFormat expected, bool streamLongMpeg = false) => Guard(path, () =>
    {
        var head = new byte[AudioFormatSniffer.HeadLength];
        int length;
        long size;
        using (var file = File.OpenRead(path))
        {
            size = file.Length;
            length = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (length == 0)
            {
                throw AudioDecodeException.For(path, "the file is empty");
            }
            if (streamLongMpeg && EncodedAudio.MayBeMpeg(head.AsSpan(0, length), expected)
                && MpegStreamHead.TryRead(file) is { } mpeg && mpeg.TotalFrames >= StreamingThresholdSeconds * mpeg.First.SampleRate)
            {
                return EncodedAudio.LongMpegFile(path, mpeg);
            }
        }
        return EncodedAudio.Identify(path, head.AsSpan(0, length), expected, () => File.OpenRead(path), () => File.ReadAllBytes(path), size);
    });

    private static AudioClip ToClip(EncodedAudio source, string name, CancellationToken cancellation)
    {
        var decoder = Guard(source.SourceName, source.OpenDecoder);
        var handedOver = false;
        try
        {
            return Guard(source.SourceName, () => ToClip(source, decoder, name, cancellation, out handedOver));
        }
        finally
        {
            if (!handedOver)
            {
                decoder.Dispose();
            }
        }
    }

    /// <summary>
    /// The clip <paramref name="decoder"/> yields: decoded whole when short; for a long one a streaming clip that holds
    /// the samples read to prove the file as its head (every reader has them at once, before its worker runs) and whose
    /// first reader goes on with this decoder (<paramref name="handedOver"/> true: the clip owns the decoder then), so
    /// the first sound needs no second open nor a second decode.
    /// </summary>
    private static AudioClip ToClip(EncodedAudio source, IAudioDecoder decoder, string name, CancellationToken cancellation, out bool handedOver)
    {
        handedOver = false;
        int channels = decoder.Channels;
        long frames = decoder.TotalFrames;
        if (frames < StreamingThresholdSeconds * decoder.SampleRate && frames * channels > MaxWholeSamples)
        {
            throw AudioDecodeException.For(source.SourceName, $"its header declares {frames} frames of {channels} channels, more than a short clip holds");
        }
        if (frames >= StreamingThresholdSeconds * decoder.SampleRate)
        {
            var probe = new float[HeadSeconds * decoder.SampleRate * channels];
            var read = 0;
            for (int got; read * channels < probe.Length && (got = decoder.Read(probe.AsSpan(read * channels))) > 0;)
            {
                cancellation.ThrowIfCancellationRequested();
                read += got;
            }
            if (read == 0)
            {
                throw AudioDecodeException.For(source.SourceName, "no samples could be decoded");
            }
            var head = probe[..(read * channels)];
            var primed = new PrimedDecoder(decoder, head, head.Length);
            var firstTaken = 0;
            handedOver = true;
            var clip = AudioClip.CreateStreaming(name, channels, decoder.SampleRate, frames,
                () => Interlocked.Exchange(ref firstTaken, 1) == 0 ? primed : source.OpenDecoder(), head);
            source.ExactLength?.ContinueWith(found =>
            {
                if (found.IsCompletedSuccessfully)
                {
                    clip.RefineLength(found.Result);
                }
                else
                {
                    _ = found.Exception; // seen here: the clip's streams end where the file goes wrong
                }
            }, TaskScheduler.Default);
            return clip;
        }
        return DecodeWhole(source, decoder, name, cancellation);
    }

    private static AudioClip DecodeWhole(EncodedAudio source, IAudioDecoder decoder, string name, CancellationToken cancellation)
    {
        int channels = decoder.Channels;
        long frames = decoder.TotalFrames;
        var samples = new float[Math.Min(frames, BlockFrames) * channels];
        long decoded = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (decoded < frames)
        {
            cancellation.ThrowIfCancellationRequested();
            if (clock.Elapsed > WholeDecodeTimeLimit)
            {
                throw AudioDecodeException.For(source.SourceName, $"decoding took longer than {WholeDecodeTimeLimit.TotalSeconds:0} s");
            }
            var wanted = (int)Math.Min(BlockFrames, frames - decoded);
            if (samples.Length < (decoded + wanted) * channels)
            {
                Array.Resize(ref samples, (int)Math.Min(Math.Max(samples.LongLength * 2, (decoded + wanted) * channels), frames * channels));
            }
            int read = decoder.Read(samples.AsSpan((int)(decoded * channels), wanted * channels));
            if (read == 0)
            {
                break;
            }
            decoded += read;
        }
        if (decoded == 0)
        {
            throw AudioDecodeException.For(source.SourceName, "no samples could be decoded");
        }
        if (decoded * channels < samples.Length)
        {
            Array.Resize(ref samples, (int)(decoded * channels));
        }
        return AudioClip.FromDecoded(name, samples, channels, decoder.SampleRate);
    }

    // The buffer grows with what actually decodes rather than with the length a header declares, and a library that
    // falls behind its pace is stopped.
    private static float[] DecodeInOnePass(IAudioDecoder decoder, string sourceName)
    {
        var channels = decoder.Channels;
        var samples = new List<float>((int)Math.Clamp(decoder.TotalFrames * channels, 0, 1 << 22));
        var block = new float[BlockFrames * channels];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int read;
        while ((read = decoder.Read(block)) > 0)
        {
            samples.AddRange(block.AsSpan(0, read * channels));
            DecodeLimits.CheckPace(sourceName, clock, samples.Count / channels, decoder.SampleRate);
        }
        return [.. samples];
    }

    /// <summary>Runs <paramref name="work"/>, turning any failure but cancellation into an <see cref="AudioDecodeException"/>.</summary>
    private static T Guard<T>(string sourceName, Func<T> work)
    {
        try
        {
            return work();
        }
        catch (Exception error) when (error is not AudioDecodeException and not OperationCanceledException)
        {
            string reason = error is IOException or UnauthorizedAccessException
                ? $"the file cannot be read ({error.Message})"
                : $"decoding failed ({error.GetType().Name}: {error.Message})";
            throw AudioDecodeException.For(sourceName, reason, error);
        }
    }
}
