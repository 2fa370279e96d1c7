/*
 * Builds the benchmark's songs as note patterns laid over a beat grid. All and Long create new
 * Song objects on each call: a Grid sets the beats, the bar count is taken from it, and Play then
 * adds drums, bass and keys. Band does this from options, while Swing and Waltz write out their
 * own parts. A note is a tuple of start in beats from the bar line, key, velocity and length in
 * beats. Bass and chords share a four-bar cycle through bar % 4.
 */
namespace BeatAccuracyBench;

/// <summary>
/// The benchmark's songs: drums, bass and chords in the styles a beat finder meets (rock, house, drum and bass,
/// a ballad, swing, a shuffle, funk, punk, a waltz, a one-drop), a tempo step and a ramp, a quiet passage,
/// reverb, noise, and a quiet intro with a silent tail. 20 to 40 s each, 70 to 180 BPM.
/// </summary>
public static class SongBook
{
    /// <summary>
    /// Channels count from 0, so 9 is the General MIDI percussion channel, where a key picks a drum
    /// instead of a pitch.
    /// </summary>
    private const int Drums = 9;
    private const int Bass = 0;
    private const int Keys = 1;
    private const int Kick = 36;
    private const int Snare = 38;
    private const int ClosedHat = 42;
    private const int OpenHat = 46;
    private const int PedalHat = 44;
    private const int Ride = 51;
    private const int Crash = 49;
    private const double StartMs = 250;

