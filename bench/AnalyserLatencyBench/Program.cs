using System.Diagnostics;
using System.Globalization;
using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Desktop.Audio;
using Platform.Diagnostics;
using Testing;
using Wavelore;

// Sound to screen through the real sound server: a 1 kHz tone burst train plays into PulseAudio's null sink (run.sh
// starts the server and the player), SDL captures the sink's monitor ("Desktop sound") through the microphone input,
// and the spectrum analyser reads the capture at its head while the host steps frames at 60 per second. A burst's
// moment is when the block holding its first sample arrives in the capture (the capture head is polled every
// 0.2 ms between frames); it is shown by the end of the first frame whose 1 kHz bar stands at least half way up.
// Parts: the wait from the arrival to the next frame, the frames the analyser needs beyond that one (its window
// and attack), and the frame's own work. Not in it: the frame's drawing (AnalyserWindowBench measures it).
// Usage: bench/AnalyserLatencyBench/run.sh [seconds] [fft size] [output period frames]
const double FrameTime = 1.0 / 60;
const double Hertz = 1000;
var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 20;
var fftSize = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1024;
// The output's period (the app's --audio-period): with the default 256 frames a PulseAudio monitor loses most of its
// sound on a busy machine (see the README), with 512 it keeps pace.
var period = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : SdlAudioDevice.DefaultPeriodFrames;

var log = new Log();
var lines = new MemoryLogSink();
log.AddSink(lines);
using var output = SdlAudioDevice.Open(log, "pulseaudio", period) ?? throw new InvalidOperationException("SDL's pulseaudio driver did not open");
using var capture = SdlCaptureDevice.Open(log);
var monitor = capture.InputDevices.FirstOrDefault(capture.IsOutputMonitor)
    ?? throw new InvalidOperationException("The sound server offers no monitor source: " + string.Join(", ", capture.InputDevices));
using var engine = new AudioEngine(output.SampleRate);
output.Start(engine);
var silent = new AudioMixer("silent");
silent.Master.VolumeDb = float.NegativeInfinity;
engine.Attach(silent);

var test = new TestHost(services => services.Add(engine).Add<IAudioCaptureDevice>(capture));
MicrophoneInput mic = null!;
SpectrumAnalyserDisplay display = null!;
test.Load(scene =>
{
    var owner = scene.CreateObject("desktopSound");
    owner.Attach(new AudioSource { Loop = true });
    mic = owner.Attach(new MicrophoneInput { mixer = silent.Master, deviceNum = capture.InputDevices.ToList().IndexOf(monitor) });
    var canvas = Platform.UI.UiFactory.CreateCanvas(scene);
    var area = Platform.UI.UiFactory.CreateRect(canvas.SceneObject, "spectrumAnalyser");
    area.Stretch(24, 24, 24, 24);
    display = area.SceneObject.Attach(new SpectrumAnalyserDisplay { Settings = new SpectrumSettings { FftSize = fftSize, BandsPerOctave = 6 } });
    display.capture = new MicrophoneTap(mic, capture);
});
test.Step();

var clip = mic.aSource!.Clip!;
var ring = (int)clip.Samples;
var band = display.Analyser.Layout.Bands.Select((b, i) => (b, i)).First(x => x.b.Low <= Hertz && Hertz < x.b.High).i;
var clock = Stopwatch.StartNew();
var arrivals = new List<(long Written, double At)>();
long written = 0;
void Poll()
{
    var head = capture.GetPosition(mic.currentAudioInput);
    var next = written + (((head - (written % ring)) + ring) % ring);
    if (next != written)
    {
        arrivals.Add((next, clock.Elapsed.TotalSeconds));
        written = next;
    }
}

