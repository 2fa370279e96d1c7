/*
 * Compares the pairs BroadPhaseGrid finds among randomly strewn boxes with those found by testing
 * every pair directly. A pass calls Begin with the number of boxes, Set for each index, then
 * FindPairs, and the same grid object is used for two passes.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class BroadPhaseGridTests
{
    public static TheoryData<string, int, float, int> Layouts => new()
    {
        // name, boxes, how far apart they are strewn, how many of them are long planks spanning many cells
        { "crowded small boxes", 300, 12f, 0 },
        { "sparse boxes", 200, 35f, 0 },
        { "boxes with floors and walls among them", 250, 20f, 6 },
        { "two boxes", 2, 1f, 0 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void FindsExactlyThePairsACompareOfEveryPairFindsEachOnce(string name, int count, float spread, int planks)
    {
        // The seed depends only on the layout, so a failing layout fails again with the same
        // boxes.
        var random = new Random(count * 31 + planks);
        var mins = new Vector3[count];
        var maxs = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var centre = new Vector3(Next(random, -spread, spread), Next(random, -spread, spread), Next(random, -spread, spread));
            // The first boxes become the planks: 10 to 60 units long in X and Z but at most 1
            // thick.
            var half = i < planks
                ? new Vector3(Next(random, 5, 30), Next(random, 0.1f, 0.5f), Next(random, 5, 30))
                : new Vector3(Next(random, 0.2f, 1.5f), Next(random, 0.2f, 1.5f), Next(random, 0.2f, 1.5f));
            mins[i] = centre - half;
            maxs[i] = centre + half;
        }
        var grid = new BroadPhaseGrid();
        var found = new List<(int A, int B)>();

        // Twice, so buffers kept from the first pass cannot leak stale entries into the second.
        for (var pass = 0; pass < 2; pass++)
        {
            grid.Begin(count);
            for (var i = 0; i < count; i++)
            {
                grid.Set(i, mins[i], maxs[i]);
            }
            // Only the second pass is compared below, the one that runs on reused buffers.
            found.Clear();
            grid.FindPairs(found);
        }

        var expected = new List<(int A, int B)>();
        for (var a = 0; a < count; a++)
        {
            for (var b = a + 1; b < count; b++)
            {
                // The var patterns always match and merely name the overlap's corners. Touching
                // counts: spans 0 to 1 and 1 to 2 give low 1 and high 1.
                if (Vector3.Min(maxs[a], maxs[b]) is var high && Vector3.Max(mins[a], mins[b]) is var low && low.X <= high.X && low.Y <= high.Y && low.Z <= high.Z)
                {
                    expected.Add((a, b));
                }
            }
        }
        // Two boxes may well lie apart, so only the larger layouts must contain overlaps.
        Assert.True(expected.Count > 0 || count == 2, $"{name}: the layout should have overlaps to find");
        // The expected list is already in ascending order with A below B, so a repeated or
        // reversed pair fails.
        Assert.Equal(expected, found.Order());
    }

    private static float Next(Random random, float low, float high) => low + (float)random.NextDouble() * (high - low);
}
