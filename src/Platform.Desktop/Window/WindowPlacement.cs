using System.Globalization;
using Platform.Storage;

namespace Platform.Desktop.Window;

/// <summary>
/// Where the window was and how big it was when the app last ended, kept as a small JSON file in the user's
/// state folder (<c>window.json</c>) so the next run opens the window the same way. A missing or unreadable
/// file means "no placement yet"; a file that cannot be written is logged and ignored.
/// </summary>
/// <param name="X">Left edge on the desktop, in pixels.</param>
/// <param name="Y">Top edge on the desktop, in pixels.</param>
/// <param name="Width">Width of the drawing area, in pixels.</param>
/// <param name="Height">Height of the drawing area, in pixels.</param>
public sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The file's name inside the state folder.</summary>
    public const string FileName = "window.json";

    /// <summary>The placement stored in <paramref name="stateFolder"/>, or null when there is none that can be read.</summary>
    public static WindowPlacement? Load(string stateFolder)
    {
        var path = Path.Combine(stateFolder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            return Parse(File.ReadAllText(path)) is { Width: > 0, Height: > 0 } placement ? placement : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stores this placement in <paramref name="stateFolder"/> (atomically); false when it could not be written.</summary>
    public bool TrySave(string stateFolder, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(stateFolder);
            AtomicFile.WriteAllText(Path.Combine(stateFolder, FileName),
                string.Create(CultureInfo.InvariantCulture, $"{{\"X\":{X},\"Y\":{Y},\"Width\":{Width},\"Height\":{Height}}}"));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// The placement in a JSON object of whole-number X, Y, Width and Height fields (in any order, missing
    /// ones 0); null when the text is anything else, other fields included. The file is read on the main
    /// thread just before the window opens, and this small scanner of the one shape the file is written in
    /// costs nothing next to loading and setting up a JSON library (about 10 ms of start-up).
    /// </summary>
    private static WindowPlacement? Parse(string text)
    {
        var at = 0;
        if (!Take(text, ref at, '{'))
        {
            return null;
        }
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var more = !Take(text, ref at, '}');
        while (more)
        {
            if (!Take(text, ref at, '"'))
            {
                return null;
            }
            var close = text.IndexOf('"', at);
            if (close < 0)
            {
                return null;
            }
            var name = text[at..close];
            at = close + 1;
            if (name is not (nameof(X) or nameof(Y) or nameof(Width) or nameof(Height)) || !Take(text, ref at, ':'))
            {
                return null;
            }
            SkipSpace(text, ref at);
            var start = at;
            if (at < text.Length && text[at] == '-')
            {
                at++;
            }
            while (at < text.Length && char.IsAsciiDigit(text[at]))
            {
                at++;
            }
            if (!int.TryParse(text.AsSpan(start, at - start), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
                || !values.TryAdd(name, value))
            {
                return null;
            }
            if (Take(text, ref at, '}'))
            {
                more = false;
            }
            else if (!Take(text, ref at, ','))
            {
                return null;
            }
        }
        SkipSpace(text, ref at);
        return at == text.Length
            ? new WindowPlacement(values.GetValueOrDefault(nameof(X)), values.GetValueOrDefault(nameof(Y)),
                values.GetValueOrDefault(nameof(Width)), values.GetValueOrDefault(nameof(Height)))
            : null;
    }

    /// <summary>Skips white space, then steps over <paramref name="expected"/>; false when something else is there.</summary>
    private static bool Take(string text, ref int at, char expected)
    {
        SkipSpace(text, ref at);
        if (at < text.Length && text[at] == expected)
        {
            at++;
            return true;
        }
        return false;
    }

    private static void SkipSpace(string text, ref int at)
    {
        while (at < text.Length && char.IsWhiteSpace(text[at]))
        {
            at++;
        }
    }

    /// <summary>This placement's size kept between <paramref name="minimum"/> and <paramref name="maximum"/> (a monitor), and its corner on that monitor.</summary>
    public WindowPlacement Fitted((int Width, int Height) minimum, (int Width, int Height) maximum)
    {
        var width = Math.Clamp(Width, minimum.Width, Math.Max(minimum.Width, maximum.Width));
        var height = Math.Clamp(Height, minimum.Height, Math.Max(minimum.Height, maximum.Height));
        var x = Math.Clamp(X, 0, Math.Max(0, maximum.Width - width));
        var y = Math.Clamp(Y, 0, Math.Max(0, maximum.Height - height));
        return new WindowPlacement(x, y, width, height);
    }
}
