using System.Collections;
using System.Globalization;
using Platform.Audio;
using Platform.Audio.Decoding;
using Platform.Device;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Tones;

/// <summary>
/// The tone player: owns the tone list (the built-in clips, then the audio files the user imported), keeps it in
/// the settings store, shows it in the dropdown, plays the selected tone or a typed sequence of tone numbers on
/// one voice, and tells the user what happened through the info panel.
/// <para>
/// The entries are a <see cref="ToneList"/>, stored under <see cref="saveKey"/> as its entries joined by ";".
/// </para>
/// </summary>
public sealed class AudioPlayerManager : Component
{
    /// <summary>The settings key of the stored tone list.</summary>
    public const string saveKey = "SavedAudioFiles";

    /// <summary>A path that plays the first built-in clip.</summary>
    public const string defaultAudioPath = "DefaultSample";

    private const string SaveFailedText = "Could not save the audio collection.";

    private static readonly Color ResetFieldColor = new(0, 0, 0, 1);
    private static readonly Color AcceptedFieldColor = new(0, 1, 0, 1);
    private static readonly Color RejectedFieldColor = new(1, 0, 0, 1);

    /// <summary>The one voice every tone plays on.</summary>
    public AudioSource audioSource = null!;

    /// <summary>The built-in tones; a null element is a clip that is missing.</summary>
    public AudioClip?[] defaultAudioClip = [];

    /// <summary>Plays the selected tone.</summary>
    public Button playSoundButton = null!;

    /// <summary>Stops the tone that is sounding.</summary>
    public Button stopSoundButton = null!;

    /// <summary>Plays the tone numbers typed into the five fields, one after another.</summary>
    public Button multiPlayButton = null!;

    /// <summary>Imports an audio file through the file chooser.</summary>
    public Button addSoundButton = null!;

    /// <summary>Stores the tone list again.</summary>
    public Button saveSoundButton = null!;

    /// <summary>Reloads the tone list from the settings store.</summary>
    public Button loadSoundButton = null!;

    /// <summary>Removes the selected imported file from the list.</summary>
    public Button deleteSoundButton = null!;

    /// <summary>One option per list entry; its selected index is the selection.</summary>
    public Dropdown soundDropdownTMP = null!;

    /// <summary>The title of the tone playing, or a status text.</summary>
    public Label soundTitleTMP = null!;

    /// <summary>The 1-based number of the tone playing, or a status text.</summary>
    public Label indexPlayedTMP = null!;

    /// <summary>The number of entries in the list.</summary>
    public Label totalAudioTMP = null!;

    /// <summary>First tone number of a sequence.</summary>
    public InputField inputField1 = null!;

    /// <summary>Second tone number of a sequence.</summary>
    public InputField inputField2 = null!;

    /// <summary>Third tone number of a sequence.</summary>
    public InputField inputField3 = null!;

    /// <summary>Fourth tone number of a sequence.</summary>
    public InputField inputField4 = null!;

    /// <summary>Fifth tone number of a sequence.</summary>
    public InputField inputField5 = null!;

    /// <summary>The info panel, hidden when the component starts.</summary>
    public SceneObject Info = null!;

    /// <summary>The message shown in the info panel.</summary>
    public Label textInfo = null!;

    private ToneList tones = new(0);
    private bool isPlayingSequence;
    private Routine? sequenceRoutine;
    private Routine? sequenceLoad;

    // Counts the starts of tones, so a file that fails to decode reports it only while it is still the latest
    // tone asked for (a built-in tone started meanwhile keeps its title).
    private int playStarts;

    /// <inheritdoc />
    protected override void Start()
    {
        playSoundButton.OnClick.AddListener(PlaySelectedAudio);
        stopSoundButton.OnClick.AddListener(StopAudio);
        multiPlayButton.OnClick.AddListener(PlayMultipleAudios);
        addSoundButton.OnClick.AddListener(SelectAudioFile);
        saveSoundButton.OnClick.AddListener(SaveAudioCollection);
        loadSoundButton.OnClick.AddListener(LoadAudioCollection);
        deleteSoundButton.OnClick.AddListener(DeleteSelectedAudio);
        tones = new ToneList(defaultAudioClip?.Length ?? 0);
        AddDefaultAudio();
        Info.SetActive(false);
        LoadAudioCollection();
    }

