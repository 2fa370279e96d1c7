using Platform.Device;
using Platform.Diagnostics;

namespace Platform.Desktop.Device;

/// <summary>
/// Lets the user choose a file with the desktop's chooser: the XDG desktop portal, else zenity, else
/// kdialog. When none can be shown, the request goes to the fallback picker (the app's own file browser)
/// or, without one, is answered as cancelled with a warning in the log. The chooser runs on a worker
/// thread; the answer reaches the callback through the main-thread post function.
/// </summary>
public sealed class DesktopFilePicker : IFilePicker
{
    private readonly Action<Action> postToMainThread;
    private readonly Log log;
    private readonly IFilePicker? fallback;
    private readonly IReadOnlyList<IFileChooser> choosers;
    private int busy;

    /// <summary>Creates the picker.</summary>
    /// <param name="postToMainThread">Runs an action on the main thread between frames.</param>
    /// <param name="log">Receives warnings about choosers that failed.</param>
    /// <param name="fallback">Answers requests when no desktop chooser can be shown; null answers them as cancelled.</param>
    /// <param name="options">Which choosers to try; all of them by default.</param>
    public DesktopFilePicker(Action<Action> postToMainThread, Log log, IFilePicker? fallback = null, DesktopFileChooserOptions? options = null)
    {
        this.postToMainThread = postToMainThread;
        this.log = log;
        this.fallback = fallback;
        options ??= new DesktopFileChooserOptions();
        var list = new List<IFileChooser>();
        if (options.UsePortal)
        {
            list.Add(new PortalFileChooser(log, options.PortalBusAddress));
        }
        if (options.ZenityCommand is { } zenity)
        {
            list.Add(new ZenityFileChooser(zenity, log));
        }
        if (options.KDialogCommand is { } kdialog)
        {
            list.Add(new KDialogFileChooser(kdialog, log));
        }
        choosers = list;
    }

    /// <summary>True while a chooser (or the fallback's browser) is open.</summary>
    public bool IsBusy => Volatile.Read(ref busy) != 0 || (fallback?.IsBusy ?? false);

    /// <summary>
    /// Opens a chooser for <paramref name="request"/> and answers <see cref="PermissionState.Granted"/>: the
    /// desktop asks no permission. A request while another is open is ignored (no callback).
    /// </summary>
    public PermissionState PickFile(FilePickRequest request, Action<string?> onPicked)
    {
        if ((fallback?.IsBusy ?? false) || Interlocked.CompareExchange(ref busy, 1, 0) != 0)
        {
            return PermissionState.Granted;
        }
        _ = Task.Run(() => ChooseAsync(request, onPicked));
        return PermissionState.Granted;
    }

    private async Task ChooseAsync(FilePickRequest request, Action<string?> onPicked)
    {
        var filter = FileTypeFilter.ForMime(request.MimeFilter);
        foreach (var chooser in choosers)
        {
            ChooserOutcome outcome;
            try
            {
                outcome = await chooser.ChooseAsync(request.Title, filter).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                log.Warning($"The {chooser.Name} file chooser failed: {e.Message}");
                continue;
            }
            if (outcome.Available)
            {
                Deliver(() => onPicked(outcome.Path));
                return;
            }
        }
        if (fallback is not null)
        {
            Deliver(() => fallback.PickFile(request, onPicked));
            return;
        }
        log.Warning("No file chooser is available (tried " + string.Join(", ", choosers.Select(c => c.Name).DefaultIfEmpty("none")) + ").");
        Deliver(() => onPicked(null));
    }

    private void Deliver(Action answer) => postToMainThread(() =>
    {
        Volatile.Write(ref busy, 0);
        answer();
    });
}
