using ToneForge.Music;
using ToneForge.Output;

// Synthesises HornDeck's shipped audio. Every random source is seeded, so a re-run reproduces the files.
//   ToneForge <assets-dir> [<host-wav-dir>]
// writes <assets-dir>/tones (built-in horn tones + tones.json), <assets-dir>/notes (melodica notes +
// notes.json) and <assets-dir>/beats (the beat games' drum track and its kick times); with <host-wav-dir>, also
// the tone host's collection as WAV files for the MP3 encoder.
const int SampleRate = 44100;

if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: ToneForge <assets-dir> [<host-wav-dir>]");
    return 2;
}

new ToneSetWriter(SampleRate).Write(Path.Combine(args[0], "tones"), MelodyBook.BuiltIn);
new NoteSetWriter(SampleRate).Write(Path.Combine(args[0], "notes"));
new BeatTrackWriter(SampleRate).Write(Path.Combine(args[0], "beats"), BeatTrack.Games);
if (args.Length == 2)
{
    new HostToneWriter(SampleRate).Write(args[1], MelodyBook.HostTones);
}

return 0;
