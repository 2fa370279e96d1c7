using Platform.Audio.Capture;
using Platform.Audio.Decoding;

namespace Platform.Audio;

/// <summary>
/// A piece of audio a voice can play: a name, its format and its length, and either its decoded samples in memory
/// or, for a streaming clip, a way to open a decoder, so that long files decode while they play; a captured clip's
/// samples are a <see cref="CaptureBuffer"/> still being written. A short file's clip may be decoded only when it is
/// first used (<see cref="AudioDecoder.LoadOnFirstUse"/>): it is an in-memory clip from the start, whose samples are
/// decoded by whichever first plays it on a voice, makes a reader of it or copies its data (a voice given the clip
/// waits until it is played). Read it through <see cref="CreateReader"/>; each reader is an independent play head.
/// </summary>
public sealed class AudioClip
{
    private readonly Lock decoding = new();
    private Func<AudioClip>? decodeOnFirstUse;
    private float[]? samples;
    private short[]? pcm16;
    private readonly Func<IAudioDecoder>? openDecoder;
    private readonly CaptureBuffer? capture;
    private Func<IAudioClipReader>? firstReader;
    private long frames;
    private float[]? streamHead;

    private AudioClip(string name, int channels, int frequency, long frames, float[]? samples, Func<IAudioDecoder>? openDecoder, CaptureBuffer? capture = null, short[]? pcm16 = null)
    {
        if (channels < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has at least one channel.");
        }
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        }
        Name = name;
        Channels = channels;
        Frequency = frequency;
        this.frames = frames;
        this.samples = samples;
        this.openDecoder = openDecoder;
        this.capture = capture;
        this.pcm16 = pcm16;
    }

    /// <summary>The clip's name (a decoded file's name without directory and extension).</summary>
    public string Name { get; set; }

    /// <summary>Interleaved channels per frame.</summary>
    public int Channels { get; }

    /// <summary>The sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>
    /// The length in frames. A streaming clip whose file states no length starts with an estimate, which becomes exact
    /// once the whole file has been indexed (soon after the clip is created).
    /// </summary>
    public long Samples => Interlocked.Read(ref frames);

    /// <summary>The length in seconds.</summary>
    public float Length => (float)((double)Samples / Frequency);

    /// <summary>True when the clip decodes while it plays instead of holding its samples in memory.</summary>
    public bool IsStreaming => samples is null && pcm16 is null && Volatile.Read(ref decodeOnFirstUse) is null;

    /// <summary>Creates an in-memory clip from a copy of <paramref name="interleaved"/> (frames of <paramref name="channels"/> samples).</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        return FromSamples(name, (float[])interleaved.Clone(), channels, sampleRate);
    }

    /// <summary>
    /// Creates a streaming clip of <paramref name="frames"/> frames. Every reader calls <paramref name="openDecoder"/> on its
    /// worker thread for a decoder of its own; a decoder that cannot be opened reads as an empty stream.
    /// </summary>
    public static AudioClip CreateStreaming(string name, int channels, int sampleRate, long frames, Func<IAudioDecoder> openDecoder)
    {
        ArgumentNullException.ThrowIfNull(openDecoder);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return new AudioClip(name, channels, sampleRate, frames, null, openDecoder);
    }

    /// <summary>
    /// Creates a streaming clip whose first frames are already decoded: <paramref name="head"/> (interleaved, never
    /// changed from now on). Every reader holds them from its start, so it can play before its worker has run, and
    /// its worker reads past them.
    /// </summary>
    internal static AudioClip CreateStreaming(string name, int channels, int sampleRate, long frames, Func<IAudioDecoder> openDecoder, float[] head)
    {
        var clip = CreateStreaming(name, channels, sampleRate, frames, openDecoder);
        clip.streamHead = head;
        return clip;
    }

    /// <summary>
    /// Creates a streaming clip whose first reader is <paramref name="firstReader"/> (a play head that someone else
    /// feeds) and whose later readers each stream from a decoder of their own.
    /// </summary>
    internal static AudioClip CreateStreaming(string name, int channels, int sampleRate, long frames, Func<IAudioDecoder> openDecoder, Func<IAudioClipReader> firstReader)
    {
        var clip = CreateStreaming(name, channels, sampleRate, frames, openDecoder);
        clip.firstReader = firstReader;
        return clip;
    }

    /// <summary>The first decoded samples of a streaming clip, if it was given them; otherwise null.</summary>
    internal float[]? StreamHead => streamHead;

    /// <summary>Sets a streaming clip's length to the exact <paramref name="exactFrames"/> found once its whole file is known.</summary>
    internal void RefineLength(long exactFrames)
    {
        if (IsStreaming)
        {
            Interlocked.Exchange(ref frames, exactFrames);
        }
    }

    /// <summary>Adopts <paramref name="interleaved"/> as the clip's samples without copying it.</summary>
    internal static AudioClip FromSamples(string name, float[] interleaved, int channels, int sampleRate)
    {
        if (channels >= 1 && interleaved.Length % channels != 0)
        {
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(interleaved));
        }
        return new AudioClip(name, channels, sampleRate, interleaved.Length / Math.Max(channels, 1), interleaved, null);
    }

    /// <summary>
    /// A decoded file's clip over <paramref name="interleaved"/>, the decoder's output, which nothing else holds. When
    /// every sample is a 16-bit sample exactly (a 16-bit PCM file), the clip keeps them as 16-bit numbers, half the
    /// memory, and gives back the very same values; otherwise it adopts the array.
    /// </summary>
    internal static AudioClip FromDecoded(string name, float[] interleaved, int channels, int sampleRate)
    {
        if (Pcm16.TryPack(interleaved) is not { } packed)
        {
            return FromSamples(name, interleaved, channels, sampleRate);
        }
        if (channels >= 1 && packed.Length % channels != 0)
        {
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(interleaved));
        }
        return new AudioClip(name, channels, sampleRate, packed.Length / Math.Max(channels, 1), null, null, pcm16: packed);
    }

    /// <summary>
    /// An in-memory clip of <paramref name="frames"/> frames (a file's header's length) whose samples
    /// <paramref name="decode"/> gives, as an in-memory clip of its own, when this one is first read. A decode that
    /// fails then leaves the clip empty: readers give silence and its length becomes 0.
    /// </summary>
    internal static AudioClip DecodedOnFirstUse(string name, int channels, int sampleRate, long frames, Func<AudioClip> decode) =>
        new(name, channels, sampleRate, frames, null, null) { decodeOnFirstUse = decode };

    /// <summary>Decodes a clip made by <see cref="DecodedOnFirstUse"/> if nothing has read it yet; one decode, whoever asks.</summary>
    internal void EnsureDecoded()
    {
        if (Volatile.Read(ref decodeOnFirstUse) is null)
        {
            return;
        }
        lock (decoding)
        {
            if (decodeOnFirstUse is not { } decode)
            {
                return;
            }
            try
            {
                var decoded = decode();
                samples = decoded.samples;
                pcm16 = decoded.pcm16;
                Interlocked.Exchange(ref frames, decoded.Samples);
            }
            catch (AudioDecodeException)
            {
                pcm16 = [];
                Interlocked.Exchange(ref frames, 0);
            }
            Volatile.Write(ref decodeOnFirstUse, null);
        }
    }

    /// <summary>An in-memory clip's samples (one of the two arrays); false while a clip decoded on first use has not been.</summary>
    internal bool TryGetSamples(out float[]? floats, out short[]? shorts)
    {
        floats = null;
        shorts = null;
        if (Volatile.Read(ref decodeOnFirstUse) is not null)
        {
            return false;
        }
        floats = samples;
        shorts = pcm16;
        return true;
    }

    /// <summary>
    /// A reader for a voice: as <see cref="CreateReader"/>, except that a clip decoded on first use is not decoded
    /// here; its reader reads nothing until the clip has been (the voice decodes it when it is played).
    /// </summary>
    internal IAudioClipReader CreateVoiceReader() =>
        Volatile.Read(ref decodeOnFirstUse) is not null ? new MemoryClipReader(this) : CreateReader();

    /// <summary>The mono clip over a capture's ring of samples.</summary>
    internal static AudioClip FromCapture(string name, float[] ring, int sampleRate, CaptureBuffer capture) =>
        new(name, 1, sampleRate, ring.Length, ring, null, capture);

    /// <summary>
    /// Creates a play head at frame 0. A streaming clip's reader starts decoding at once; a captured clip's reader
    /// never reads past what the capture has written.
    /// </summary>
    public IAudioClipReader CreateReader()
    {
        EnsureDecoded();
        return capture is not null ? new CaptureClipReader(capture)
        : Interlocked.Exchange(ref firstReader, null) is { } first ? first()
        : samples is not null ? new MemoryClipReader(samples, Channels)
        : pcm16 is not null ? new MemoryClipReader(pcm16, Channels)
        : new StreamingClipReader(openDecoder!, this);
    }

    /// <summary>
    /// A decoder of its own for a streaming clip decoded from a file (null for any other clip), from frame 0, as fast
    /// as it decodes and with no ring in between: for work that reads the whole sound in order away from the audio
    /// thread. It gives the frames a reader of the clip gives; the caller disposes it.
    /// </summary>
    public IAudioDecoder? OpenDecoder() => IsStreaming && capture is null ? openDecoder?.Invoke() : null;

    /// <summary>
    /// Copies interleaved samples of an in-memory clip from <paramref name="offsetFrames"/> on into <paramref name="destination"/>,
    /// filling whatever lies past the clip's end with zeros. False, and nothing written, for a streaming clip or an
    /// offset outside 0..<see cref="Samples"/>.
    /// </summary>
    public bool TryGetData(Span<float> destination, long offsetFrames)
    {
        EnsureDecoded();
        if (IsStreaming || offsetFrames < 0 || offsetFrames > Samples)
        {
            return false;
        }
        var start = (int)(offsetFrames * Channels);
        int count;
        if (pcm16 is not null)
        {
            count = Math.Min(pcm16.Length - start, destination.Length);
            Pcm16.Unpack(pcm16.AsSpan(start, count), destination);
        }
        else
        {
            var source = samples!.AsSpan(start);
            count = Math.Min(source.Length, destination.Length);
            source[..count].CopyTo(destination);
        }
        destination[count..].Clear();
        return true;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:F2} s{(IsStreaming ? ", streaming" : "")})";
}