    /// <summary>The tone list entry at list position <paramref name="index"/> (a built-in position as its built-in entry); null outside the list.</summary>
    public string? EntryAt(int index) =>
        !tones.Holds(index) ? null : index < tones.BuiltInCount ? ToneList.BuiltInEntry(index) : tones[index];

    /// <summary>The list position of <paramref name="entry"/>: <paramref name="preferred"/> when it holds that entry, else the first that does; -1 when none does.</summary>
    public int PositionOf(string entry, int preferred)
    {
        if (EntryAt(preferred) == entry)
        {
            return preferred;
        }
        for (var i = 0; i < tones.Count; i++)
        {
            if (EntryAt(i) == entry)
            {
                return i;
            }
        }
        return -1;
    }

    // ---- The tone collection ----

    private void AddDefaultAudio()
    {
        if (tones.BuiltInCount == 0)
        {
            Host.Log.Warning("Default audio clips are not assigned!");
            return;
        }
        tones.ResetToBuiltIns();
        UpdateDropdown();
    }

    private void LoadAudioCollection()
    {
        tones.Load(Settings.GetString(saveKey, ""));
        UpdateDropdown();
        Host.Log.Info("Loaded audio collection.");
    }

    private void UpdateDropdown()
    {
        var options = new List<string>(tones.Count);
        for (var i = 0; i < tones.Count; i++)
        {
            options.Add(tones.Title(i, BuiltInClip(i)?.Name));
        }
        soundDropdownTMP.ClearOptions();
        soundDropdownTMP.AddOptions(options);
        soundDropdownTMP.Value = 0;
        totalAudioTMP.Text = tones.Count.ToString(CultureInfo.InvariantCulture);
    }

    private void SelectAudioFile()
    {
        if (!ToneFileChooser.Choose(Host, OnAudioFilePicked))
        {
            ShowInfo(ToneFileChooser.DeniedText);
        }
    }

    /// <summary>Imports a file dropped onto the window, exactly as if the chooser had picked it.</summary>
    internal void ImportDroppedFile(string path) => OnAudioFilePicked(path);

    private void OnAudioFilePicked(string? path)
    {
        // A chooser may answer after the scene was left; the screen it was opened from is gone then.
        if (string.IsNullOrEmpty(path) || IsDestroyed)
        {
            return;
        }
        if (ToneImportCheck.Refusal(path) is { } refusal)
        {
            Host.Log.Warning(refusal.LogText);
            ShowInfo(refusal.InfoText);
            return;
        }
        tones.Add(path);
        UpdateDropdown();
        if (!TrySaveAudioCollection())
        {
            return;
        }
        Host.Log.Info("Added Audio: " + path);
        ShowInfo("Menambahkan Audio: " + TonePath.FileName(path));
    }

    private void SaveAudioCollection() => TrySaveAudioCollection();

    private static string Capitalised(string reason) => reason.Length == 0 ? "The settings file cannot be written" : char.ToUpperInvariant(reason[0]) + reason[1..];

    /// <summary>Stores the list; when storage refuses it the user is told so, instead of being told it was saved.</summary>
    private bool TrySaveAudioCollection()
    {
        Settings.SetString(saveKey, tones.Join());
        if (!Settings.Save())
        {
            ShowInfo(SaveFailedText + " " + Capitalised(Settings.SaveProblem) + ".");
            return false;
        }
        Host.Log.Info("Saved audio collection.");
        ShowInfo("Saved audio collection.");
        return true;
    }

    private void DeleteSelectedAudio()
    {
        var i = soundDropdownTMP.Value;
        if (i < tones.BuiltInCount)
        {
            Host.Log.Warning("Default audio tidak bisa di Hapus!");
            ShowInfo("Default audio tidak bisa di Hapus!");
            return;
        }
        if (i >= tones.Count)
        {
            Host.Log.Warning("Invalid selection!");
            return;
        }
        tones.RemoveAt(i);
        UpdateDropdown();
        if (!TrySaveAudioCollection())
        {
            return;
        }
        Host.Log.Info("Deleted selected audio.");
        ShowInfo("Hapus Seleksi Audio Terpilih.");
    }

