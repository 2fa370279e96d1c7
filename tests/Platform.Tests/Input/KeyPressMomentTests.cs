using Platform.Automation;
using Platform.Input;
using Platform.Scenes;

namespace Platform.Tests.Input;

/// <summary>What a frame's key presses say about when they happened: their own stamp, else the frame's moment.</summary>
public sealed class KeyPressMomentTests
{
    private readonly GameHost host = new();

    public KeyPressMomentTests()
    {
        host.Step(0.25f);
    }

    [Fact]
    public void AStampedPressKeepsItsMomentAnUnstampedOneTakesTheFramesAndAHeldKeyRepeatingIsNoNewPress()
    {
        host.QueueInput(new KeyPressed(Key.D) { At = 0.2625 });
        host.QueueInput(new KeyPressed(Key.F));
        host.Step(1f / 60);

        Assert.Equal([new KeyPress(Key.D, 0.2625), new KeyPress(Key.F, 0.25 + (double)(1f / 60))], host.Input.KeyPresses);

        // D and F are held: their repeats add nothing; J released and pressed again within one frame counts twice.
        host.QueueInput(new KeyPressed(Key.D));
        host.QueueInput(new KeyPressed(Key.J) { At = 0.27 });
        host.QueueInput(new KeyReleased(Key.J));
        host.QueueInput(new KeyPressed(Key.J) { At = 0.275 });
        host.Step(1f / 60);

        Assert.Equal([new KeyPress(Key.J, 0.27), new KeyPress(Key.J, 0.275)], host.Input.KeyPresses);
        host.Step(1f / 60);
        Assert.Empty(host.Input.KeyPresses);
    }

    [Fact]
    public void AScriptedKeyIsStampedWithTheMomentOfTheFrameItRunsIn()
    {
        var runner = new ScriptRunner(host, Script.Parse("key D"), null, null);
        runner.BeforeFrame(0.05f);
        host.Step(0.05f);

        Assert.Equal([new KeyPress(Key.D, 0.25 + (double)0.05f)], host.Input.KeyPresses);
    }
}
