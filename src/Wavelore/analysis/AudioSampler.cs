using System.Numerics;
using Platform.Audio;
using Platform.Audio.Dsp;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;
using Platform.Storage;
using Wavelore.Core;

namespace Wavelore;

/// <summary>
/// The scene's one sound-measuring component, reachable as <see cref="instance"/> while enabled. It measures its
/// voices in eight bands (or answers from recorded analysis records at its playback clock), plays, pauses, stops
/// and seeks them, and while playing raises <see cref="AudioUpdate"/> every frame before its clock advances.
/// Queries allocate nothing but their result: spectrum and sample reads go through buffers the sampler keeps, and
/// a spectrum is transformed again only when its voice has produced new samples since the last read (so the eight
/// band queries of one frame cost one transform, with the very values eight fresh reads would give).
/// </summary>
public sealed class AudioSampler : Component, IDebugOverlayHandler
{
    /// <summary>The scene's reachable sampler: the first one enabled, cleared when any sampler is disabled.</summary>
    public static AudioSampler? instance;

    /// <summary>The voices that are analysed and heard.</summary>
    public List<AudioSource> audioSources = [];

    /// <summary>Recorded analysis files, loaded into <see cref="audioDatas"/> at creation in this order.</summary>
    public List<TextAsset> audioFiles = [];

    /// <summary>Voices analysed but not heard.</summary>
    public SilentAudio silentAudio = new();

    /// <summary>Shows the debug overlay and writes the microphone filter's log lines.</summary>
    public bool debug;

    /// <summary>With <see cref="debug"/> on, whether the microphone filter's trace lines go to the log; a screen that shows the overlay to its user turns them off, so the user's log holds no per-frame traces.</summary>
    public bool traceToLog = true;

    /// <summary>Start playing as soon as the sampler is created.</summary>
    public bool playOnAwake = true;

    /// <summary>The voices carry microphone input: levels are not scaled by volume, and quiet levels count as 0.</summary>
    public bool usingMic;

    /// <summary>With <see cref="usingMic"/>, band and RMS levels below this are reported as 0.</summary>
    public float micVolumeThreshold = 0.1f;

    /// <summary>A common multiplier the displays apply to what they read (no query applies it).</summary>
    public float globalSensitivity = 1f;

    /// <summary>The plain white texture the overlay stretches into bars.</summary>
    public Texture2D drawTexture = Texture2D.White;

    /// <summary>Overlay colour of the first band.</summary>
    public Color startColor = new(1, 0, 1, 1);

    /// <summary>Overlay colour of the last band.</summary>
    public Color endColor = new(0, 0, 1, 1);

    /// <summary>The overlay's band colours, from <see cref="startColor"/> to <see cref="endColor"/>.</summary>
    public ColourGradient gradient = new();

    /// <summary>The highest representable frequency (half the output rate); 0 until the sampler starts.</summary>
    public float fMax;

    /// <summary>Overlay labels, one per band in band order.</summary>
    public List<string> debugLables = ["SubBass", "Bass", "LowMid", "Mid", "UpperMid", "High", "VeryHigh", "Decibal"];

    /// <summary>Size of every spectrum read and of the default waveform read (a power of two from 64 to 8192).</summary>
    public int samplesToTake = 1024;

    /// <summary>The playback clock in seconds.</summary>
    public float audioTimer;

    /// <summary>Whether the clock runs.</summary>
    public bool playing;

    /// <summary>One decompressed record per entry of <see cref="audioFiles"/>, in the same order.</summary>
    public List<AudioData> audioDatas = [];

    /// <summary>The names of the entries of <see cref="audioFiles"/> that could not be read (their records are empty).</summary>
    public List<string> unreadableAudioFiles = [];

