using Platform.Audio;
using Platform.Storage;
using Wavelore;

namespace HornDeck.Games;

/// <summary>A song ready to play: its sound, its recorded analysis, its beats' strengths and the key its best score is kept under.</summary>
/// <param name="Title">The name players see.</param>
/// <param name="Clip">The sound.</param>
/// <param name="Analysis">The recorded analysis the sampler reads.</param>
/// <param name="Strengths">The strength of each recorded beat, in order; null to take the beats' loudness.</param>
/// <param name="Key">The key of the best score: the song's content and the analysis settings.</param>
/// <param name="FromCache">True when the analysis was read from the cache rather than made now.</param>
public sealed record LoadedSong(string Title, AudioClip Clip, TextAsset Analysis, IReadOnlyList<float>? Strengths, string Key, bool FromCache)
{
    /// <summary>The analysis, once read (on a worker); null when the sampler is to read <see cref="Analysis"/> itself.</summary>
    public AudioData? Data { get; init; }
}
