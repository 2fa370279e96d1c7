using System.Globalization;
using Platform.Storage;

namespace Wavelore;

/// <summary>
/// An analysis file being read on a worker thread, so a long recording (hundreds of megabytes of text) neither holds
/// up the frames nor the screen: <see cref="Progress"/> says how far it has got, and once <see cref="IsDone"/> is true
/// either <see cref="Data"/> holds the record or <see cref="Error"/> says why the file was refused. Disposing stops it.
/// Poll it from the main thread.
/// </summary>
public sealed class AudioDataLoading : IDisposable
{
    private readonly CancellationTokenSource cancellation = new();
    private volatile float progress;
    private volatile bool done;
    private AudioData? data;
    private string error = "";

    private AudioDataLoading()
    {
    }

    /// <summary>The share of the file read so far (0..1).</summary>
    public float Progress => progress;

    /// <summary>True once the file has been read or refused.</summary>
    public bool IsDone => done;

    /// <summary>The record, once done and read; otherwise null.</summary>
    public AudioData? Data => done ? data : null;

    /// <summary>Why the file was refused, once done; empty when it was read.</summary>
    public string Error => done ? error : "";

    /// <summary>What a screen shows while the file <paramref name="name"/> loads: "Loading name: NN %".</summary>
    public string ProgressText(string name) => string.Create(CultureInfo.CurrentCulture, $"Loading {name}: {Progress:P0}");

    /// <summary>Starts reading <paramref name="file"/>.</summary>
    public static AudioDataLoading Start(TextAsset file)
    {
        var loading = new AudioDataLoading();
        _ = Task.Run(() => loading.Run(file));
        return loading;
    }

    /// <summary>Stops reading, if it still runs.</summary>
    public void Dispose() => cancellation.Cancel();

    private void Run(TextAsset file)
    {
        try
        {
            if (AudioDataLoader.TryRead(file, share => progress = share, cancellation.Token, out var read, out var reason))
            {
                data = read;
                progress = 1f;
            }
            else
            {
                error = reason;
            }
        }
        catch (OperationCanceledException)
        {
            error = "the reading was stopped";
        }
        done = true;
    }
}