    // The clock summed in double precision (a float sum of frame times drifts by milliseconds over a song);
    // audioTimer is its float copy, and a value written into audioTimer directly is taken over.
    private double preciseClock;
    private double updateClock;
    private long updatedInFrame = -1;
    private float[] spectrum = [];
    private AudioSource? spectrumVoice;
    private long spectrumSampleCount = -1;
    private float[] samples = [];
    private float[] bandValues = [];
    private readonly OverlayTexts overlayTexts = new();
    private readonly MicFilterTrace micTrace = new();

    /// <summary>Handlers of <see cref="OnStop"/>.</summary>
    public delegate void AudioSamplerEvent();

    /// <summary>Handlers of <see cref="AudioUpdate"/>: the clock at the start of the frame and the frame time.</summary>
    public delegate void AudioSamplerUpdate(float time, float deltaTime);

    /// <summary>Raised by every <see cref="Stop"/>, also when already stopped.</summary>
    public static event AudioSamplerEvent? OnStop;

    /// <summary>Raised every frame while playing, with the clock as it stood at the start of the frame.</summary>
    public static event AudioSamplerUpdate? AudioUpdate;

    /// <summary>Low and high bound in hertz of <paramref name="freqRange"/>; (0, 0) for a value outside the bands.</summary>
    public static Vector2 GetFreqForRange(FrequencyRange freqRange) => BandTable.Bounds(freqRange);

    /// <summary>
    /// The first and last spectrum bin of <paramref name="freqRange"/> (both included) for reads of
    /// <paramref name="binCount"/> bins up to <paramref name="maxFrequency"/>: each bound × bins / maximum, rounded down.
    /// </summary>
    public static (int Low, int High) GetBandBins(FrequencyRange freqRange, int binCount, float maxFrequency) =>
        BandTable.Bins(freqRange, binCount, maxFrequency);

    /// <summary>A copy of <paramref name="input"/> divided by its largest magnitude (zeros when every value is 0).</summary>
    public static float[] NormalizeArray(float[] input)
    {
        var result = (float[])input.Clone();
        SampleArrays.Normalize(result);
        return result;
    }

    /// <summary>
    /// <paramref name="input"/> resampled to <paramref name="numBins"/> values: unchanged at the same length, each
    /// value repeated (numBins / length + 1) times when shorter, the first values when longer; zeros from an empty input.
    /// </summary>
    public static float[] GetBinnedArray(float[] input, int numBins)
    {
        var result = new float[numBins];
        SampleArrays.Bin(input, result);
        return result;
    }

    /// <summary>The band's spectrum resampled to <paramref name="numBins"/> values and normalised.</summary>
    public float[] GetFrequencyData(int audioSourceIndex, FrequencyRange freqRange, int numBins, bool abs, bool useAudioFile)
    {
        var result = new float[numBins];
        GetFrequencyData(audioSourceIndex, freqRange, result, abs, useAudioFile);
        return result;
    }

    /// <summary>
    /// The band's spectrum resampled to the length of <paramref name="result"/> and normalised, written into it:
    /// the same values as the array-returning read, without allocating (displays read this every frame).
    /// </summary>
    public void GetFrequencyData(int audioSourceIndex, FrequencyRange freqRange, Span<float> result, bool abs, bool useAudioFile)
    {
        result.Clear();
        var voice = audioSources[audioSourceIndex];
        if (voice.Mute && !useAudioFile)
        {
            WarnMuted(audioSourceIndex);
            return;
        }
        // Resampling to a shorter row keeps only its first values, so only those are collected.
        var values = CollectBand(audioSourceIndex, voice, freqRange, abs, useAudioFile, result.Length);
        if (!values.IsEmpty)
        {
            SampleArrays.Bin(values, result);
            SampleArrays.Normalize(result);
        }
    }

    /// <summary>The band's spectrum bins, normalised, one value per bin.</summary>
    public float[] GetFrequencyData(int audioSourceIndex, FrequencyRange freqRange, bool useAudioFile)
    {
        var voice = audioSources[audioSourceIndex];
        if (voice.Mute)
        {
            WarnMuted(audioSourceIndex);
            return new float[samplesToTake];
        }
        var result = CollectBand(audioSourceIndex, voice, freqRange, abs: false, useAudioFile, int.MaxValue).ToArray();
        SampleArrays.Normalize(result);
        return result;
    }

