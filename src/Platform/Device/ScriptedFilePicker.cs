namespace Platform.Device;

/// <summary>
/// A file picker answered by a script or a test: each request takes the next path from a queue filled
/// with <see cref="Enqueue"/> (null or empty means the user cancelled). A request made while the queue is
/// empty stays open (the picker is busy) until a path is enqueued. The answer reaches the callback
/// through the main-thread post function given at construction.
/// </summary>
public sealed class ScriptedFilePicker : IFilePicker
{
    private readonly Action<Action> postToMainThread;
    private readonly Queue<string?> answers = new();
    private readonly List<FilePickRequest> requests = new();
    private readonly object gate = new();
    private Action<string?>? waiting;
    private bool busy;

    /// <summary>Creates a picker that delivers answers through <paramref name="postToMainThread"/>.</summary>
    public ScriptedFilePicker(Action<Action> postToMainThread) => this.postToMainThread = postToMainThread;

    /// <summary>The permission state every request answers with; when denied, the request is refused and no callback comes.</summary>
    public PermissionState Permission { get; set; } = PermissionState.Granted;

    /// <summary>Every request accepted so far, oldest first.</summary>
    public IReadOnlyList<FilePickRequest> Requests
    {
        get
        {
            lock (gate)
            {
                return requests.ToArray();
            }
        }
    }

    /// <inheritdoc />
    public bool IsBusy
    {
        get
        {
            lock (gate)
            {
                return busy;
            }
        }
    }

    /// <summary>Queues the answer to the next request (null or empty cancels it); answers an open request at once.</summary>
    public void Enqueue(string? path)
    {
        Action<string?>? callback;
        lock (gate)
        {
            callback = waiting;
            waiting = null;
            if (callback is null)
            {
                answers.Enqueue(path);
                return;
            }
        }
        Deliver(callback, path);
    }

    /// <summary>
    /// Takes the next queued answer, or waits for one. Refused without a callback when the permission is
    /// denied or another request is still open.
    /// </summary>
    public PermissionState PickFile(FilePickRequest request, Action<string?> onPicked)
    {
        var permission = Permission;
        if (permission == PermissionState.Denied)
        {
            return permission;
        }
        string? path;
        lock (gate)
        {
            if (busy)
            {
                return permission;
            }
            busy = true;
            requests.Add(request);
            if (!answers.TryDequeue(out path))
            {
                waiting = onPicked;
                return permission;
            }
        }
        Deliver(onPicked, path);
        return permission;
    }

    private void Deliver(Action<string?> callback, string? path) => postToMainThread(() =>
    {
        lock (gate)
        {
            busy = false;
        }
        callback(path);
    });
}
