using HornDeck.Main;
using HornDeck.Visualisers;
using Platform.Scenes;
using VisualisersScreenBench;

// Steady-state managed allocation per frame of the Visualisers screen while a tone plays, against the main screen
// idle on the same kind of host in the same run. The run checks that the displays moved, so a screen that shows
// nothing cannot pass, and fails when the Visualisers screen's frames allocate.
const int Warmup = 300;
const int Frames = 600;

var peer = Measure(new MainScene(), play: null, out _);
var screen = Measure(new VisualisersScene(), play: "playButton", out var moved);
Console.WriteLine($"bytes per frame over {Frames} frames: main screen idle {peer / (double)Frames:F1}, Visualisers screen playing {screen / (double)Frames:F1}; displays moved: {moved}");
return moved && screen == 0 ? 0 : 1;

static long Measure(SceneDefinition scene, string? play, out bool moved)
{
    using var run = new ScreenRun(scene);
    if (play is not null)
    {
        // The tone loops, so it sounds through the warm-up and the whole measurement.
        run.Test.Scene.Find("toneVoice")!.GetComponent<Platform.Audio.AudioSource>()!.Loop = true;
        run.Test.Click(play);
    }
    // Two warm-ups with a pause between, so the runtime has compiled the frame's code in its optimised form.
    for (var round = 0; round < 2; round++)
    {
        for (var i = 0; i < Warmup; i++)
        {
            run.Listen();
            run.Frame();
        }
        Thread.Sleep(1000);
    }
    var bars = BarHeights(run);
    long allocated = 0;
    var changed = false;
    for (var i = 0; i < Frames; i++)
    {
        run.Listen();
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Frame();
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        changed |= i % 50 == 0 && BarHeights(run) != bars;
    }
    moved = changed;
    return allocated;
}

static float BarHeights(ScreenRun run)
{
    var sum = 0f;
    foreach (var obj in run.Test.Scene.RootObjects)
    {
        if (obj.Name == "barsStation")
        {
            foreach (var bar in obj.Transform.Children)
            {
                sum += bar.LocalScale.Y;
            }
        }
    }
    return sum;
}
