using System.Text.Json;
using HornDeck.Shared;
using Platform.Audio.Decoding;
using Platform.Diagnostics;

namespace HornDeck.Instrument;

/// <summary>
/// The melodica's notes from a notes folder (notes.json, a list of {file, name, midi, frequency}, beside the
/// clips), read once per run (each clip checked at once, its samples decoded when it is first played) and shared
/// by every load of a scene. A note whose clip cannot be read is left
/// out with an error line; a missing or unreadable list gives no notes.
/// </summary>
public static class MelodicaNotes
{
    /// <summary>The lowest note of the right keyboard (F4); lower notes go to the left one.</summary>
    public const int RightKeyboardFirstMidi = 65;

    /// <summary>The list's file name inside the notes folder.</summary>
    public const string ListFileName = "notes.json";

    private static readonly Dictionary<string, IReadOnlyList<MelodicaNote>> Cache = new(StringComparer.Ordinal);

    /// <summary>The notes of <paramref name="folder"/>, lowest first.</summary>
    public static IReadOnlyList<MelodicaNote> Load(string folder, Log log)
    {
        var key = Path.GetFullPath(folder);
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var notes))
            {
                notes = Read(key, log);
                Cache[key] = notes;
            }
            return notes;
        }
    }

    private static List<MelodicaNote> Read(string folder, Log log)
    {
        var notes = new List<MelodicaNote>();
        var listPath = Path.Combine(folder, ListFileName);
        NoteEntry?[]? entries;
        try
        {
            entries = JsonEntryList.Read(File.ReadAllBytes(listPath), ParseEntry);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"Cannot read the melodica notes {listPath}: {ex.Message}");
            return notes;
        }
        var valid = new List<NoteEntry>();
        foreach (var entry in entries ?? [])
        {
            if (entry?.File is not { Length: > 0 } file || entry.Name is null || Path.GetFileName(file) != file)
            {
                log.Error($"Skipping a melodica note without a plain file name in {listPath}");
                continue;
            }
            valid.Add(entry);
        }
        // The notes are independent files: checking a few side by side keeps the main screen's start short.
        var decoded = new (MelodicaNote? Note, string? Error)[valid.Count];
        Parallel.For(0, valid.Count, AssetDecoding.Parallelism, i =>
        {
            var entry = valid[i];
            try
            {
                var clip = AudioDecoder.LoadOnFirstUse(Path.Combine(folder, entry.File!));
                clip.Name = entry.Name!;
                decoded[i] = (new MelodicaNote(entry.Name!, entry.Midi, entry.Frequency, clip), null);
            }
            catch (AudioDecodeException ex)
            {
                decoded[i] = (null, $"Cannot load the melodica note {entry.File}: {ex.Message}");
            }
        });
        foreach (var (note, error) in decoded)
        {
            if (note is not null)
            {
                notes.Add(note);
            }
            else
            {
                log.Error(error!);
            }
        }
        notes.Sort((a, b) => a.Midi.CompareTo(b.Midi));
        return notes;
    }

    private sealed record NoteEntry(string? File, string? Name, int Midi, double Frequency);

    private static NoteEntry ParseEntry(JsonElement entry) => new(
        JsonEntryList.Text(entry, "file"),
        JsonEntryList.Text(entry, "name"),
        JsonEntryList.Field(entry, "midi")?.GetInt32() ?? 0,
        JsonEntryList.Field(entry, "frequency")?.GetDouble() ?? 0);
}
