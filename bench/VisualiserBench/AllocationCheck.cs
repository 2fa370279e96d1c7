namespace VisualiserBench;

/// <summary>
/// Steady-state managed allocation of a host frame (step and draw) with the displays, against the same frame without
/// them, over a run of frames after a warm-up, with a ripple crossing the pad every 100 frames. Sending a ripple is
/// counted apart (a user's action, not frame work), and so is the manual device's rendering of the sound (test
/// machinery). Fails when the displays did not move or their frames allocated anything.
/// </summary>
internal static class AllocationCheck
{
    public static int Run(int frames)
    {
        var bare = Measure(withDisplays: false, frames, out _, out _);
        var full = Measure(withDisplays: true, frames, out var perRipple, out var moved);
        Console.WriteLine($"bytes per frame over {frames} frames: stage alone {bare / (double)frames:F1}, with the displays {full / (double)frames:F1}; bytes per ripple sent: {perRipple}; displays moved: {moved}");
        return moved && full <= bare ? 0 : 1;
    }

    private static long Measure(bool withDisplays, int frames, out long perRipple, out bool moved)
    {
        using var stage = new DisplayStage(withDisplays);
        for (var i = 0; i < 300; i++)
        {
            if (i % 100 == 0)
            {
                stage.Ripple();
            }
            stage.Frame();
        }
        long allocated = 0;
        long rippleBytes = 0;
        var ripples = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (i % 100 == 0)
            {
                stage.Ripple();
                ripples++;
                rippleBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            stage.Listen();
            before = GC.GetAllocatedBytesForCurrentThread();
            stage.Draw();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        perRipple = ripples == 0 ? 0 : rippleBytes / ripples;
        moved = !withDisplays || Moved(stage);
        return allocated;
    }

    private static bool Moved(DisplayStage stage)
    {
        var litLower = 0;
        foreach (var cell in stage.Arc!.Transform.Children)
        {
            litLower += cell.SceneObject.ActiveSelf && cell.SceneObject.Name.StartsWith("Image_-", StringComparison.Ordinal) ? 1 : 0;
        }
        var line = stage.Line!.SegmentLines[0];
        var bent = MathF.Abs(line.GetPosition(10).Y) > 1e-3f;
        var ring = stage.Pad!.Rings[1];
        var lifted = MathF.Abs(ring.GetPosition(3).Y) > 1e-3f;
        return litLower > 0 && bent && lifted && stage.Curve!.SegmentLines.Count == 2;
    }
}
