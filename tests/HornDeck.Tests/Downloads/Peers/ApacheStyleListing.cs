/*
 * Serves a fixed copy of an Apache listing page, so the test needs no Apache installed. The
 * constructor registers the page and one answer per .mp3 file of the root folder with a
 * ScriptedToneServer, which gives 404 for other paths. The page is constant while the files come
 * from the folder, so the two must agree: a link without a file ends in a 404, and a file without
 * a row is not listed.
 */
namespace HornDeck.Tests.Downloads.Peers;

/// <summary>
/// An Apache-style listing of the bundled tone collection under /tones/: the page mod_autoindex writes with
/// FancyIndexing and HTMLTable (Debian's defaults), one table row per file, served by a scripted server.
/// </summary>
internal sealed class ApacheStyleListing : IToneListing
{
    /// <summary>
    /// MP3Downloader.ParseMP3List takes one name per line, from the first href through the first
    /// ".mp3", so each tone row must stay on a single line. The heading and parent rows have links
    /// but no ".mp3" and are skipped. A row with "Lagu%20Mudik.mp3" yields "Lagu Mudik.mp3".
    /// </summary>
    public const string Page = """
        <!DOCTYPE HTML PUBLIC "-//W3C//DTD HTML 3.2 Final//EN">
        <html>
         <head>
          <title>Index of /tones</title>
         </head>
         <body>
        <h1>Index of /tones</h1>
          <table>
           <tr><th valign="top"><img src="/icons/blank.gif" alt="[ICO]"></th><th><a href="?C=N;O=D">Name</a></th><th><a href="?C=M;O=A">Last modified</a></th><th><a href="?C=S;O=A">Size</a></th><th><a href="?C=D;O=A">Description</a></th></tr>
           <tr><th colspan="5"><hr></th></tr>
        <tr><td valign="top"><img src="/icons/back.gif" alt="[PARENTDIR]"></td><td><a href="/">Parent Directory</a></td><td>&nbsp;</td><td align="right">  - </td><td>&nbsp;</td></tr>
        <tr><td valign="top"><img src="/icons/sound2.gif" alt="[SND]"></td><td><a href="Bus%20Malam%20Remix.mp3">Bus Malam Remix.mp3</a></td><td align="right">2026-12-23 09:50  </td><td align="right">102K</td><td>&nbsp;</td></tr>
        <tr><td valign="top"><img src="/icons/sound2.gif" alt="[SND]"></td><td><a href="Klakson_Pariwisata.mp3">Klakson_Pariwisata.mp3</a></td><td align="right">2026-12-23 09:50  </td><td align="right">64K</td><td>&nbsp;</td></tr>
        <tr><td valign="top"><img src="/icons/sound2.gif" alt="[SND]"></td><td><a href="Lagu%20Mudik.mp3">Lagu Mudik.mp3</a></td><td align="right">2026-12-23 09:50  </td><td align="right">105K</td><td>&nbsp;</td></tr>
        <tr><td valign="top"><img src="/icons/sound2.gif" alt="[SND]"></td><td><a href="Nada%20Tol%20Cipali.mp3">Nada Tol Cipali.mp3</a></td><td align="right">2026-12-23 09:50  </td><td align="right">65K</td><td>&nbsp;</td></tr>
        <tr><td valign="top"><img src="/icons/sound2.gif" alt="[SND]"></td><td><a href="Om%20Telolet%20Om.mp3">Om Telolet Om.mp3</a></td><td align="right">2026-12-23 09:50  </td><td align="right">99K</td><td>&nbsp;</td></tr>
        <tr><td valign="top"><img src="/icons/sound2.gif" alt="[SND]"></td><td><a href="Telolet%20Lembayung%2001.mp3">Telolet Lembayung 01.mp3</a></td><td align="right">2026-12-23 09:50  </td><td align="right">73K</td><td>&nbsp;</td></tr>
        <tr><td valign="top"><img src="/icons/sound2.gif" alt="[SND]"></td><td><a href="Telolet%20Lembayung%2002.mp3">Telolet Lembayung 02.mp3</a></td><td align="right">2026-12-23 09:50  </td><td align="right">65K</td><td>&nbsp;</td></tr>
           <tr><th colspan="5"><hr></th></tr>
        </table>
        <address>Apache/2.4.62 (Debian) Server at 127.0.0.1 Port 80</address>
        </body></html>
        """;

    private readonly ScriptedToneServer server = new();

    public ApacheStyleListing(string rootFolder)
    {
        // A raw string takes the line endings of its source file, so they are turned into "\n" to
        // send the same bytes from any checkout. The literal ends without a line break, hence the
        // one added.
        server.Page("/tones/", Page.ReplaceLineEndings("\n") + "\n");
        foreach (var file in Directory.GetFiles(rootFolder, "*.mp3"))
        {
            // The server compares the request target as received, without decoding it, so the key
            // must be escaped like the link: "Lagu Mudik.mp3" is registered as
            // "/tones/Lagu%20Mudik.mp3".
            server.File("/tones/" + Uri.EscapeDataString(Path.GetFileName(file)), File.ReadAllBytes(file));
        }
    }

    public string BaseUrl => server.BaseUrl + "tones/";

    public void Dispose() => server.Dispose();
}
