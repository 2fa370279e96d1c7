using Wavelore;
using Wavelore.BeatFinding;

namespace HornDeck.Analysis;

/// <summary>What an offline analysis made: the recorder that wrote the file, and the beat finder's track when the beats came from it.</summary>
/// <param name="Recorder">The recorder, with the written file's name and any error saving it.</param>
/// <param name="Track">The hits, beats and tempo found in the whole clip; null with the live detector's beats.</param>
public sealed record OfflineResult(AudioRecorder Recorder, BeatTrack? Track);
