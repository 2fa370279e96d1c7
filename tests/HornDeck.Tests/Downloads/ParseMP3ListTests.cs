using HornDeck.Downloads;

namespace HornDeck.Tests.Downloads;

public sealed class ParseMP3ListTests
{
    public static TheoryData<string, string[]> Pages => new()
    {
        // "%20" becomes a space, and "%2001" starts with "%20"; no other escape is decoded.
        { "<a href=\"Tone%20A.mp3\">Tone A.mp3</a>", ["Tone A.mp3"] },
        { "<a href=\"Bus%20Horn%2001.mp3\">x</a>", ["Bus Horn 01.mp3"] },
        { "<a href=\"Caf%C3%A9%2Bmix.mp3\">x</a>", ["Caf%C3%A9%2Bmix.mp3"] },
        // The same file on two lines is listed once, at its first place.
        { "<a href=\"b.mp3\">b</a>\n<a href=\"a.mp3\">a</a>\n<a href=\"b.mp3\">b again</a>", ["b.mp3", "a.mp3"] },
        // Only the first link of a line counts.
        { "<a href=\"one.mp3\">1</a> <a href=\"two.mp3\">2</a>", ["one.mp3"] },
        // No href marker, or the first ".mp3" before it: the line is skipped.
        { "tone.mp3 is here", [] },
        { "<a href='single.mp3'>single quotes</a>", [] },
        { "old.mp3 <a href=\"new.mp3\">new</a>", [] },
        // The name runs through the line's first ".mp3", whatever the link points to.
        { "<a href=\"clip.ogg\">clip.mp3</a>", ["clip.ogg\">clip.mp3"] },
        // Capital extensions are not listed; a name keeps its directory part.
        { "<a href=\"LOUD.MP3\">LOUD.MP3</a>", [] },
        { "<a href=\"sub/tone.mp3\">tone</a>", ["sub/tone.mp3"] },
        // Only line feeds split lines: a carriage return stays in the line, before the name's end it stays in the name.
        { "<a href=\"crlf.mp3\">x</a>\r\n<a href=\"next.mp3\">y</a>\r\n", ["crlf.mp3", "next.mp3"] },
        { "<a href=\"odd\r.mp3\">x</a>", ["odd\r.mp3"] },
        { "<a href=\"x.mp3.txt\">x</a>", ["x.mp3"] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void ReadsOneNamePerLineFromTheFirstHrefThroughTheFirstMp3(string html, string[] expected) =>
        Assert.Equal(expected, MP3Downloader.ParseMP3List(html));

    [Theory]
    [InlineData("tone.mp3", false)]
    [InlineData("sub/dir/tone.mp3", false)]
    [InlineData(".mp3", false)]
    [InlineData("..\\..\\evil.mp3", true)]
    [InlineData("a\\b.mp3", true)]
    [InlineData("nul\0.mp3", true)]
    [InlineData("sub/", true)]
    [InlineData("sub/..", true)]
    [InlineData(".", true)]
    public void NamesThatCannotBeAFileInTheFolderAreUnsafe(string name, bool unsafeName) =>
        Assert.Equal(unsafeName, ToneFileName.IsUnsafe(name));
}
