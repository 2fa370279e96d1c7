using Testing;
namespace Platform.Tests.Audio.Decoding;

/// <summary>A 60-second stereo MP3 made with sox and lame once for a test class, too long to be decoded whole.</summary>
public sealed class LongMp3Fixture : IDisposable
{
    private readonly TempFolder folder = new();

    public LongMp3Fixture()
    {
        AudioFixtures.MakeMp3(folder.Path, "long tone", 60, 2);
        Path = folder.File("long tone.mp3");
        FullDecode = AudioFixtures.DecodeAll(Path);
    }

    public string Path { get; }

    /// <summary>Every sample of the file, decoded front to back in one pass.</summary>
    public float[] FullDecode { get; }

    public void Dispose() => folder.Dispose();
}
