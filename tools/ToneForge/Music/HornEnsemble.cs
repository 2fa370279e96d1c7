using ToneForge.Synthesis;

namespace ToneForge.Music;

/// <summary>
/// Plays a <see cref="HornMelody"/> on four air horns. Each pitch always sounds on the same horn
/// (as on a bus, where every horn has its own fixed note), and each horn is a little out of tune with
/// the others, has its own vibrato phase and its own place in the stereo field.
/// </summary>
internal sealed class HornEnsemble(int sampleRate)
{
    private const double ValveGapSeconds = 0.035;
    private const double ReleaseSeconds = 0.16;
    private const double FinalReleaseSeconds = 0.45;
    private const double RoomTailSeconds = 0.6;
    private const double RoomWet = 0.10;

    private static readonly HornSeat[] Seats =
    [
        new(-7, 0.0, -0.45),
        new(5, 1.7, 0.35),
        new(11, 3.1, -0.15),
        new(-3, 4.6, 0.55),
    ];

    /// <summary>Renders the melody into <paramref name="channels"/> channels (1 = mono, 2 = stereo).</summary>
    public float[][] Render(HornMelody melody, int channels, int seed)
    {
        var events = Score.Parse(melody.Notation);
        double secondsPerBeat = 60 / melody.Bpm;
        var last = events[^1];
        double length = (last.StartBeats + last.LengthBeats) * secondsPerBeat + FinalReleaseSeconds + RoomTailSeconds;
        var seatBuffers = Seats.Select(_ => new float[(int)Math.Ceiling(length * sampleRate)]).ToArray();
        var voice = new HornVoice(melody.Timbre, sampleRate);

        int noteNumber = 0;
        foreach (var chord in events)
        {
            double hold = Math.Max(0.05, chord.LengthBeats * secondsPerBeat - ValveGapSeconds);
            double release = ReferenceEquals(chord, last) ? FinalReleaseSeconds : ReleaseSeconds;
            int start = (int)Math.Round(chord.StartBeats * secondsPerBeat * sampleRate);
            foreach (int midi in chord.Midi)
            {
                var seat = Seats[midi % Seats.Length];
                var note = new HornNote(Pitch.Frequency(midi), hold, release, seat.DetuneCents, seat.VibratoPhase, seed + noteNumber++);
                voice.Render(seatBuffers[midi % Seats.Length], start, note, 0.5);
            }
        }

        return Enumerable.Range(0, channels)
            .Select(c => new SmallRoom(c * 23).Apply(MixSeats(seatBuffers, channels == 1 ? 0 : c == 0 ? -1 : 1), RoomWet))
            .ToArray();
    }

    // side: 0 = centre (mono), -1 = left, +1 = right; equal-power pan law.
    private static float[] MixSeats(float[][] seatBuffers, int side)
    {
        var mix = new float[seatBuffers[0].Length];
        for (int s = 0; s < Seats.Length; s++)
        {
            double angle = (Seats[s].Pan + 1) * Math.PI / 4;
            double gain = side switch { < 0 => Math.Cos(angle) * Math.Sqrt(2), > 0 => Math.Sin(angle) * Math.Sqrt(2), _ => 1 };
            for (int n = 0; n < mix.Length; n++)
            {
                mix[n] += (float)(seatBuffers[s][n] * gain);
            }
        }

        return mix;
    }

    private sealed record HornSeat(double DetuneCents, double VibratoPhase, double Pan);
}
