using System.Diagnostics;
using Platform.Rendering;
using Platform.Scenes;

namespace HornDeck.Appearance;

/// <summary>
/// Reads and decodes one picture on a thread of its own, so the frames go on while it works. The caller polls
/// <see cref="IsDone"/> from the main thread; once <see cref="TimeLimit"/> of real time has passed without an
/// answer the load is abandoned and ends as "not a picture". An abandoned decode cannot be stopped: its thread is a
/// background one, so it never holds up the end of the app, and its result, if it ever comes, is dropped.
/// </summary>
internal sealed class PictureLoad : IPendingOperation
{
    /// <summary>How long a picture may take before it is given up.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(20);

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private volatile PictureDecodeResult? result;
    private bool abandoned;

    /// <summary>Starts <paramref name="work"/> on a background thread; <paramref name="name"/> is the picture's name for messages.</summary>
    public PictureLoad(string name, Func<PictureDecodeResult> work, TimeSpan timeLimit)
    {
        Name = name;
        TimeLimit = timeLimit;
        var thread = new Thread(() => result = Run(work)) { IsBackground = true, Name = "Picture decode" };
        thread.Start();
    }

    /// <summary>The picture at <paramref name="path"/>, read and decoded; a file larger than any allowed picture is refused unread.</summary>
    public static PictureLoad FromFile(string path, TimeSpan timeLimit)
    {
        var name = Path.GetFileName(path);
        return new PictureLoad(name, () => ReadAndDecode(path, name), timeLimit);
    }

    /// <summary>The picture's file name.</summary>
    public string Name { get; }

    /// <summary>The real time after which the load is abandoned.</summary>
    public TimeSpan TimeLimit { get; }

    /// <inheritdoc />
    public bool IsDone
    {
        get
        {
            abandoned |= result is null && clock.Elapsed >= TimeLimit;
            return abandoned || result is not null;
        }
    }

    /// <summary>The outcome once done: the decoded picture, or a refusal (also when the time ran out, whatever comes later).</summary>
    public PictureDecodeResult Result => abandoned ? PictureDecodeResult.NotAPicture(Name) : result ?? PictureDecodeResult.NotAPicture(Name);

    private PictureDecodeResult Run(Func<PictureDecodeResult> work)
    {
        try
        {
            return work();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            return PictureDecodeResult.NotAPicture(Name);
        }
    }

    private static PictureDecodeResult ReadAndDecode(string path, string name)
    {
        // Even an uncompressed picture under the pixel limit is far smaller than this.
        const long largestFile = PictureDecoder.MaxPixels * 4 + 1024 * 1024;
        var length = new FileInfo(path).Length;
        if (length > largestFile)
        {
            return PictureDecodeResult.FileTooLarge(name, length);
        }
        return PictureDecoder.Decode(File.ReadAllBytes(path), name);
    }
}
