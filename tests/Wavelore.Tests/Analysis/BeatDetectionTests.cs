/*
 * Feeds an AudioEventListener clips whose level changes once per update and checks which updates
 * it reports as beats. Run loads the clip and the detector, plays the sampler and advances one
 * 0.05 s segment per level, so index i in a level array is the update at clock i * 0.05 s. Beats
 * reach the shared list through the static OnBeatRecognized event, subscribed in the constructor
 * and released in Dispose. Tests then compare the beat times, or the listener's own state, with
 * values worked out from those indices.
 */
using Platform.Diagnostics;
using Wavelore;

namespace Wavelore.Tests.Analysis;

public sealed class BeatDetectionTests : IDisposable
{
    private readonly SamplerRig rig = new(LevelSequence.Rate);
    private readonly List<Beat> beats = [];
    /// <summary>
    /// Set inside the scene callback of Run, so it is null until then; configure callbacks get the
    /// detector as their argument for that reason.
    /// </summary>
    private AudioEventListener listener = null!;

    public BeatDetectionTests() => AudioEventListener.OnBeatRecognized += beats.Add;

    [Fact]
    public void AutomaticModeWaitsForAFullHistoryAndAConstantLevelIsNoBeat()
    {
        Run([1, 1, 1, 1, 1, 1, 1, 1], l => l.sampleBufferSize = 4);

        Assert.Empty(beats);
        Assert.Equal(1f, listener.beatThreshold, 4);
        Assert.Equal(0f, listener.variance, 4);
    }

    [Fact]
    public void AutomaticModeDisarmsOnABeatAndReArmsOnlyAfterADip()
    {
        // Update 4 stands out; 5 stays high (disarmed); 6 dips and re-arms without being a beat; 7 is the next beat.
        Run([1, 1, 1, 1, 3, 3, 0.2f, 6, 1, 1], l => l.sampleBufferSize = 4);

        // Updates 4 and 7 at 0.05 s each give 0.2 and 0.35.
        Assert.Equal([0.2f, 0.35f], beats.Select(b => MathF.Round(b.time, 3)));
        Assert.All(beats, b => Assert.True(b.volume > 0f && b.formattedTime == "" && b.formattedVolume == "", "b.volume > 0f && b.formattedTime == \"\" && b.formattedVolume == \"\" is false"));
        Assert.Equal(2, listener.numBeats);
        Assert.Equal(0.35f, listener.lastBeatTime, 4);
    }

    [Fact]
    public void WithoutADipASecondSpikeIsIgnored()
    {
        // Update 6 rises straight from 3 to 6 with no dip before it, so only the beat at update 4
        // remains.
        Run([1, 1, 1, 1, 3, 3, 6, 1], l => l.sampleBufferSize = 4);

        Assert.Single(beats);
    }

    [Fact]
    public void ASuppressedCandidateStillDisarmsAutomaticDetection()
    {
        // The spike at 0.2 s falls inside the limiter (measured from clock 0) and disarms; the spike at 0.45 s comes
        // after the limiter but without a dip in between, so it is no beat either; after the dip at 0.5 s, 0.55 s is.
        Run([1, 1, 1, 1, 3, 1, 1, 1, 1, 3, 0.1f, 6, 1], l =>
        {
            l.sampleBufferSize = 4;
            l.beatLimiter = 0.3f;
            l.debug = true;
        });

        Assert.Equal([0.55f], beats.Select(b => MathF.Round(b.time, 3)));
        Assert.True(rig.Test.HasLog(LogLevel.Info, "BEAT LIMITED, reduce beatLimiter to allow more beats through."), $"the log holds no such line:\n{rig.Test.LogText}");
    }

    [Fact]
    public void TheAutomaticLimiterFollowsHalfTheMeanBeatInterval()
    {
        // Spikes at updates 20, 40 and 60 fall at 1, 2 and 3 s, and the 0.1 after each is the dip
        // that re-arms the detector.
        var levels = LevelSequence.Flat(70, (20, 4), (21, 0.1f), (40, 4), (41, 0.1f), (60, 4), (61, 0.1f));
        var limiters = new List<float>();
        AudioEventListener.OnBeatRecognized += _ => limiters.Add(listener.beatLimiter);

        Run(levels, l =>
        {
            l.sampleBufferSize = 4;
            l.automaticLimiter = true;
        });

        Assert.Equal([1f, 2f, 3f], beats.Select(b => MathF.Round(b.time, 3)));
        // Read inside the event, so the limiter must already be half of the 1 s interval when each
        // beat is raised, the first one included.
        Assert.All(limiters, v => Assert.Equal(0.5f, v, 3));
    }

