using System.Text.Json;
using HornDeck.Shared;
using Platform.Audio;
using Platform.Audio.Decoding;
using Platform.Diagnostics;
using Platform.Scenes;

namespace HornDeck.Tones;

/// <summary>
/// The tones shipped with the app: the WAV files listed in assets/tones/tones.json, read once per run (each
/// file checked at once, its samples decoded when it is first played) and shared by every load of a scene. Each clip is named after its entry's "name". A WAV that cannot be decoded
/// leaves its position empty (null), so the positions of the others stay as listed.
/// </summary>
public static class BuiltInTones
{
    /// <summary>The list of built-in tones inside the assets folder.</summary>
    public const string ListFile = "tones.json";

    private static readonly Dictionary<string, AudioClip?[]> Cache = new(StringComparer.Ordinal);

    /// <summary>The built-in clips of the host's assets folder, in list order (a fresh array over the shared clips).</summary>
    public static AudioClip?[] Load(GameHost host) =>
        Load(host.Services.Get<AppPaths>().Asset("tones"), host.Log);

    /// <summary>The clips listed in <paramref name="folder"/>'s tones.json; empty when the list cannot be read.</summary>
    public static AudioClip?[] Load(string folder, Log log)
    {
        var key = Path.GetFullPath(folder);
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var clips))
            {
                clips = Decode(key, log);
                Cache[key] = clips;
            }
            return (AudioClip?[])clips.Clone();
        }
    }

    private static AudioClip?[] Decode(string folder, Log log)
    {
        var listPath = Path.Combine(folder, ListFile);
        ToneEntry?[] entries;
        try
        {
            entries = JsonEntryList.Read(File.ReadAllBytes(listPath), ParseEntry) ?? [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"Cannot read the built-in tone list {listPath}: {ex.Message}");
            return [];
        }
        var clips = new AudioClip?[entries.Length];
        var errors = new string?[entries.Length];
        // The tones are independent files: checking a few side by side keeps the main screen's start short.
        Parallel.For(0, entries.Length, AssetDecoding.Parallelism, i =>
        {
            if (entries[i] is not { File: { Length: > 0 } file } entry)
            {
                errors[i] = $"Built-in tone {i + 1} in {listPath} names no file.";
                return;
            }
            var wav = Path.Combine(folder, file);
            try
            {
                var clip = AudioDecoder.LoadOnFirstUse(wav, AudioFormat.Wav);
                clip.Name = entry.Name ?? "";
                clips[i] = clip;
            }
            catch (AudioDecodeException ex)
            {
                errors[i] = $"Cannot decode the built-in tone {wav}: {ex.Message}";
            }
        });
        foreach (var error in errors.OfType<string>())
        {
            log.Error(error);
        }
        return clips;
    }

    private static ToneEntry ParseEntry(JsonElement entry) =>
        new(JsonEntryList.Text(entry, "file", ignoreCase: true), JsonEntryList.Text(entry, "name", ignoreCase: true));

    private sealed record ToneEntry(string? File, string? Name);
}
