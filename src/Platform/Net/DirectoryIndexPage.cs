using System.Globalization;
using System.Text;

namespace Platform.Net;

/// <summary>
/// The HTML index of a served folder, one entry per line in the usual automatic-index form:
/// <c>&lt;a href="Name%20With%20Spaces.mp3"&gt;Name With Spaces.mp3&lt;/a&gt;  date  size</c>.
/// Folders come first, then files, each sorted by name; hidden entries and symbolic links are left out.
/// </summary>
internal static class DirectoryIndexPage
{
    private const int NameColumn = 51;

    public static string Build(string urlPath, string folder, bool withParentLink)
    {
        var title = Escape("Index of " + urlPath);
        var page = new StringBuilder();
        page.Append("<html>\r\n<head><title>").Append(title).Append("</title></head>\r\n<body>\r\n<h1>")
            .Append(title).Append("</h1><hr><pre>\r\n");
        if (withParentLink)
        {
            page.Append("<a href=\"../\">../</a>\r\n");
        }
        var entries = new DirectoryInfo(folder).EnumerateFileSystemInfos()
            .Where(e => !e.Name.StartsWith('.') && e.LinkTarget is null)
            .OrderBy(e => e is FileInfo)
            .ThenBy(e => e.Name, StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var isFolder = entry is DirectoryInfo;
            var shown = entry.Name + (isFolder ? "/" : "");
            page.Append("<a href=\"").Append(Uri.EscapeDataString(entry.Name)).Append(isFolder ? "/" : "").Append("\">")
                .Append(Escape(shown)).Append("</a>")
                .Append(' ', Math.Max(1, NameColumn - shown.Length))
                .Append(entry.LastWriteTimeUtc.ToString("dd-MMM-yyyy HH:mm", CultureInfo.InvariantCulture))
                .Append(isFolder ? "                   -" : ((FileInfo)entry).Length.ToString(CultureInfo.InvariantCulture).PadLeft(20))
                .Append("\r\n");
        }
        page.Append("</pre><hr></body>\r\n</html>\r\n");
        return page.ToString();
    }

    /// <summary>Escapes the characters that are markup in HTML text; other characters stay as they are (the page is UTF-8).</summary>
    private static string Escape(string text) =>
        text.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;").Replace("\"", "&quot;");
}
