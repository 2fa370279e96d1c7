/*
 * Checks that a write through AtomicFile ends in one of two states: the target holds the complete
 * new content, or it is as it was before, with no temp file left over. The tests work on real
 * files in a temp folder that belongs to one test and goes away in Dispose. Some call the static
 * helpers; others take a writer from Begin, write to its stream, and either commit or let the end
 * of the using block discard the work.
 */
using Platform.Storage;
using Testing;

namespace Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Matches by suffix directly in the folder, so a temp file in a subfolder would not be seen.
    /// </summary>
    private string[] TempFiles() => Directory.GetFiles(folder.Path, "*" + AtomicFile.TempSuffix);

    [Fact]
    public void A_writer_that_fails_half_way_leaves_the_old_content_and_no_temp_file()
    {
        var path = folder.File("tone.mp3");
        File.WriteAllText(path, "old content");

        var failure = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, stream =>
        {
            // Bytes reach the stream before the throw, so writing straight into the target would
            // already have destroyed the old content.
            stream.Write(new byte[100_000]);
            throw new InvalidOperationException("writer broke");
        }));

        Assert.Equal("writer broke", failure.Message);
        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Empty(TempFiles());
    }

    [Fact]
    public void A_completed_write_replaces_the_file_and_creates_missing_folders()
    {
        var path = Path.Combine(folder.Path, "a", "b", "settings.json");
        // Neither "a" nor "b" exists yet, so this write has to create both; the next one finds a
        // file to replace.
        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllBytes(path, "second"u8);

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(["settings.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(251, 'a')] // with ".mp3", exactly the 255-byte file-name limit
    [InlineData(60, 'é')] // two bytes a character: 124 bytes of name
    public void A_target_named_near_the_file_name_limit_is_written_through_its_short_temp_file(int length, char letter)
    {
        var path = folder.File(new string(letter, length) + ".mp3");

        AtomicFile.WriteAllBytes(path, "tone"u8);

        Assert.Equal("tone", File.ReadAllText(path));
        Assert.Empty(TempFiles());
    }

    [Fact]
    public void An_uncommitted_writer_leaves_nothing_behind()
    {
        var path = folder.File("new.bin");
        using (var writer = AtomicFile.Begin(path))
        {
            writer.Stream.Write([1, 2, 3]);
            // The temp file sits beside the target, so a rename can put it in place without
            // crossing file systems.
            Assert.True(File.Exists(writer.TempPath));
            Assert.Equal(folder.Path, Path.GetDirectoryName(writer.TempPath));
        }

        Assert.False(File.Exists(path));
        Assert.Empty(TempFiles());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Writing_on_while_background_flushes_run_keeps_every_byte_or_leaves_nothing(bool commit)
    {
        var path = folder.File("long tone.mp3");
        File.WriteAllText(path, "older tone");
        // 40 chunks of 256 KiB plus 3 bytes make 10,485,763 bytes, so the loop runs 41 times and
        // Math.Min cuts the last write to 3.
        var content = new byte[40 * 256 * 1024 + 3];
        new Random(11).NextBytes(content);

        using (var writer = AtomicFile.Begin(path))
        {
            for (var offset = 0; offset < content.Length; offset += 256 * 1024)
            {
                writer.Stream.Write(content.AsSpan(offset, Math.Min(256 * 1024, content.Length - offset)));
                writer.FlushToDiskInBackground();
            }
            if (commit)
            {
                writer.Commit();
            }
        }

        Assert.Equal(commit ? content : "older tone"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Empty(TempFiles());
    }

    [Fact]
    public void Stray_temp_files_are_deleted_and_other_files_kept()
    {
        File.WriteAllText(folder.File(".settings.json.abc" + AtomicFile.TempSuffix), "half");
        File.WriteAllText(folder.File(".x.mp3.def" + AtomicFile.TempSuffix), "half");
        File.WriteAllText(folder.File("settings.json"), "{}");
        File.WriteAllText(folder.File("notes.tmp"), "mine");

        // The result counts the deleted files. "notes.tmp" must survive, and a missing folder
        // gives 0 instead of an exception.
        Assert.Equal(2, AtomicFile.DeleteStrayTempFiles(folder.Path));

        Assert.Equal(["notes.tmp", "settings.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.Equal(0, AtomicFile.DeleteStrayTempFiles(Path.Combine(folder.Path, "missing")));
    }
}
