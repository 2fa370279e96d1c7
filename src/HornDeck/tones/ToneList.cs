using System.Globalization;

namespace HornDeck.Tones;

/// <summary>
/// The entries of the tone list, without the screen. The first <see cref="BuiltInCount"/> positions stand for the
/// built-in clips and hold "DefaultSample_" plus the clip's index; the positions after them hold the full paths of
/// imported files. The list is stored as its entries joined by ";".
/// </summary>
public sealed class ToneList
{
    /// <summary>What joins the entries in the stored text.</summary>
    public const string Separator = ";";

    private const string BuiltInEntryPrefix = "DefaultSample_";

    private readonly List<string> entries = new();

    /// <summary>An empty list for <paramref name="builtInCount"/> built-in clips.</summary>
    public ToneList(int builtInCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(builtInCount);
        BuiltInCount = builtInCount;
    }

    /// <summary>Number of built-in clips, which take the first positions.</summary>
    public int BuiltInCount { get; }

    /// <summary>Number of entries.</summary>
    public int Count => entries.Count;

    /// <summary>The entry at <paramref name="index"/>.</summary>
    public string this[int index] => entries[index];

    /// <summary>Whether <paramref name="index"/> is a position in the list.</summary>
    public bool Holds(int index) => index >= 0 && index < entries.Count;

    /// <summary>Whether the entry is one that names a built-in clip.</summary>
    public static bool IsBuiltInEntry(string entry) => entry.StartsWith(BuiltInEntryPrefix, StringComparison.Ordinal);

    /// <summary>The entry that names built-in clip <paramref name="index"/>.</summary>
    public static string BuiltInEntry(int index) => BuiltInEntryPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The list of the built-in entries alone.</summary>
    public void ResetToBuiltIns()
    {
        entries.Clear();
        for (var i = 0; i < BuiltInCount; i++)
        {
            entries.Add(BuiltInEntry(i));
        }
    }

    /// <summary>
    /// Replaces the entries by those of <paramref name="stored"/> (as <see cref="Join"/> wrote it; empty for none),
    /// then puts back at its own position every built-in entry the text lacks.
    /// </summary>
    public void Load(string stored)
    {
        entries.Clear();
        if (stored.Length > 0)
        {
            entries.AddRange(stored.Split(Separator));
        }
        for (var i = 0; i < BuiltInCount; i++)
        {
            var entry = BuiltInEntry(i);
            if (!entries.Contains(entry, StringComparer.Ordinal))
            {
                entries.Insert(i, entry);
            }
        }
    }

    /// <summary>The text the list is stored as.</summary>
    public string Join() => string.Join(Separator, entries);

    /// <summary>Adds an imported file's path at the end.</summary>
    public void Add(string path) => entries.Add(path);

    /// <summary>Removes the entry at <paramref name="index"/>.</summary>
    public void RemoveAt(int index) => entries.RemoveAt(index);

    /// <summary>
    /// The option text of position <paramref name="index"/>: for a built-in position the clip's name, or
    /// "Default Sample" and its number when the clip has none; for an imported file its title.
    /// </summary>
    public string Title(int index, string? builtInClipName) =>
        index < BuiltInCount
            ? string.IsNullOrEmpty(builtInClipName) ? "Default Sample " + (index + 1).ToString(CultureInfo.InvariantCulture) : builtInClipName
            : TonePath.Title(entries[index]);
}
