using Platform.Scenes;

namespace Platform.Net;

/// <summary>
/// An asynchronous request (HTTP GET, or decoding a local file into a clip). It runs on a worker thread;
/// its results are read on the main thread once <see cref="IPendingOperation.IsDone"/> is true.
/// Disposing it releases what it holds and cancels it if it is still running.
/// </summary>
public interface IRequest : IPendingOperation, IDisposable
{
    /// <summary>True when the request finished without error. Meaningful once done.</summary>
    bool Succeeded { get; }

    /// <summary>A readable error text when it failed, otherwise empty.</summary>
    string Error { get; }

    /// <summary>Download progress 0..1 (0 while nothing is known).</summary>
    float DownloadProgress { get; }
}