    /// <summary>The mean magnitude of the band's bins (the divisor counts every bin of the band).</summary>
    public float GetFrequencyVol(int audioSourceIndex, FrequencyRange freqRange, bool useAudioFile, bool useSilent)
    {
        var voice = ChooseVoice(audioSourceIndex, useSilent);
        if (voice.Mute || !(fMax > 0f))
        {
            return 0f;
        }
        var source = BandSource(audioSourceIndex, voice, freqRange, useAudioFile);
        var (low, high) = GetBandBins(freqRange, samplesToTake, fMax);
        var sum = BandTable.MagnitudeSum(source, low, high);
        return ApplyMicRule(sum, voice, new(audioSourceIndex, (int)freqRange, useAudioFile, useSilent)) / (high - low + 1);
    }

    /// <summary>The root-mean-square level of the waveform (the divisor is <see cref="samplesToTake"/>).</summary>
    public float GetRMS(int audioSourceIndex, bool useAudioFile, bool useSilent)
    {
        var voice = ChooseVoice(audioSourceIndex, useSilent);
        if (voice.Mute && !useAudioFile && !usingMic)
        {
            return 0f;
        }
        var wave = useAudioFile ? FileSamples(audioSourceIndex) : ReadOutput(voice, samplesToTake);
        var rms = MathF.Sqrt(SampleArrays.SumOfSquares(wave) / samplesToTake);
        return ApplyMicRule(rms, voice, new(audioSourceIndex, MicFilterTrace.Rms, useAudioFile, useSilent));
    }

    /// <summary><paramref name="numBins"/> waveform samples: from the record unscaled, or the voice's newest output scaled by its volume.</summary>
    public float[] GetAudioSamples(int audioSourceIndex, int numBins, bool absoluteVal, bool useAudioFile)
    {
        var result = new float[numBins];
        GetAudioSamples(audioSourceIndex, result, absoluteVal, useAudioFile);
        return result;
    }

    /// <summary>
    /// As many waveform samples as <paramref name="result"/> holds, written into it: the same values as the
    /// array-returning read, without allocating (displays read this every frame).
    /// </summary>
    public void GetAudioSamples(int audioSourceIndex, Span<float> result, bool absoluteVal, bool useAudioFile)
    {
        result.Clear();
        if (useAudioFile)
        {
            SampleArrays.Bin(FileSamples(audioSourceIndex), result);
            if (absoluteVal)
            {
                MakeAbsolute(result);
            }
            return;
        }
        var voice = audioSources[audioSourceIndex];
        if (voice.Mute)
        {
            return;
        }
        voice.GetOutputData(result, 0);
        if (absoluteVal)
        {
            MakeAbsolute(result);
        }
        Scale(result, usingMic ? 1f : voice.Volume);
    }

    /// <summary><see cref="samplesToTake"/> waveform samples: the record's row at the wrapped clock, or the voice's newest output normalised.</summary>
    public float[] GetAudioSamples(int audioSourceIndex, bool useAudioFile) => Samples(audioSourceIndex, useAudioFile).ToArray();

    /// <summary>
    /// The same samples as <see cref="GetAudioSamples(int, bool)"/> without a copy, for a reader that is done with them
    /// before the sampler's next read (every frame's level events): they are the sampler's own buffer.
    /// </summary>
    public ReadOnlySpan<float> ReadAudioSamples(int audioSourceIndex, bool useAudioFile) => Samples(audioSourceIndex, useAudioFile);

    /// <summary>The sum of the squared waveform samples (times the voice's volume unless it carries the microphone).</summary>
    public float GetInstantEnergy(int audioSourceIndex, bool useAudioFile)
    {
        var voice = audioSources[audioSourceIndex];
        if (voice.Mute && !useAudioFile)
        {
            return 0f;
        }
        var energy = SampleArrays.SumOfSquares(Samples(audioSourceIndex, useAudioFile));
        return usingMic ? energy : energy * voice.Volume;
    }

