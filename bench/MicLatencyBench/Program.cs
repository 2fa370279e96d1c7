using System.Diagnostics;
using System.Globalization;
using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Desktop.Audio;
using Platform.Diagnostics;
using SDL;
using Testing;
using Wavelore;

// Latency from a click in the microphone signal to the beat it causes, with the real parts in real time: SDL's disk
// driver reads a known click train as the recording device (16-bit mono at 44100 Hz) and writes the speakers to a
// file, the engine mixes on SDL's thread, and the host steps frames at 60 per second. A click's moment is where it
// lies in the captured stream; the beat's moment is the capture head when the beat event fires. So a latency is the
// sound captured after the click before its beat: the playback delay, the output block the voice is mixed in, and
// the wait for the next frame. The driver's own recording block (before the sound reaches the capture) is not in it.
// Usage: dotnet run -c Release --project bench/MicLatencyBench [seconds]
const int InputRate = 44100;
const double FrameTime = 1.0 / 60;
var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 20;

var folder = Directory.CreateTempSubdirectory("horndeck-mic-latency-").FullName;
var input = Path.Combine(folder, "in.raw");
var clicks = Signals.ClickTrain(seconds, InputRate, first: 1, interval: 0.5, out var clickFrames);
File.WriteAllBytes(input, Signals.ToS16(clicks));
SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DISK_INPUT_FILE, input);
SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE, Path.Combine(folder, "out.raw"));

var deviceLog = new Log();
var deviceLines = new MemoryLogSink();
deviceLog.AddSink(deviceLines);
using var output = SdlAudioDevice.Open(deviceLog, "disk") ?? throw new InvalidOperationException("SDL's disk driver did not open");
using var capture = SdlCaptureDevice.Open(deviceLog);
using var engine = new AudioEngine(output.SampleRate);
output.Start(engine);
var silent = new AudioMixer("silentMic");
silent.Master.VolumeDb = float.NegativeInfinity;

var test = new TestHost(services => services.Add(engine).Add<IAudioCaptureDevice>(capture));
MicrophoneInput mic = null!;
AudioEventListener detector = null!;
var beatHeads = new List<long>();
var head = new CaptureHead();
test.Load(scene =>
{
    var owner = scene.CreateObject("microphone");
    var voice = owner.Attach(new AudioSource { Loop = true });
    mic = owner.Attach(new MicrophoneInput { mixer = silent.Master });
    scene.CreateObject("AudioSampler").Attach(new AudioSampler { audioSources = [voice], usingMic = true, playOnAwake = false }).Play();
    detector = scene.CreateObject("detector").Attach(new AudioEventListener());
    detector.OnBeat.AddListener(() => beatHeads.Add(head.Total));
});
if (!deviceLines.Entries.Any(e => e.Message.Contains($"(S16LE, 1 ch, {InputRate} Hz)", StringComparison.Ordinal)))
{
    throw new InvalidOperationException("The disk recording device is not 16-bit mono at 44100 Hz:\n" + string.Join("\n", deviceLines.Entries.Select(e => e.Message)));
}

var clip = mic.aSource!.Clip!;
var onsets = new List<long>();
var seenAt = new List<long>();
var scanned = 0L;
var window = new float[(int)clip.Samples];
var clock = Stopwatch.StartNew();
var frameTimes = new List<double>();
var last = 0.0;
var frames = 0;
while (clock.Elapsed.TotalSeconds < seconds + 0.5)
{
    head.Advance(capture.GetPosition(mic.currentAudioInput), clip.Samples);
    scanned = FindOnsets(clip, window, scanned, head.Total, onsets);
    while (seenAt.Count < onsets.Count)
    {
        seenAt.Add(head.Total);
    }
    var now = clock.Elapsed.TotalSeconds;
    test.Step(1, (float)(now - last));
    frameTimes.Add(now - last);
    last = now;
    frames++;
    var next = frames * FrameTime;
    var wait = next - clock.Elapsed.TotalSeconds;
    if (wait > 0)
    {
        Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}

var latencies = new List<double>();
var fromArrival = new List<double>();
var unmatched = 0;
foreach (var beat in beatHeads)
{
    var click = onsets.FindLastIndex(o => o <= beat);
    if (click < 0 || beat - onsets[click] > 0.25 * MicrophoneInput.freq)
    {
        unmatched++;
        continue;
    }
    latencies.Add((beat - onsets[click]) / (double)MicrophoneInput.freq);
    fromArrival.Add((beat - seenAt[click]) / (double)MicrophoneInput.freq);
}
latencies.Sort();
fromArrival.Sort();
frameTimes.Sort();
var frame = frameTimes[frameTimes.Count / 2];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"clicks sent {clickFrames.Count}, found in the capture {onsets.Count}, beats {beatHeads.Count} ({unmatched} not after a click)"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames {frames}, median frame {frame * 1000:F1} ms; output device {output.SampleRate} Hz"));
if (latencies.Count > 0)
{
    var aim = mic.delay + (2 * frame);
    Report("click to beat (from the click's place in the captured stream)", latencies, aim);
    Report("capture to beat (from the head of the first frame that had the click)", fromArrival, aim);
}
test.Load(_ => { }, "Empty");
Directory.Delete(folder, recursive: true);

static void Report(string what, List<double> latencies, double aim)
{
    double At(double q) => latencies[(int)Math.Round(q * (latencies.Count - 1))];
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{what}: median {At(0.5) * 1000:F1} ms, p10 {At(0.1) * 1000:F1} ms, p90 {At(0.9) * 1000:F1} ms, min {latencies[0] * 1000:F1} ms, max {latencies[^1] * 1000:F1} ms"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  aim {aim * 1000:F1} ms (the delay + two frames): median {(At(0.5) <= aim ? "within" : "ABOVE")} it, {latencies.Count(l => l <= aim)} of {latencies.Count} within"));
}

static long FindOnsets(AudioClip clip, float[] window, long scanned, long head, List<long> onsets)
{
    // A burst starts where the signal first rises above the ringing note's 0.4, at least 0.2 s after the last one.
    var start = Math.Max(scanned, head - clip.Samples + 1);
    var count = (int)(head - start);
    if (count <= 0)
    {
        return scanned;
    }
    var offset = start % clip.Samples;
    var first = (int)Math.Min(count, clip.Samples - offset);
    clip.TryGetData(window.AsSpan(0, first), offset);
    clip.TryGetData(window.AsSpan(first, count - first), 0);
    for (var i = 0; i < count; i++)
    {
        if (MathF.Abs(window[i]) > 0.55f && (onsets.Count == 0 || start + i - onsets[^1] > 0.2 * MicrophoneInput.freq))
        {
            onsets.Add(start + i);
        }
    }
    return head;
}

/// <summary>The capture head counted over the laps of the looping clip.</summary>
internal sealed class CaptureHead
{
    private long lastPosition;

    /// <summary>Frames captured since the capture started.</summary>
    public long Total { get; private set; }

    /// <summary>Moves on to <paramref name="position"/> in a clip of <paramref name="length"/> frames (a smaller position has wrapped).</summary>
    public void Advance(long position, long length)
    {
        Total += ((position - lastPosition) % length + length) % length;
        lastPosition = position;
    }
}
