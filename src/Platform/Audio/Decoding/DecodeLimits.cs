using System.Diagnostics;

namespace Platform.Audio.Decoding;

/// <summary>
/// The checks every decoder passes before anyone reads from it, whichever path opened it (import, playback, a whole
/// decode, a stream) and whichever library decodes: a plausible format (<see cref="MinSampleRate"/> to
/// <see cref="MaxSampleRate"/>, 1 to <see cref="MaxChannels"/> channels), a declared length that the encoded bytes
/// can hold, an open that answers within <see cref="OpenTimeLimit"/>, and reads that never deliver more sound than the
/// bytes can hold. A decoding library is not trusted to stop by itself: these limits stop it.
/// </summary>
public static class DecodeLimits
{
    /// <summary>The lowest sample rate accepted from a header.</summary>
    public const int MinSampleRate = 4_000;

    /// <summary>The highest sample rate accepted from a header.</summary>
    public const int MaxSampleRate = 384_000;

    /// <summary>The most channels accepted from a header.</summary>
    public const int MaxChannels = 32;

    /// <summary>How long a decoding library may take to open a stream (read its headers) before the file is refused.</summary>
    public static readonly TimeSpan OpenTimeLimit = TimeSpan.FromSeconds(5);

    /// <summary>Throws <see cref="AudioDecodeException"/> unless <paramref name="channels"/> and <paramref name="sampleRate"/> are plausible.</summary>
    public static void CheckFormat(string sourceName, int channels, int sampleRate)
    {
        if (channels is < 1 or > MaxChannels || sampleRate is < MinSampleRate or > MaxSampleRate)
        {
            throw AudioDecodeException.For(sourceName,
                $"its header declares {channels} channels at {sampleRate} Hz (accepted: 1 to {MaxChannels} channels at {MinSampleRate} to {MaxSampleRate} Hz)");
        }
    }

    /// <summary>
    /// The most frames <paramref name="encodedBytes"/> bytes of a format can hold when each byte holds at most
    /// <paramref name="framesPerByte"/> frames of one channel.
    /// </summary>
    public static long MostFrames(long encodedBytes, int channels, double framesPerByte) =>
        (long)Math.Min(long.MaxValue / 2, Math.Max(0, encodedBytes) * framesPerByte / Math.Max(1, channels));

    /// <summary>Throws <see cref="AudioDecodeException"/> when <paramref name="frames"/> is more than <see cref="MostFrames"/> allows.</summary>
    public static void CheckDeclaredFrames(string sourceName, long frames, int channels, long encodedBytes, double framesPerByte)
    {
        var most = MostFrames(encodedBytes, channels, framesPerByte);
        if (frames < 0 || frames > most)
        {
            throw AudioDecodeException.For(sourceName, $"its header declares {frames} frames of {channels} channels, more than its {encodedBytes} bytes can hold");
        }
    }

    /// <summary>
    /// Opens a decoder with <paramref name="open"/> under the limits: the open runs on a worker and is abandoned after
    /// <see cref="OpenTimeLimit"/>; the format and the declared length are checked; the decoder returned ends with an
    /// error once it has delivered more frames than <paramref name="encodedBytes"/> can hold. Disposes the decoder
    /// when a check fails.
    /// </summary>
    /// <param name="sourceName">Names the source in error texts.</param>
    /// <param name="open">Opens the library's decoder.</param>
    /// <param name="encodedBytes">The size of the encoded content.</param>
    /// <param name="framesPerByte">The most frames of one channel one encoded byte of the format can hold.</param>
    public static IAudioDecoder Open(string sourceName, Func<IAudioDecoder> open, long encodedBytes, double framesPerByte)
    {
        var opening = Task.Run(open);
        if (!((IAsyncResult)opening).AsyncWaitHandle.WaitOne(OpenTimeLimit))
        {
            // The library is left to finish on its own; whatever it opens is closed then.
            opening.ContinueWith(done => done.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            throw AudioDecodeException.For(sourceName, $"its headers could not be read within {OpenTimeLimit.TotalSeconds:0} s");
        }
        var decoder = opening.GetAwaiter().GetResult();
        try
        {
            CheckFormat(sourceName, decoder.Channels, decoder.SampleRate);
            CheckDeclaredFrames(sourceName, decoder.TotalFrames, decoder.Channels, encodedBytes, framesPerByte);
            return new BoundedDecoder(decoder, sourceName, MostFrames(encodedBytes, decoder.Channels, framesPerByte));
        }
        catch
        {
            decoder.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Throws <see cref="AudioDecodeException"/> when a decode that started <paramref name="clock"/> ago has fallen
    /// behind its budget: <see cref="OpenTimeLimit"/> plus the time of the sound decoded so far, so a library that
    /// spins without producing is stopped while any real decoder, far faster than real time, never is.
    /// </summary>
    public static void CheckPace(string sourceName, Stopwatch clock, long decodedFrames, int sampleRate)
    {
        var budget = OpenTimeLimit + TimeSpan.FromSeconds(decodedFrames / (double)Math.Max(1, sampleRate));
        if (clock.Elapsed > budget)
        {
            throw AudioDecodeException.For(sourceName, $"decoding ran {clock.Elapsed.TotalSeconds:0} s for {decodedFrames / (double)Math.Max(1, sampleRate):0.#} s of sound");
        }
    }
}
