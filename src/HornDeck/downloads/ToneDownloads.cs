namespace HornDeck.Downloads;

/// <summary>
/// The run's tone downloads. A download belongs to the run, not to the download screen: it goes on when the
/// screen is left (its request streams into the file on a worker), the top bar shows that it runs, and the screen
/// shows its progress, or how it ended, when it opens again. A download stays listed until a screen has told its end.
/// </summary>
public sealed class ToneDownloads
{
    private readonly List<ToneDownload> downloads = [];

    /// <summary>The tones of the last listing the download screen read this run, and the one it had selected; null before the first.</summary>
    public (IReadOnlyList<string> Tones, int Selected)? Listing { get; set; }

    /// <summary>Every download not yet told, running or ended, oldest first.</summary>
    public IReadOnlyList<ToneDownload> All => downloads;

    /// <summary>The download of <paramref name="tone"/> not yet told, or null.</summary>
    public ToneDownload? Find(string tone) => downloads.Find(d => d.Tone == tone);

    /// <summary>True while the file of <paramref name="tone"/> downloads.</summary>
    public bool IsRunning(string tone) => Find(tone) is { Request.IsDone: false };

    /// <summary>The downloads still running.</summary>
    public IEnumerable<ToneDownload> Running => downloads.Where(d => !d.Request.IsDone);

    /// <summary>Lists a download that has just been sent.</summary>
    public void Add(ToneDownload download) => downloads.Add(download);

    /// <summary>Takes an ended download off the list once a screen has told its end, and releases its request.</summary>
    public void Told(ToneDownload download)
    {
        downloads.Remove(download);
        download.Request.Dispose();
    }
}