    /// <summary>Shows the info panel, then puts <paramref name="text"/> in it.</summary>
    private void ShowInfo(string text)
    {
        Info.SetActive(true);
        Info.Transform.SetAsLastSibling();
        textInfo.Text = text;
    }

    // ---- Single playback ----

    /// <summary>Plays the entry selected in the dropdown: a built-in clip at once, a file once it has decoded.</summary>
    private void PlaySelectedAudio()
    {
        if (tones.Count == 0)
        {
            Host.Log.Warning("No audio files available!");
            return;
        }
        var i = soundDropdownTMP.Value;
        if (!tones.Holds(i))
        {
            Host.Log.Warning("Invalid selection!");
            return;
        }
        var path = tones[i];
        playStarts++;
        // A tone another screen left sounding gives way: tones never mix.
        ToneSession.StopCarried(Host);
        if (BuiltInClip(i) is { } clip)
        {
            audioSource.Clip = clip;
            audioSource.Play();
            soundTitleTMP.Text = clip.Name;
            indexPlayedTMP.Text = Number(i);
            return;
        }
        soundTitleTMP.Text = TonePath.Title(path);
        indexPlayedTMP.Text = Number(i);
        UpdateDropdownSelection(i);
        StartRoutine(PlayAudio(path));
    }

    /// <summary>Moves the dropdown selection to <paramref name="index"/> when it is an option's index.</summary>
    private void UpdateDropdownSelection(int index)
    {
        if (index >= 0 && index < soundDropdownTMP.Options.Count)
        {
            soundDropdownTMP.Value = index;
        }
    }

    /// <summary>
    /// A routine that decodes the MP3 file at <paramref name="filePath"/> and plays it (or, for
    /// <see cref="defaultAudioPath"/>, plays the first built-in clip). It owns its decoding request and releases
    /// it however it ends.
    /// </summary>
    private IEnumerator PlayAudio(string filePath)
    {
        var start = playStarts;
        if (filePath == defaultAudioPath)
        {
            if (BuiltInClip(0) is not { } first)
            {
                Host.Log.Error("Default audio clips are not assigned!");
                yield break;
            }
            audioSource.Clip = first;
            soundTitleTMP.Text = first.Name;
            audioSource.Play();
            yield break;
        }
        if (!File.Exists(filePath))
        {
            ShowPlayError(start, "File not found: " + filePath);
            yield break;
        }
        using var request = new AudioClipRequest("file://" + filePath, AudioFormat.Auto);
        yield return request;
        if (request.Succeeded)
        {
            audioSource.Clip = request.Clip;
            audioSource.Play();
        }
        else
        {
            ShowPlayError(start, "Error loading audio: " + request.Error);
        }
    }

    /// <summary>
    /// Logs <paramref name="message"/> as an error and, while no other tone was started since this one, shows it
    /// as the title beside the tone's number, so a tone that cannot play does not look as if it were playing.
    /// </summary>
    private void ShowPlayError(int start, string message)
    {
        Host.Log.Error(message);
        if (start == playStarts)
        {
            soundTitleTMP.Text = message;
        }
    }

    /// <summary>
    /// Stops the tone that is sounding and ends a running sequence (also one still loading its next file, when
    /// nothing sounds yet); does nothing when neither is.
    /// </summary>
    private void StopAudio()
    {
        if (!audioSource.IsPlaying && !isPlayingSequence)
        {
            return;
        }
        audioSource.Stop();
        if (isPlayingSequence)
        {
            EndSequence();
        }
        soundTitleTMP.Text = "Playback Stopped";
        indexPlayedTMP.Text = "No Audio Playing";
        Host.Log.Info("Audio stopped.");
    }

    /// <summary>Ends the sequence routine and the file load it waits for, and gives the fields their neutral colour.</summary>
    private void EndSequence()
    {
        isPlayingSequence = false;
        foreach (var routine in (Routine?[])[sequenceLoad, sequenceRoutine])
        {
            if (routine is not null)
            {
                StopRoutine(routine);
            }
        }
        sequenceLoad = null;
        sequenceRoutine = null;
        ResetInputFieldColors();
    }

    // ---- Sequence playback ----

