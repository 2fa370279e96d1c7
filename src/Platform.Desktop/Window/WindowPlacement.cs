using System.Globalization;
using System.Text.Json;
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
    /// <remarks>
    /// The file is read on the main thread just before the window opens, so it is parsed with the plain JSON
    /// reader: setting up the serializer would cost tens of milliseconds of start-up.
    /// </remarks>
    public static WindowPlacement? Load(string stateFolder)
    {
        var path = Path.Combine(stateFolder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            return Parse(File.ReadAllBytes(path)) is { Width: > 0, Height: > 0 } placement ? placement : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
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

    /// <summary>One JSON object with whole-number X, Y, Width and Height (missing ones 0, others ignored); null when the text is anything else.</summary>
    private static WindowPlacement? Parse(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return null;
        }
        int x = 0, y = 0, width = 0, height = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            if (name is not (nameof(X) or nameof(Y) or nameof(Width) or nameof(Height)))
            {
                reader.Skip();
                continue;
            }
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
            {
                return null;
            }
            switch (name)
            {
                case nameof(X): x = value; break;
                case nameof(Y): y = value; break;
                case nameof(Width): width = value; break;
                default: height = value; break;
            }
        }
        return reader.TokenType == JsonTokenType.EndObject && !reader.Read() ? new WindowPlacement(x, y, width, height) : null;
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