    // A minor, F, C, G: roots in the bass octave and triads above middle C.
    private static readonly int[] Roots = [45, 41, 48, 43];
    /// <summary>
    /// Must stay in step with Roots, since bar % 4 indexes both. Entry 2 pairs root 48 (C) with 55,
    /// 60, 64 (G, C, E), an inversion that helps keep all the chords between 53 and 64.
    /// </summary>
    private static readonly int[][] Triads = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];

    private static readonly (double, int, int, double)[] Rock =
        [(0, Kick, 110, 0.2), (2, Kick, 105, 0.2), (2.5, Kick, 95, 0.2), (1, Snare, 110, 0.2), (3, Snare, 110, 0.2), .. Eighths(ClosedHat, 70)];

    private static readonly (double, int, int, double)[] House =
        [(0, Kick, 115, 0.2), (1, Kick, 115, 0.2), (2, Kick, 115, 0.2), (3, Kick, 115, 0.2), (1, Snare, 95, 0.2), (3, Snare, 95, 0.2),
         (0.5, OpenHat, 75, 0.3), (1.5, OpenHat, 75, 0.3), (2.5, OpenHat, 75, 0.3), (3.5, OpenHat, 75, 0.3)];

    public static IReadOnlyList<Song> All() =>
    [
        Band("rock-100", "rock", Grid.Steady(100, Beats(100, 30, 4), StartMs), Rock, Pad: false),
        Band("house-124", "house", Grid.Steady(124, Beats(124, 30, 4), StartMs), House, Pad: true, BassAt: [0.5, 1.5, 2.5, 3.5]),
        Band("dnb-174", "drum and bass", Grid.Steady(174, Beats(174, 28, 4), StartMs),
            [(0, Kick, 115, 0.2), (2.5, Kick, 105, 0.2), (1, Snare, 115, 0.2), (3, Snare, 115, 0.2), .. Eighths(ClosedHat, 60)], Pad: true, BassAt: [0, 2.5]),
        Band("ballad-70", "ballad", Grid.Steady(70, Beats(70, 34, 4), StartMs),
            [(0, Kick, 95, 0.2), (2, Kick, 90, 0.2), (2.5, Kick, 75, 0.2), (1, Snare, 85, 0.2), (3, Snare, 85, 0.2), .. Eighths(ClosedHat, 40)], Pad: false, BassAt: [0, 2], Arpeggio: true),
        Swing(),
        Band("shuffle-96", "shuffle", Grid.Steady(96, Beats(96, 30, 4), StartMs),
            [(0, Kick, 105, 0.2), (1.5, Kick, 85, 0.2), (2, Kick, 100, 0.2), (1, Snare, 105, 0.2), (3, Snare, 105, 0.2), .. Eighths(ClosedHat, 65)], Pad: false, Swing: 1, BassAt: [0, 0.5, 1, 1.5, 2, 2.5, 3, 3.5]),
        Band("funk-105", "funk", Grid.Steady(105, Beats(105, 30, 4), StartMs),
            [(0, Kick, 110, 0.1), (0.75, Kick, 90, 0.1), (2.5, Kick, 100, 0.1), (1, Snare, 110, 0.1), (3, Snare, 110, 0.1), (3.75, Snare, 85, 0.1),
             .. Enumerable.Range(0, 16).Select(i => (i / 4.0, ClosedHat, i % 4 == 0 ? 70 : 50, 0.1))], Pad: false, BassAt: [0, 0.75, 1.5, 2.5, 3.25]),
        Band("step-100-130", "tempo step", Grid.Step(100, 24, 130, 36, StartMs), Rock, Pad: false),
        Band("ramp-90-120", "tempo ramp", Grid.Ramp(90, 120, 56, StartMs), Rock, Pad: false),
        Band("quiet-120", "quiet passage", Grid.Steady(120, Beats(120, 32, 4), StartMs), Rock, Pad: true, Gain: bar => bar is >= 6 and < 10 ? 0.3 : 1),
        With(Band("reverb-110", "reverb", Grid.Steady(110, Beats(110, 30, 4), StartMs), Rock, Pad: false), s => s.Effects.AddRange(["reverb", "80", "50", "100"])),
        With(Band("noise-128", "noise", Grid.Steady(128, Beats(128, 30, 4), StartMs), House, Pad: true, BassAt: [0.5, 1.5, 2.5, 3.5]), s => s.NoiseDb = -24),
        Band("punk-180", "punk", Grid.Steady(180, Beats(180, 24, 4), StartMs),
            [(0, Kick, 115, 0.2), (2, Kick, 115, 0.2), (1, Snare, 115, 0.2), (3, Snare, 115, 0.2), (0, Crash, 90, 1), (1, ClosedHat, 80, 0.2), (2, ClosedHat, 80, 0.2), (3, ClosedHat, 80, 0.2)],
            Pad: false, Guitar: true),
        Waltz(),
        Band("onedrop-80", "one-drop reggae", Grid.Steady(80, Beats(80, 30, 4), StartMs),
            [(2, Kick, 105, 0.2), (2, Snare, 100, 0.2), .. Eighths(ClosedHat, 55)], Pad: false, Swing: 0.4, BassAt: [0, 1.5, 2.5], Skank: true),
        With(Band("intro-tail-115", "quiet intro, silent tail", Grid.Steady(115, Beats(115, 24, 4), StartMs), Rock, Pad: true, DrumsFrom: 1, Gain: bar => bar == 0 ? 0.35 : 1), s => s.TailSeconds = 8),
    ];

    /// <summary>A three-minute rock song at 118 BPM, for timing the whole command.</summary>
    public static Song Long() => Band("long-118", "rock", Grid.Steady(118, Beats(118, 180, 4), StartMs), Rock, Pad: false);

    /// <summary>
    /// Rounds to whole bars before multiplying back, so the result is a multiple of perBar.
    /// Math.Round takes halves to the even number: 100 BPM for 30 s is 12.5 bars, giving 12 bars or
    /// 48 beats, while 140 BPM gives 17.5, then 18 bars or 72 beats.
    /// </summary>
    private static int Beats(double bpm, double seconds, int perBar) => (int)Math.Round(seconds * bpm / 60 / perBar) * perBar;

    /// <summary>
    /// Eight hits half a beat apart fill a bar of four beats, with the off-beats 15 softer:
    /// velocity 70 gives 70 at 0, 55 at 0.5, and so on to 55 at 3.5.
    /// </summary>
    private static (double, int, int, double)[] Eighths(int key, int velocity) => [.. Enumerable.Range(0, 8).Select(i => (i / 2.0, key, i % 2 == 0 ? velocity : velocity - 15, 0.2))];

    private static Song With(Song song, Action<Song> change)
    {
        change(song);
        return song;
    }

    private static Song Band(string name, string kind, Grid grid, (double, int, int, double)[] drums, bool Pad, double[]? BassAt = null, double Swing = 0,
        Func<int, double>? Gain = null, bool Arpeggio = false, bool Guitar = false, bool Skank = false, int DrumsFrom = 0)
    {
        // One grid entry is left out of the count, and integer division drops an incomplete bar:
        // 49 entries give 12 bars.
        var bars = (grid.Beats.Count - 1) / 4;
        // The order of the tests matters: Guitar wins over Skank and Skank over Pad, as in the
        // chord choice below. Arpeggio comes first there but has no program of its own, so alone
        // it gets 0.
        var song = new Song(name, kind, grid, 4).Program(Bass, 33).Program(Keys, Guitar ? 30 : Skank ? 16 : Pad ? 89 : 0);
        song.Play(Drums, DrumsFrom, bars, drums, Swing, Gain);
        var bassAt = BassAt ?? [0, 0.5, 1, 1.5, 2, 2.5, 3, 3.5];
        song.Play(Bass, 0, bars, bar => bassAt.Select(p => (p, Roots[bar % 4], 95, 0.45)), Swing, Gain);
        // Arpeggio steps through the triad with i % 3 and rises an octave from the fifth note:
        // over A minor it plays 57, 60, 64, 57, then 72, 76, 69, 72. Guitar plays the root an
        // octave up with the fifth above it (57 and 64). Pad holds one chord for four beats, while
        // the default strikes it twice, softer the second time.
        song.Play(Keys, 0, bars, bar =>
            Arpeggio ? Enumerable.Range(0, 8).Select(i => (i / 2.0, Triads[bar % 4][i % 3] + (i >= 4 ? 12 : 0), 60, 1.0))
            : Guitar ? Enumerable.Range(0, 8).SelectMany(i => new[] { (i / 2.0, Roots[bar % 4] + 12, 80, 0.45), (i / 2.0, Roots[bar % 4] + 19, 80, 0.45) })
            : Skank ? new[] { 0.5, 1.5, 2.5, 3.5 }.SelectMany(p => Triads[bar % 4].Select(k => (p, k, 70, 0.25)))
            : Pad ? Triads[bar % 4].Select(k => (0.0, k, 70, 4.0))
            : Triads[bar % 4].SelectMany(k => new[] { (0.0, k, 65, 2.0), (2.0, k, 55, 2.0) }), Swing, Gain);
        return song;
    }

    // Swing at 140: ride in swung eighths, hi-hat pedal on 2 and 4, kick and snare, a snare comp on the last swung
    // eighth of every other bar, walking bass, piano comping on the off-beats.
    private static Song Swing()
    {
        var grid = Grid.Steady(140, Beats(140, 30, 4), StartMs);
        var bars = (grid.Beats.Count - 1) / 4;
        var song = new Song("swing-140", "swing", grid, 4).Program(Bass, 32).Program(Keys, 0);
        // The bar index starts at 0, so bar % 2 == 1 puts the extra snare in the second, fourth
        // and later even bars.
        song.Play(Drums, 0, bars, bar => new (double, int, int, double)[]
        {
            (0, Ride, 75, 0.3), (1, Ride, 75, 0.3), (1.5, Ride, 60, 0.3), (2, Ride, 75, 0.3), (3, Ride, 75, 0.3), (3.5, Ride, 60, 0.3),
            (1, PedalHat, 60, 0.1), (3, PedalHat, 60, 0.1), (0, Kick, 90, 0.2), (2, Kick, 85, 0.2), (1, Snare, 95, 0.2), (3, Snare, 95, 0.2),
        }.Concat(bar % 2 == 1 ? [(3.5, Snare, 80, 0.2)] : []), swing: 1);
        // Semitones above the root, one per beat: bar 0 gives 45, 48, 50, 52. These start on whole
        // beats, so no swing is passed.
        int[] walk = [0, 3, 5, 7];
        song.Play(Bass, 0, bars, bar => walk.Select((step, i) => ((double)i, Roots[bar % 4] + step, 95, 0.9)));
        song.Play(Keys, 0, bars, bar => new[] { 1.5, 3.5 }.SelectMany(p => Triads[bar % 4].Select(k => (p, k, 60, 0.4))), swing: 1);
        return song;
    }

    // A waltz at 90: kick on one, snare on two and three, bass on one, piano on two and three.
    private static Song Waltz()
    {
        // The 3 passed to Beats, the divisor below and the Song argument must agree. Here 30 s at
        // 90 BPM is 45 beats, or 15 bars.
        var grid = Grid.Steady(90, Beats(90, 30, 3), StartMs);
        var bars = (grid.Beats.Count - 1) / 3;
        var song = new Song("waltz-90", "waltz", grid, 3).Program(Bass, 33).Program(Keys, 0);
        song.Play(Drums, 0, bars, [(0, Kick, 105, 0.2), (1, Snare, 80, 0.2), (2, Snare, 75, 0.2), (0, ClosedHat, 60, 0.2), (1, ClosedHat, 50, 0.2), (2, ClosedHat, 50, 0.2)]);
        song.Play(Bass, 0, bars, bar => [(0.0, Roots[bar % 4], 95, 1.0)]);
        song.Play(Keys, 0, bars, bar => new[] { 1.0, 2.0 }.SelectMany(p => Triads[bar % 4].Select(k => (p, k, 60, 0.9))));
        return song;
    }
}