    /// <summary>Plays the tone numbers typed into the five fields, one after another, colouring each field by whether its number was taken.</summary>
    private void PlayMultipleAudios()
    {
        if (isPlayingSequence)
        {
            Host.Log.Warning("Already playing a sequence!");
            return;
        }
        var indices = new List<int>(5);
        ResetInputFieldColors();
        foreach (var field in InputFields)
        {
            if (ValidateAndAddIndex(field, indices))
            {
                HighlightInputField(field, true);
            }
        }
        if (indices.Count == 0)
        {
            Host.Log.Warning("No valid index numbers entered!");
            ShowInfo("Nomor Nada Tidak Tersedia");
            return;
        }
        ToneSession.StopCarried(Host);
        sequenceRoutine = StartRoutine(PlaySequence(indices));
    }

    /// <summary>
    /// Appends the 0-based list position of the tone number in <paramref name="inputField"/> and returns true; a
    /// field that holds no whole number is ignored, and one outside the list turns red.
    /// </summary>
    private bool ValidateAndAddIndex(InputField inputField, List<int> indexList)
    {
        if (!int.TryParse(inputField.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            return false;
        }
        // In 64 bits, so the lowest 32-bit number minus one stays below zero.
        var index = (long)number - 1;
        if (index < 0 || index >= tones.Count)
        {
            HighlightInputField(inputField, false);
            return false;
        }
        indexList.Add((int)index);
        return true;
    }

    /// <summary>Gives all five fields the neutral colour.</summary>
    private void ResetInputFieldColors()
    {
        foreach (var field in InputFields)
        {
            SetFieldColor(field, ResetFieldColor);
        }
    }

    /// <summary>Colours a field green for an accepted number, red for one outside the list.</summary>
    private void HighlightInputField(InputField inputField, bool isValid) =>
        SetFieldColor(inputField, isValid ? AcceptedFieldColor : RejectedFieldColor);

    /// <summary>A routine that plays the list positions in <paramref name="indices"/> one after another.</summary>
    private IEnumerator PlaySequence(List<int> indices)
    {
        isPlayingSequence = true;
        foreach (var index in indices)
        {
            if (!tones.Holds(index))
            {
                Host.Log.Error("Invalid index in PlaySequence: " + index.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            var entry = tones[index];
            var isBuiltInEntry = ToneList.IsBuiltInEntry(entry);
            if (isBuiltInEntry && index >= tones.BuiltInCount)
            {
                Host.Log.Error("Default audio index out of range!");
                continue;
            }
            // A built-in position whose clip did not load falls through to the file test, as in single playback.
            playStarts++;
            if (isBuiltInEntry && BuiltInClip(index) is { } clip)
            {
                audioSource.Clip = clip;
                audioSource.Play();
                soundTitleTMP.Text = clip.Name;
                indexPlayedTMP.Text = Number(index);
                yield return new WaitWhile(() => audioSource.IsPlaying);
            }
            else if (File.Exists(entry))
            {
                soundTitleTMP.Text = TonePath.Title(entry);
                indexPlayedTMP.Text = Number(index);
                sequenceLoad = StartRoutine(PlayAudio(entry));
                yield return sequenceLoad;
                sequenceLoad = null;
                yield return new WaitWhile(() => audioSource.IsPlaying);
            }
            else
            {
                Host.Log.Error("File not found: " + entry);
            }
        }
        isPlayingSequence = false;
        sequenceRoutine = null;
        soundTitleTMP.Text = "Playback Finished";
        indexPlayedTMP.Text = "No Audio Playing";
        ResetInputFieldColors();
    }

    private ISettingsStore Settings => Host.Services.Get<ISettingsStore>();

    private InputField[] InputFields => [inputField1, inputField2, inputField3, inputField4, inputField5];

    private static string Number(int index) => (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The built-in clip at list position <paramref name="index"/>, or null when there is none.</summary>
    private AudioClip? BuiltInClip(int index) => index >= 0 && index < tones.BuiltInCount ? defaultAudioClip[index] : null;

    private static void SetFieldColor(InputField field, Color color)
    {
        if ((field.Background ?? field.GetComponent<Image>()) is { } background)
        {
            background.Color = color;
        }
    }
}
