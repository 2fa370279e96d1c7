/*
 * Checks how the host turns a raw frame time into delta time, smoothed delta time and fixed steps.
 * The constructor loads a scene with one FixedCounter, and the tests step the host and read its
 * clock or the counter. xUnit makes a new instance for each case, so no time carries over between
 * them.
 */
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public sealed class FrameClockTests
{
    private readonly GameHost host = new();
    private readonly FixedCounter counter;

    public FrameClockTests()
    {
        host.Scenes.Register(SceneDefinition.Of("S", s => s.CreateObject("counter").AddComponent<FixedCounter>()));
        host.Scenes.Load("S");
        // A frame of zero length makes the scene active for the lookup below without moving the
        // clock on.
        host.Step(0f);
        counter = host.ActiveScene!.Find("counter")!.GetComponent<FixedCounter>()!;
        host.Time.FixedDeltaTime = 0.02f;
    }

    [Theory]
    // Frame time, longest frame time, most fixed steps a frame: fixed steps run.
    [InlineData(0.1f, 10f, 8, 5)]
    [InlineData(1.0f, 10f, 8, 8)]
    [InlineData(1.0f, 10f, 3, 3)]
    [InlineData(1.0f, 0.1f, 8, 5)]
    [InlineData(5.0f, 1f / 3f, 100, 16)]
    public void ALongFrameCatchesUpInFixedStepsUpToTheCapAndDropsTheRest(float frame, float maximumDelta, int maxSteps, int expected)
    {
        // The frame is cut first, then divided into 0.02 s steps, then capped: 5 s cut to 1/3 s
        // gives 16 whole steps, while 1 s uncut would give 50 and stops at 8.
        host.Time.MaximumDeltaTime = maximumDelta;
        host.MaxFixedStepsPerFrame = maxSteps;

        host.Step(frame);

        Assert.Equal(expected, counter.Steps);
        // A frame of one fixed step afterwards runs one, not a backlog left from the long frame.
        counter.Steps = 0;
        host.Step(0.02f);
        Assert.InRange(counter.Steps, 1, 2);
    }

    [Theory]
    [InlineData(5f, 1f / 3f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    public void FrameTimeIsCutToTheMaximumAndNeverNegative(float frame, float expected)
    {
        var before = host.Time.Time;

        host.Step(frame);

        Assert.Equal(expected, host.Time.DeltaTime, 5);
        Assert.Equal(before + expected, host.Time.Time, 5);
    }

    [Fact]
    public void SmoothDeltaTimeFollowsASpikeOnlyPartlyAndSettlesBack()
    {
        for (var i = 0; i < 30; i++)
        {
            host.Step(0.02f);
        }
        Assert.Equal(0.02f, host.Time.SmoothDeltaTime, 3);

        // The spike stays under the default maximum, so DeltaTime reports it whole.
        host.Step(0.3f);
        Assert.InRange(host.Time.SmoothDeltaTime, 0.03f, 0.15f);
        Assert.Equal(0.3f, host.Time.DeltaTime, 5);

        for (var i = 0; i < 40; i++)
        {
            host.Step(0.02f);
        }
        Assert.Equal(0.02f, host.Time.SmoothDeltaTime, 3);

        // A frame cut to the maximum counts with its cut length.
        host.Step(100f);
        Assert.InRange(host.Time.SmoothDeltaTime, 0.03f, host.Time.MaximumDeltaTime / 2);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps { get; set; }

        protected internal override void FixedUpdate() => Steps++;
    }
}
