using HornDeck.Shared;
using HornDeck.Tones;
using Platform.Audio;
using Platform.Audio.Decoding;
using Platform.Scenes;
using Platform.Storage;

namespace HornDeck.Analysis;

/// <summary>
/// Every tone of the collection the user can analyse: the built-in clips, the imported files of the tone list, and
/// the MP3 files in the Download folder that the list does not already hold.
/// </summary>
public sealed class ToneChoices
{
    private readonly List<(string Title, AudioClip? Clip, string? Path, string Entry)> choices = [];

    /// <summary>The titles, in order.</summary>
    public IEnumerable<string> Titles => choices.Select(c => c.Title);

    /// <summary>Number of tones.</summary>
    public int Count => choices.Count;

    /// <summary>The collection as the host's settings, assets and Download folder hold it now.</summary>
    public static ToneChoices Load(GameHost host)
    {
        var result = new ToneChoices();
        var builtIns = BuiltInTones.Load(host);
        for (var i = 0; i < builtIns.Length; i++)
        {
            if (builtIns[i] is { } clip)
            {
                result.choices.Add((clip.Name, clip, null, ToneList.BuiltInEntry(i)));
            }
        }
        var list = new ToneList(builtIns.Length);
        if (host.Services.TryGet<ISettingsStore>(out var settings))
        {
            list.Load(settings.GetString(AudioPlayerManager.saveKey, ""));
        }
        var paths = new HashSet<string>(StringComparer.Ordinal);
        for (var i = list.BuiltInCount; i < list.Count; i++)
        {
            if (paths.Add(list[i]))
            {
                result.choices.Add((TonePath.Title(list[i]), null, list[i], list[i]));
            }
        }
        if (host.Services.TryGet<AppPaths>(out var appPaths) && Directory.Exists(appPaths.DownloadFolder))
        {
            foreach (var file in Directory.EnumerateFiles(appPaths.DownloadFolder, "*.mp3").Order(StringComparer.Ordinal))
            {
                if (paths.Add(file))
                {
                    result.choices.Add((Path.GetFileNameWithoutExtension(file), null, file, file));
                }
            }
        }
        return result;
    }

    /// <summary>Adds a clip opened from <paramref name="path"/> (decoded whole) at the end; returns its index.</summary>
    public int Add(string title, AudioClip clip, string path)
    {
        choices.Add((title, clip, path, path));
        return choices.Count - 1;
    }

    /// <summary>Where tone <paramref name="index"/> comes from: its clip when it is in memory already, else its file.</summary>
    public (AudioClip? Clip, string? Path) Source(int index) => (choices[index].Clip, choices[index].Path);

    /// <summary>Tone <paramref name="index"/> as a tone list entry (a built-in entry or the file's path), the way the run's <see cref="ToneSession"/> names the chosen tone.</summary>
    public string Entry(int index) => choices[index].Entry;

    /// <summary>The index of the tone a tone list entry names; 0 (the first tone) when none does or <paramref name="entry"/> is null.</summary>
    public int IndexOf(string? entry)
    {
        var found = choices.FindIndex(c => c.Entry == entry);
        return Math.Max(found, 0);
    }

    /// <summary>
    /// Fills <paramref name="dropdown"/> with the tones, selected on the run's chosen tone, and makes each tone the
    /// user picks there the chosen one, for the next screens.
    /// </summary>
    public void ShowIn(Platform.UI.Controls.Dropdown dropdown, ToneSession? session)
    {
        dropdown.ClearOptions();
        dropdown.AddOptions(Titles);
        if (Count == 0)
        {
            return;
        }
        dropdown.SetValueWithoutNotify(IndexOf(session?.ChosenTone));
        dropdown.OnValueChanged.AddListener(index =>
        {
            if (session is not null && index >= 0 && index < Count)
            {
                session.ChosenTone = Entry(index);
            }
        });
    }

    /// <summary>The file of tone <paramref name="index"/>, or null for a built-in clip.</summary>
    public string? FilePath(int index) => choices[index].Path;

    /// <summary>The title of tone <paramref name="index"/>.</summary>
    public string Title(int index) => choices[index].Title;

    /// <summary>The clip of tone <paramref name="index"/>, decoding a file; null (with the reason) when it cannot be decoded.</summary>
    public AudioClip? Clip(int index, out string error)
    {
        var (title, clip, path, _) = choices[index];
        error = "";
        if (clip is not null || path is null)
        {
            return clip;
        }
        try
        {
            var decoded = AudioDecoder.Load(path);
            decoded.Name = title;
            return decoded;
        }
        catch (AudioDecodeException ex)
        {
            error = ex.Message;
            return null;
        }
    }
}
