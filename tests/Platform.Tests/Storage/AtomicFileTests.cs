/*
 * Exercises AtomicFile against a real temporary folder: content goes to a temp file first and
 * reaches the target only when the write completes or is committed. The tests end a write in
 * different ways (success, exception, disposal without commit) and then look at both the target's
 * bytes and the folder listing. xUnit builds a new instance for each test case, so each one gets
 * its own folder, deleted in Dispose.
 */
using Platform.Storage;
using Testing;

namespace Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Matches by suffix in the top folder only, so a test that writes into subfolders has to list
    /// those itself.
    /// </summary>
    private string[] TempFiles() => Directory.GetFiles(folder.Path, "*" + AtomicFile.TempSuffix);

    [Fact]
    public void AWriterThatFailsHalfWayLeavesTheOldContentAndNoTempFile()
    {
        var path = folder.File("tone.mp3");
        File.WriteAllText(path, "old content");

        var failure = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, stream =>
        {
            // Bytes are already written when the exception comes, so the old content survives only
            // if the target itself was not opened for writing.
            stream.Write(new byte[100_000]);
            throw new InvalidOperationException("writer broke");
        }));

        Assert.Equal("writer broke", failure.Message);
        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Empty(TempFiles());
    }

    [Fact]
    public void ACompletedWriteReplacesTheFileAndCreatesMissingFolders()
    {
        var path = Path.Combine(folder.Path, "a", "b", "settings.json");
        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllBytes(path, "second"u8);

        Assert.Equal("second", File.ReadAllText(path));
        // The whole listing is compared, which also proves that neither write left a temp file
        // beside the target.
        Assert.Equal(["settings.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(251, 'a')] // with ".mp3", exactly the 255-byte file-name limit
    [InlineData(60, 'é')] // two bytes a character: 124 bytes of name
    public void ATargetNamedNearTheFileNameLimitIsWrittenThroughItsShortTempFile(int length, char letter)
    {
        // In the first case the name is 251 + 4 = 255 bytes, so a temp name made by adding a
        // suffix to it would be too long to create.
        var path = folder.File(new string(letter, length) + ".mp3");

        AtomicFile.WriteAllBytes(path, "tone"u8);

        Assert.Equal("tone", File.ReadAllText(path));
        Assert.Empty(TempFiles());
    }

    [Fact]
    public void AnUncommittedWriterLeavesNothingBehind()
    {
        var path = folder.File("new.bin");
        using (var writer = AtomicFile.Begin(path))
        {
            writer.Stream.Write([1, 2, 3]);
            Assert.True(File.Exists(writer.TempPath), "File.Exists(writer.TempPath) is false");
            // The temp file must sit in the target's own folder, because a rename is atomic only
            // within one file system.
            Assert.Equal(folder.Path, Path.GetDirectoryName(writer.TempPath));
        }

        Assert.False(File.Exists(path), "File.Exists(path) is true");
        Assert.Empty(TempFiles());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WritingOnWhileBackgroundFlushesRunKeepsEveryByteOrLeavesNothing(bool commit)
    {
        var path = folder.File("long tone.mp3");
        File.WriteAllText(path, "older tone");
        // The 3 extra bytes make a short last block: 40 full blocks of 256 KiB, then one write of
        // 3 bytes.
        var content = new byte[40 * 256 * 1024 + 3];
        new Random(11).NextBytes(content);

        using (var writer = AtomicFile.Begin(path))
        {
            for (var offset = 0; offset < content.Length; offset += 256 * 1024)
            {
                writer.Stream.Write(content.AsSpan(offset, Math.Min(256 * 1024, content.Length - offset)));
                // Requested after each block while the loop goes on writing, so flushes can
                // overlap later writes and the commit or disposal.
                writer.FlushToDiskInBackground();
            }
            if (commit)
            {
                writer.Commit();
            }
        }

        // Without a commit the older content must remain, however much had already been flushed.
        Assert.Equal(commit ? content : "older tone"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Empty(TempFiles());
    }

    [Fact]
    public void StrayTempFilesAreDeletedAndOtherFilesKept()
    {
        File.WriteAllText(folder.File(".settings.json.abc" + AtomicFile.TempSuffix), "half");
        File.WriteAllText(folder.File(".x.mp3.def" + AtomicFile.TempSuffix), "half");
        File.WriteAllText(folder.File("settings.json"), "{}");
        File.WriteAllText(folder.File("notes.tmp"), "mine");

        Assert.Equal(2, AtomicFile.DeleteStrayTempFiles(folder.Path));

        Assert.Equal(["notes.tmp", "settings.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        // A folder that does not exist counts as zero deletions and must not throw.
        Assert.Equal(0, AtomicFile.DeleteStrayTempFiles(Path.Combine(folder.Path, "missing")));
    }
}