var onsets = new List<long>();
var scanned = 0L;
var quietSince = 0L;
var shown = new List<(long Onset, double At, int Frames, double Work)>();
var pending = -1;
var pendingFrames = 0;
var frames = 0;
var missed = 0;
var loudest = 0f;
var frameWork = new List<double>();
var frameSpans = new List<(double Start, double End)>();
while (clock.Elapsed.TotalSeconds < seconds)
{
    // Find burst starts in what has been captured since the last frame: a sample above 0.02 after 0.1 s of quiet.
    var count = (int)Math.Min(written - scanned, ring - 1);
    for (var i = 0; i < count; i++)
    {
        var frame = scanned + i;
        var v = MathF.Abs(ReadAt(clip, frame % ring));
        loudest = Math.Max(loudest, v);
        if (v > 0.02f)
        {
            if (frame - quietSince > 0.1 * MicrophoneInput.freq)
            {
                onsets.Add(frame);
            }
            quietSince = frame;
        }
    }
    scanned += count;
    if (onsets.Count > 0 && pending != onsets.Count - 1 && (shown.Count == 0 || shown[^1].Onset != onsets[^1]))
    {
        // A burst not shown before the next one started counts as missed.
        missed += pending >= 0 ? 1 : 0;
        pending = onsets.Count - 1;
        pendingFrames = 0;
    }

    var start = clock.Elapsed.TotalSeconds;
    test.Step(1, (float)FrameTime);
    var end = clock.Elapsed.TotalSeconds;
    frameWork.Add(end - start);
    frameSpans.Add((start, end));
    frames++;
    if (pending >= 0)
    {
        pendingFrames++;
        if (display.Analyser.Bars[band] >= 0.5f)
        {
            shown.Add((onsets[pending], end, pendingFrames, end - start));
            pending = -1;
        }
    }
    while (clock.Elapsed.TotalSeconds < frames * FrameTime)
    {
        Poll();
        Thread.Sleep(TimeSpan.FromMilliseconds(0.2));
    }
    Poll();
}

double ArrivalOf(long frame) => arrivals.First(a => a.Written > frame).At;
var latencies = shown.Select(s => s.At - ArrivalOf(s.Onset)).ToList();
var waits = shown.Select(s => FrameStartAfter(ArrivalOf(s.Onset)) - ArrivalOf(s.Onset)).ToList();
var blocks = arrivals.Zip(arrivals.Skip(1), (a, b) => (double)(b.Written - a.Written)).ToList();
double FrameStartAfter(double at) => frameSpans.First(f => f.Start >= at).Start;
// The first frame that read the burst: the first to start after its block arrived (its analysis takes everything
// captured up to then).
var reading = onsets.Select(ArrivalOf).Where(at => frameSpans.Any(f => f.Start >= at)).Select(at => frameSpans.First(f => f.Start >= at).End - at).ToList();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"capture \"{monitor}\" at {MicrophoneInput.freq} Hz, {written / MicrophoneInput.freq:F1} s captured in {clock.Elapsed.TotalSeconds:F1} s, blocks of median {Median(blocks):F0} frames ({Median(blocks) / MicrophoneInput.freq * 1000:F1} ms); transform {fftSize}, 1/6 octave; {frames} frames, median frame work {Median(frameWork) * 1000:F2} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bursts found in the capture {onsets.Count} (loudest sample {loudest:F2}), shown {shown.Count}, missed {missed}; frames needed: {string.Join(" ", shown.GroupBy(s => s.Frames).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}"))}"));
foreach (var line in lines.Entries.Where(e => e.Message.StartsWith("Audio", StringComparison.Ordinal)))
{
    Console.WriteLine(line.Message);
}
if (latencies.Count == 0)
{
    Console.Error.WriteLine("no burst was shown");
    return 1;
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"arrival in the capture to the end of the first frame that analyses it: median {Median(reading) * 1000:F1} ms, p90 {Quantile(reading, 0.9) * 1000:F1} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sound to screen (arrival in the capture to the end of the frame whose bar stands half way up): median {Median(latencies) * 1000:F1} ms, p90 {Quantile(latencies, 0.9) * 1000:F1} ms (goal median <= 40 ms)"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  parts (medians): wait for the next frame {Median(waits) * 1000:F1} ms, the analyser's further frames {Median(shown.Select(s => (s.Frames - 1) * FrameTime).ToList()) * 1000:F1} ms, the showing frame's work {Median(shown.Select(s => s.Work).ToList()) * 1000:F2} ms"));
test.Load(_ => { }, "Empty");
return 0;

static float ReadAt(AudioClip clip, long frame)
{
    Span<float> one = stackalloc float[1];
    clip.TryGetData(one, frame);
    return one[0];
}

static double Median(List<double> values) => Quantile(values, 0.5);

static double Quantile(List<double> values, double q)
{
    var sorted = values.Order().ToList();
    return sorted.Count == 0 ? double.NaN : sorted[(int)Math.Round(q * (sorted.Count - 1))];
}