    /// <summary>The recorded record of <paramref name="index"/>.</summary>
    public AudioData GetAudioData(int index) => audioDatas[index];

    /// <summary>Whether the clock runs.</summary>
    public bool IsPlaying() => playing;

    /// <summary>Whether the voice <paramref name="index"/> plays.</summary>
    public bool IsPlaying(int index) => audioSources[index].IsPlaying;

    /// <summary>The playback clock.</summary>
    public float GetAudioTime() => audioTimer;

    /// <summary>
    /// The playback clock at <paramref name="hostTime"/> (seconds on the host's clock that input events are stamped
    /// on, <see cref="Platform.Scenes.GameTime.PreciseTime"/>), in double precision: the clock of this frame's update
    /// (the one its handlers receive), moved by how far the moment lies from this frame's. A stopped or paused clock
    /// stands still at every moment.
    /// </summary>
    public double ClockAt(double hostTime)
    {
        if (!playing)
        {
            return PreciseClock();
        }
        var frameClock = updatedInFrame == Time.FrameCount ? updateClock : PreciseClock();
        return frameClock + (hostTime - Time.PreciseTime);
    }

    private double PreciseClock()
    {
        if ((float)preciseClock != audioTimer)
        {
            preciseClock = audioTimer;
        }
        return preciseClock;
    }

    /// <summary>Runs the clock and starts the audible voices (paused ones resume, playing ones go on); the clock keeps its value.</summary>
    public void Play()
    {
        playing = true;
        foreach (var voice in audioSources)
        {
            if (voice.IsPaused)
            {
                voice.UnPause();
            }
            else if (!voice.IsPlaying)
            {
                StartAtItsPosition(voice);
            }
        }
    }

    /// <summary>Stops, then plays from the beginning.</summary>
    public void PlayFromBeginning()
    {
        Host.Log.Info("PlayFromBeginning");
        Stop();
        Play();
    }

    /// <summary>Starts every silent voice.</summary>
    public void PlayPreBeatSources()
    {
        foreach (var voice in silentAudio.audioSources)
        {
            StartAtItsPosition(voice);
        }
    }

    // A voice starts from its beginning when played, so the place a seek gave it while stopped is set again after.
    private static void StartAtItsPosition(AudioSource voice)
    {
        var at = voice.Time;
        voice.Play();
        if (at > 0f)
        {
            voice.Time = at;
        }
    }

    /// <summary>Runs the clock and the silent voices now, and starts the audible voices <paramref name="delay"/> seconds later.</summary>
    public void PlayWithPreBeatOffset(float delay)
    {
        playing = true;
        PlayPreBeatSources();
        Invoke(nameof(Play), delay);
    }

    /// <summary>Sets the clock and the position of every audible, then every silent voice.</summary>
    public void SetAudioTime(float time)
    {
        audioTimer = time;
        foreach (var voice in audioSources)
        {
            voice.Time = audioTimer;
        }
        foreach (var voice in silentAudio.audioSources)
        {
            voice.Time = audioTimer;
        }
    }

    /// <summary>Freezes the clock and pauses the audible voices; silent voices keep playing.</summary>
    public void Pause()
    {
        playing = false;
        foreach (var voice in audioSources)
        {
            voice.Pause();
        }
    }

    /// <summary>Stops the clock at 0, returns every voice to 0, stops the audible voices and raises <see cref="OnStop"/>.</summary>
    public void Stop()
    {
        playing = false;
        SetAudioTime(0f);
        foreach (var voice in audioSources)
        {
            voice.Stop();
        }
        OnStop?.Invoke();
    }

