using BenchmarkDotNet.Running;
using PoolBench;

if (args is ["--check"])
{
    // A quick run: the loads make every copy hidden in one pool, one per fixed step, the 10,000 load costs
    // about ten times the 1,000 one (well under twenty), and handing out and hiding copies allocates nothing. It
    // also shows what a load costs beside the same copies made in one loop, and what an idle step of the host
    // costs once the scene holds the copies (the hidden copies should add nothing to it).
    var loadTimes = new List<double>();
    foreach (var size in new[] { 1_000, 10_000 })
    {
        var rig = new PoolRig(size);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var steps = rig.Load();
        var copies = rig.Pooler.objectPools["Orb"];
        if (copies.Count != size || copies.Any(c => c.ActiveSelf) || steps != size)
        {
            Console.Error.WriteLine($"load of {size}: {copies.Count} copies in {steps} steps");
            return 1;
        }
        loadTimes.Add(clock.Elapsed.TotalMilliseconds);
        Console.WriteLine($"load of {size}: {steps} fixed steps, {clock.Elapsed.TotalMilliseconds:F0} ms");
        clock.Restart();
        for (var i = 0; i < 1000; i++) rig.Test.Host.Step(0.02f);
        Console.WriteLine($"  1000 idle steps of the loaded scene: {clock.Elapsed.TotalMilliseconds:F0} ms");
        clock.Restart();
        rig.MakeCopiesDirectly();
        Console.WriteLine($"  the same copies in one loop: {clock.Elapsed.TotalMilliseconds:F0} ms");
    }
    Console.WriteLine($"load of 10,000 / load of 1,000: {loadTimes[1] / loadTimes[0]:F1}");
    if (loadTimes[1] > 20 * loadTimes[0])
    {
        Console.Error.WriteLine("loading grows faster than the pool");
        return 1;
    }
    var bench = new PoolBenchmarks();
    bench.LoadedRig();
    bench.HandOutAndHide();
    var before = GC.GetAllocatedBytesForCurrentThread();
    var count = bench.HandOutAndHide();
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"10,000 hand-out cycles: {bytes} bytes allocated, pool of {count}");
    return bytes == 0 && count == 8 ? 0 : 1;
}
BenchmarkSwitcher.FromAssembly(typeof(PoolBenchmarks).Assembly).Run(args);
return 0;
