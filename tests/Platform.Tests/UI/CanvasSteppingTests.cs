/*
 * Steps a 300-element grid through 60 frames and expects at least 60 × 300 = 18,000 new draw
 * calls, a clip stack back at zero and no log entries.
 */
using Platform.Rendering;
using Platform.UI;
using Testing;

namespace Platform.Tests.UI;

public sealed class CanvasSteppingTests
{
    [Fact]
    public void ACanvasOfThreeHundredElementsStepsAndDrawsEveryFrame()
    {
        var test = new TestHost();
        test.Load(scene => UiScenes.BuildGrid(scene, 300));
        var before = test.Painter.DrawCalls;

        test.Step(60);

        Assert.True(test.Painter.DrawCalls - before >= 60 * 300, "test.Painter.DrawCalls - before >= 60 * 300 is false");
        Assert.Equal(0, test.Painter.ClipDepth);
        Assert.Empty(test.Logs);
    }
}