    [Fact]
    public void CustomModeHasNoArmingSoOnlyTheLimiterSeparatesBeats()
    {
        Run([1, 1, 1, 5, 5, 5, 5, 5, 5], l =>
        {
            l.automaticThreshold = false;
            l.sampleBufferSize = 8;
            // Longer than one 0.05 s update but shorter than two, so updates 2, 4 and 6 pass while
            // 3 and 5 are held back.
            l.beatLimiter = 0.09f;
        });

        // An empty history makes the first levels candidates; the limiter lets one through every other update,
        // until the history has filled up enough for 5 not to stand out any more.
        Assert.Equal([0.1f, 0.2f, 0.3f], beats.Select(b => MathF.Round(b.time, 3)));
    }

    [Fact]
    public void AfterAStopTheOldLastBeatTimeSuppressesBeatsUntilTheClockPassesIt()
    {
        Run([1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 3, 0.1f, 1, 1], l => l.sampleBufferSize = 4);
        Assert.Equal([0.5f], beats.Select(b => MathF.Round(b.time, 3)));

        rig.Sampler.Stop();
        // The spikes sit at 0.1 s and 0.6 s. The dip after the first is needed because a
        // suppressed candidate still disarms the detector, which would then miss the second.
        rig.Voices[0].Clip = LevelSequence.Clip([1, 1, 3, 0.1f, 1, 1, 1, 1, 1, 1, 1, 1, 3]);
        rig.Sampler.Play();
        rig.Advance(13, LevelSequence.SegmentSeconds);

        // The candidate at 0.1 s comes "before" the last beat at 0.5 s and is suppressed; the one at 0.6 s counts.
        Assert.Equal([0.5f, 0.6f], beats.Select(b => MathF.Round(b.time, 3)));
    }

    [Fact]
    public void TheLevelIsPublishedScaledIntoTheBoundRangeEveryUpdate()
    {
        var gauge = new Gauge();
        Run([1, 1, 2, 4], l =>
        {
            l.sampleBufferSize = 4;
            l.onFrequencyChanged.minValue = 10f;
            l.onFrequencyChanged.maxValue = 20f;
            // One property and one field are bound, so both kinds of member are covered.
            l.onFrequencyChanged.BindProperty(gauge, nameof(Gauge.Height));
            l.onFrequencyChanged.BindProperty(gauge, nameof(Gauge.width));
        });

        // The last level, 4, is also the highest in the history, so it normalises to 1 and lands
        // on maxValue.
        Assert.Equal(20f, gauge.Height, 3);
        Assert.Equal(20f, gauge.width, 3);
        Assert.Equal(4, gauge.Sets);
        Assert.Throws<ArgumentException>(() => listener.onFrequencyChanged.BindProperty(gauge, "Missing"));
    }

    [Fact]
    public void NormalisingAgainstASilentHistoryPublishesTheBottomOfTheRange()
    {
        // The maximum here is 0, and the result must be 0 rather than the NaN of 0 / 0.
        Assert.Equal(0f, AudioEventListener.GetNormalizedFrequency(0f, new float[4]));
        // The signed maximum counts, not the largest magnitude: 1 / 2 is 0.5, where -3 taken as 3
        // would give a third.
        Assert.Equal(0.5f, AudioEventListener.GetNormalizedFrequency(1f, [2f, -3f, 1f]));
    }

    public void Dispose()
    {
        // The new delegate equals the subscribed one because target and method match. The event is
        // static, so a handler left on it would outlive this test.
        AudioEventListener.OnBeatRecognized -= beats.Add;
        rig.Dispose();
    }

    private void Run(float[] levels, Action<AudioEventListener> configure)
    {
        rig.Load([LevelSequence.Clip(levels)], extra: scene =>
        {
            var detector = new AudioEventListener();
            // Settings are applied before Attach, so the detector enters the scene already
            // configured.
            configure(detector);
            listener = scene.CreateObject("detector").Attach(detector);
        });
        rig.Sampler.Play();
        rig.Advance(levels.Length, LevelSequence.SegmentSeconds);
    }

    private sealed class Gauge
    {
        private float height;

        public float width = -1f;

        public int Sets { get; private set; }

        public float Height
        {
            get => height;
            set
            {
                height = value;
                Sets++;
            }
        }
    }
}
