using Platform.Audio.Decoding.Native;

namespace Platform.Audio.Decoding;

/// <summary>
/// Encoded audio whose format is settled: a name for error texts, a way to open fresh decoders of it and, for
/// formats that can, a way to start a whole decode on several threads into a clip of the given name (null from it:
/// decode in one pass instead). A source whose decoders start before the whole content is checked gives its exact
/// output length once that is known (<see cref="ExactLength"/>; a failure there ends its streams where the content
/// goes wrong).
/// </summary>
internal sealed record EncodedAudio(string SourceName, AudioFormat Format, Func<IAudioDecoder> OpenDecoder,
    Func<string, WholeDecoding?>? BeginInParallel = null, Task<long>? ExactLength = null)
{
    /// <summary>True when content starting with <paramref name="head"/> is decoded as MPEG audio if it can be, asked for as <paramref name="expected"/>.</summary>
    public static bool MayBeMpeg(ReadOnlySpan<byte> head, AudioFormat expected) =>
        expected is AudioFormat.Auto or AudioFormat.Mp3 && AudioFormatSniffer.Detect(head) is AudioFormat.Auto or AudioFormat.Mp3;

    /// <summary>
    /// A long MPEG audio file whose decoders read it from <paramref name="head"/> on at once (libsndfile where it is
    /// installed), while its frame index is built on a worker (the managed decoders wait for it only to seek). The
    /// index's length is the exact length.
    /// </summary>
    public static EncodedAudio LongMpegFile(string path, MpegStreamHead head)
    {
        DecodeLimits.CheckFormat(path, head.First.Channels, head.First.SampleRate);
        var size = new FileInfo(path).Length;
        var native = Sndfile.Library;
        if (native is not null)
        {
            // The library seeks on its own: only the exact length is needed, and the file's bytes are not kept.
            return new EncodedAudio(path, AudioFormat.Mp3,
                () => DecodeLimits.Open(path, () => new SndfileDecoder(native, new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024), path), size, MpegFramesPerByte),
                ExactLength: Task.Run(() => MpegFrameIndex.LengthOfFile(path)));
        }
        var indexing = Task.Run(() => MpegFrameIndex.Build(File.ReadAllBytes(path), path));
        return new EncodedAudio(path, AudioFormat.Mp3,
            () => DecodeLimits.Open(path, () => new Mp3StreamDecoder(path, head, () => indexing.GetAwaiter().GetResult()), size, MpegFramesPerByte),
            ExactLength: indexing.ContinueWith(built => built.Result.TotalFrames, TaskScheduler.Default));
    }

    /// <summary>
    /// Settles the format from the content's first bytes and what the caller asked for, then prepares decoders:
    /// MPEG audio is read whole, checked and indexed once (the managed decoders share the bytes and the index); WAV,
    /// Ogg and FLAC decoders each open their own stream. Where libsndfile is installed it decodes MPEG audio (in one
    /// pass, which costs less than the managed decoder on every core, from a stream of its own), WAV (after our own
    /// walk of its chunks) and FLAC, which has no managed decoder; where libvorbisfile is, it decodes Ogg Vorbis
    /// (after our own header check). Without them the managed decoders do, with the same checks and reasons in front.
    /// </summary>
    /// <remarks>Every decoder opened goes through <see cref="DecodeLimits.Open"/>, bounded by <paramref name="encodedBytes"/>.</remarks>
    public static EncodedAudio Identify(string sourceName, ReadOnlySpan<byte> head, AudioFormat expected,
        Func<Stream> openStream, Func<byte[]> readAllBytes, long encodedBytes)
    {
        var found = AudioFormatSniffer.Detect(head);
        var format = Resolve(sourceName, found, expected);
        var native = Sndfile.Library;
        switch (format)
        {
            case AudioFormat.Wav:
                return new EncodedAudio(sourceName, format, () => DecodeLimits.Open(sourceName, () => native is null
                    ? new WavDecoder(openStream(), sourceName)
                    : SndfileDecoder.ForWav(native, openStream(), sourceName), encodedBytes, PcmFramesPerByte));
            case AudioFormat.Ogg:
                var vorbis = Vorbisfile.Library;
                return new EncodedAudio(sourceName, format, () => DecodeLimits.Open(sourceName, () => vorbis is null
                    ? new VorbisDecoder(openStream(), sourceName)
                    : new VorbisfileDecoder(vorbis, openStream(), sourceName), encodedBytes, VorbisFramesPerByte));
            case AudioFormat.Flac:
                return native is null
                    ? throw AudioDecodeException.For(sourceName, $"FLAC audio needs libsndfile, and {Sndfile.Missing}")
                    : new EncodedAudio(sourceName, format, () => DecodeLimits.Open(sourceName, () => new SndfileDecoder(native, openStream(), sourceName), encodedBytes, FlacFramesPerByte));
            default:
                if (native is not null)
                {
                    // The library decodes from a stream of its own: the whole content is looked at once, for the
                    // checks and the exact length, and given back at once.
                    long totalFrames;
                    using (var stream = openStream())
                    using (var content = UnmanagedBytes.Read(stream, encodedBytes))
                    {
                        var checkedIndex = CheckedMpegIndex(sourceName, content.Memory, found, expected, encodedBytes);
                        Mp3Decoder.CheckAFrameDecodes(checkedIndex, sourceName);
                        totalFrames = checkedIndex.TotalFrames;
                    }
                    return new EncodedAudio(sourceName, AudioFormat.Mp3, () => DecodeLimits.Open(sourceName,
                        () => new SndfileDecoder(native, openStream(), sourceName, totalFrames), encodedBytes, MpegFramesPerByte));
                }
                var index = CheckedMpegIndex(sourceName, readAllBytes(), found, expected, encodedBytes);
                // The decoding threads leave a core to whoever reads the clip while it decodes.
                return new EncodedAudio(sourceName, AudioFormat.Mp3, () => DecodeLimits.Open(sourceName, () => new Mp3Decoder(index, sourceName), encodedBytes, MpegFramesPerByte),
                    clipName => ParallelMp3Decode.Begin(index, sourceName, clipName, Environment.ProcessorCount - 1));
        }
    }

    // The index of MPEG audio content, checked: a format and a declared length it can hold.
    private static MpegFrameIndex CheckedMpegIndex(string sourceName, ReadOnlyMemory<byte> content, AudioFormat found, AudioFormat expected, long encodedBytes)
    {
        MpegFrameIndex index;
        try
        {
            index = MpegFrameIndex.Build(content, sourceName);
        }
        catch (AudioDecodeException) when (expected == AudioFormat.Auto && found == AudioFormat.Auto)
        {
            throw AudioDecodeException.For(sourceName, $"not {AudioFormats.Names} audio");
        }
        DecodeLimits.CheckFormat(sourceName, index.Channels, index.SampleRate);
        DecodeLimits.CheckDeclaredFrames(sourceName, index.TotalFrames, index.Channels, encodedBytes, MpegFramesPerByte);
        return index;
    }

    // The most frames of one channel one encoded byte can hold: PCM spends at least a byte on a sample; MPEG audio's
    // thinnest stream (8 kbit/s at 8 kHz) about 8 frames a byte; Vorbis, whose packets for silence are a few bytes
    // for up to 4096 frames, is given room for long quiet passages, and so is FLAC.
    private const double PcmFramesPerByte = 1;
    private const double MpegFramesPerByte = 16;
    private const double VorbisFramesPerByte = 256;
    private const double FlacFramesPerByte = 512; // a constant (silent) block of 4096 frames takes a few bytes

    private static AudioFormat Resolve(string sourceName, AudioFormat found, AudioFormat expected)
    {
        if (expected == AudioFormat.Auto || found == expected)
        {
            return found == AudioFormat.Auto ? AudioFormat.Mp3 : found;
        }
        if (found == AudioFormat.Auto && expected == AudioFormat.Mp3)
        {
            return AudioFormat.Mp3; // MPEG frames may follow leading junk; the frame search decides.
        }
        string content = found == AudioFormat.Auto ? "its content is not" : $"its content is {AudioFormatSniffer.Describe(found)}, not";
        throw AudioDecodeException.For(sourceName, $"{content} {AudioFormatSniffer.Describe(expected)}");
    }
}