    /// <summary>
    /// With <see cref="debug"/> on, draws a row per voice: "Source: " and its index, then for each band a bar of its
    /// level × 10 (at most 0.5, 100 pixels per unit) rising above the band's label and the level with three decimals.
    /// </summary>
    public void OnDebugOverlay(DebugOverlay overlay)
    {
        var labels = debugLables.Count;
        if (!debug || labels == 0)
        {
            return;
        }
        var step = (int)(overlay.ScreenWidth * 0.5f) / labels;
        for (var s = 0; s < audioSources.Count; s++)
        {
            var row = (s * 100) + 100;
            var y = row - (int)(row * 0.2f);
            overlay.Color = Color.White;
            overlay.Label(new RectF(0, y, 60, 20), overlayTexts.Source(s));
            for (var b = 0; b < labels; b++)
            {
                var x = 40 + (step * (b + 1));
                var v = Math.Clamp(GetFrequencyVol(s, (FrequencyRange)b, false, false) * 10f, 0f, 0.5f);
                DrawLine(overlay, new Vector2(x, y), new Vector2(x, y - (100f * v)), 10, gradient.Evaluate(b / (float)(labels - 1)));
                overlay.Label(new RectF(x, y, 60, 20), debugLables[b]);
                overlay.Label(new RectF(x, y + 20, 40, 20), overlayTexts.Level(v));
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        drawTexture = Texture2D.White;
        gradient = ColourGradient.Between(startColor, endColor);
        if (audioSources.Count == 0)
        {
            if (GetComponent<AudioSource>() is { } own)
            {
                audioSources.Add(own);
            }
            else
            {
                Host.Log.Error("Error! no audio sources attached to AudioSampler");
            }
        }
        LoadAudioFiles();
        if (silentAudio.useSilentAudio)
        {
            foreach (var voice in silentAudio.audioSources)
            {
                voice.OutputGroup = silentAudio.silentMixerGroup;
            }
        }
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!EngineObject.Exists(instance))
        {
            instance = this;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => instance = null;

    /// <inheritdoc />
    protected override void Start()
    {
        if (Host.Services.TryGet<AudioEngine>(out var engine))
        {
            fMax = engine.SampleRate * 0.5f;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!playing)
        {
            return;
        }
        updateClock = PreciseClock();
        updatedInFrame = Time.FrameCount;
        AudioUpdate?.Invoke(audioTimer, dt);
        preciseClock = PreciseClock() + dt;
        audioTimer = (float)preciseClock;
    }

    /// <summary>Makes <paramref name="data"/>, read from <paramref name="file"/> already (say on a worker), the only record.</summary>
    public void UseRecord(TextAsset file, AudioData data)
    {
        data.Log = Host.Log;
        audioFiles = [file];
        audioDatas = [data];
        unreadableAudioFiles = [];
    }

    /// <summary>
    /// Reads every entry of <see cref="audioFiles"/> into <see cref="audioDatas"/> (done at creation; call it again
    /// after changing the files). An unreadable file is logged with its name, listed in
    /// <see cref="unreadableAudioFiles"/> and stands as an empty record, so the others keep their indices.
    /// </summary>
    public void LoadAudioFiles()
    {
        audioDatas = [];
        unreadableAudioFiles = [];
        foreach (var file in audioFiles)
        {
            var data = AudioDataLoader.Load(file, Host.Log);
            if (data is null)
            {
                unreadableAudioFiles.Add(file.Name);
                data = new AudioData();
            }
            data.Log = Host.Log;
            audioDatas.Add(data);
        }
    }

    // A line is the white texture stretched along it and turned about its start; the colour stays set afterwards.
    private void DrawLine(DebugOverlay overlay, Vector2 start, Vector2 end, int width, Color color)
    {
        overlay.Color = color;
        var dx = end.X - start.X;
        var dy = end.Y - start.Y;
        var angle = MathF.Atan(dy / dx) * 57.29578f;
        if (dx < 0)
        {
            angle += 180f;
        }
        var distance = Vector2.Distance(start, end);
        if (distance <= 0.1f)
        {
            return;
        }
        overlay.RotateAroundPivot(angle, start);
        overlay.DrawTexture(new RectF(start.X, start.Y - (width / 2), distance, width), drawTexture);
        overlay.RotateAroundPivot(-angle, start);
    }

    private AudioSource ChooseVoice(int index, bool useSilent) => useSilent ? silentAudio.audioSources[index] : audioSources[index];

    private void WarnMuted(int index) => Host.Log.Warning("warning: Audio Source: " + index + " is muted");

    // The band's bins that lie inside the source (at most the first `limit`), made absolute when asked and scaled by
    // the voice's volume (unless it carries the microphone), in a buffer the next query reuses.
    private ReadOnlySpan<float> CollectBand(int index, AudioSource voice, FrequencyRange freqRange, bool abs, bool useAudioFile, int limit)
    {
        if (!(fMax > 0f))
        {
            return [];
        }
        var source = BandSource(index, voice, freqRange, useAudioFile);
        var (low, high) = GetBandBins(freqRange, samplesToTake, fMax);
        var first = Math.Max(low, 0);
        var last = Math.Min(high, source.Length - 1);
        if (last < first)
        {
            return [];
        }
        var count = Math.Min(last - first + 1, limit);
        if (bandValues.Length < count)
        {
            bandValues = new float[count];
        }
        var values = bandValues.AsSpan(0, count);
        var volume = usingMic ? 1f : voice.Volume;
        for (var i = 0; i < count; i++)
        {
            var v = source[first + i];
            values[i] = (abs ? MathF.Abs(v) : v) * volume;
        }
        return values;
    }

    private ReadOnlySpan<float> BandSource(int index, AudioSource voice, FrequencyRange freqRange, bool useAudioFile)
    {
        if (useAudioFile)
        {
            return audioDatas[index].SamplesAt(freqRange, audioTimer);
        }
        var produced = voice.OutputSampleCount;
        if (spectrum.Length != samplesToTake)
        {
            spectrum = new float[samplesToTake];
        }
        else if (ReferenceEquals(voice, spectrumVoice) && produced == spectrumSampleCount && produced > 0)
        {
            return spectrum;
        }
        voice.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        spectrumVoice = voice;
        spectrumSampleCount = produced;
        return spectrum;
    }

    private ReadOnlySpan<float> FileSamples(int index)
    {
        var record = audioDatas[index];
        return record.SamplesAt(FrequencyRange.Decibal, audioTimer % record.clipLength);
    }

    private ReadOnlySpan<float> ReadOutput(AudioSource voice, int count)
    {
        if (samples.Length != count)
        {
            samples = new float[count];
        }
        voice.GetOutputData(samples, 0);
        return samples;
    }

    private ReadOnlySpan<float> Samples(int index, bool useAudioFile)
    {
        if (useAudioFile)
        {
            return FileSamples(index);
        }
        var voice = audioSources[index];
        if (samples.Length != samplesToTake)
        {
            samples = new float[samplesToTake];
        }
        if (voice.Mute)
        {
            samples.AsSpan().Clear();
            return samples;
        }
        voice.GetOutputData(samples, 0);
        SampleArrays.Normalize(samples);
        Scale(samples, usingMic ? 1f : voice.Volume);
        return samples;
    }

    // The level of `query` scaled by the voice's volume, or, from the microphone, cut to 0 below the threshold; with
    // debug on, the cutting is traced (not on every query: see MicFilterTrace).
    private float ApplyMicRule(float level, AudioSource voice, MicFilterTrace.Query query)
    {
        if (!usingMic)
        {
            return level * voice.Volume;
        }
        var cut = level < micVolumeThreshold;
        if (debug && traceToLog && micTrace.ShouldLog(query, cut, Time.Time))
        {
            Host.Log.Info("Mic Filtered Out: " + level + "<" + micVolumeThreshold);
        }
        return cut ? 0f : level;
    }

    private static void MakeAbsolute(Span<float> values)
    {
        foreach (ref var v in values)
        {
            v = MathF.Abs(v);
        }
    }

    private static void Scale(Span<float> values, float factor)
    {
        foreach (ref var v in values)
        {
            v *= factor;
        }
    }
}
