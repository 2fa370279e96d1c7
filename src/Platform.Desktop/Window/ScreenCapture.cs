using Raylib_cs;

namespace Platform.Desktop.Window;

/// <summary>Saves the frame being drawn as an image file, before it is shown.</summary>
internal static class ScreenCapture
{
    /// <summary>
    /// Flushes pending drawing and writes the back buffer to <paramref name="path"/> (any folder; the format
    /// follows the extension, PNG for ".png"). Call between BeginDrawing and EndDrawing. False when it failed.
    /// </summary>
    public static bool Save(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
