/*
 * Checks how ObjectPooler fills its pools during loading and how GetObject hands out copies
 * afterwards. PoolRig.Load takes the pools as text, name:size, with a trailing ! for a pool that
 * may not grow, and FinishLoading runs the rest of the load. A copy is free while it is hidden:
 * GetObject returns it without showing it, so the caller must activate it to take it and hide it
 * to give it back.
 */
using System.Numerics;
using Platform.Scenes;
using Testing;

namespace Wavelore.Tests.Demo;

public sealed class ObjectPoolerTests
{
    private readonly PoolRig rig = new();

    [Fact]
    public void LoadingMakesOneCopyPerFixedStepFillingTheBarFrom0To1AndRegistersEachPoolWhenItIsFull()
    {
        // The bar's fill as each copy wakes. With five copies it goes up by 1 / (5 − 1) = 0.25 a
        // copy.
        var fills = new List<float>();
        var pooler = rig.Load("A:2,B:3", activeTemplates: true, decorate: (_, t) => t.Attach(new BirthProbe(() => fills.Add(rig.Bar.FillAmount))));
        // The templates woke when the scene was built; only the copies count.
        fills.RemoveRange(0, 2);
        // The first copy is made when the pooler starts, in the frame after the scene was built.
        Assert.Equal([0f], fills);
        Assert.True(rig.Canvas.ActiveSelf, "rig.Canvas.ActiveSelf is false");
        // One of A's two copies exists by now, but a pool cannot be asked before it is full.
        Assert.Null(pooler.GetObject("A"));

        rig.Test.Step(1, PoolRig.Step);
        Assert.Equal([0f, 0.25f], fills);
        // This step makes the third copy, B's first; A is full and registered, B is not.
        rig.Test.Step(1, PoolRig.Step);
        Assert.NotNull(pooler.GetObject("A"));
        Assert.Null(pooler.GetObject("B"));
        // All five copies exist after these two steps, yet completion is reported only in the step
        // after the last copy.
        rig.Test.Step(2, PoolRig.Step);
        Assert.Equal(0, rig.LoadCompletions);

        rig.Test.Step(1, PoolRig.Step);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], fills);
        Assert.Equal(1, rig.LoadCompletions);
        Assert.False(rig.Canvas.ActiveSelf, "rig.Canvas.ActiveSelf is true");
        Assert.Equal((2, 3), (rig.Folder("A").Transform.ChildCount, rig.Folder("B").Transform.ChildCount));
        Assert.All(pooler.objectPools.Values.SelectMany(p => p), copy =>
        {
            Assert.False(copy.ActiveSelf, "copy.ActiveSelf is true");
            Assert.Equal(new Vector3(3, 4, 5), copy.Transform.Position);
        });

        // Further steps must neither make more copies nor report completion again.
        rig.Test.Step(20, PoolRig.Step);
        Assert.Equal(1, rig.LoadCompletions);
        Assert.Equal(5, fills.Count);
    }

    /// <summary>
    /// Entries of one name add up to one pool even when another stands between them, but only
    /// neighbours share a folder: A:2,B:1,A:1 gives A three copies in two folders.
    /// </summary>
    public static TheoryData<string, string, string[]> Layouts => new()
    {
        // pools as configured → registered pools and their sizes → folders under the pooler
        { "A:2,A:1", "A=3", ["A"] },
        { "A:2,B:1,A:1", "A=3,B=1", ["A", "B", "A"] },
        { "A:0,B:2", "B=2", ["B"] },
        { ":3,B:1", "B=1", ["B"] },
        { "A:-4", "", [] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AdjacentEntriesOfOneNameShareAPoolAndEmptyNamesOrSizesMakeNothing(string pools, string registered, string[] folders)
    {
        var pooler = rig.Load(pools);
        rig.FinishLoading();

        // A pool with an empty name is left out of the comparison, and sorting makes the text
        // independent of dictionary order.
        var sizes = string.Join(",", pooler.objectPools.Where(p => p.Key.Length > 0).OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value.Count}"));
        Assert.Equal(registered, sizes);
        Assert.Equal(folders, pooler.SceneObject.Transform.Children.Select(c => c.SceneObject.Name));
        // A load with nothing to make still completes, once.
        Assert.Equal(1, rig.LoadCompletions);
    }

    [Theory]
    [InlineData("A:0", "A")]
    [InlineData("A:0,B:1", "A")]
    [InlineData("A:1", "C")]
    [InlineData("", "")]
    public void ANameWithoutAFilledPoolGetsNothingEvenWhenGrowthIsAllowed(string pools, string asked)
    {
        var pooler = rig.Load(pools);
        rig.FinishLoading();

        Assert.Null(pooler.GetObject(asked));
    }

    [Fact]
    public void ALoadOfOneCopyShowsAFullBar()
    {
        // A single copy is both the first and the last, so position / (count − 1) would be 0 / 0;
        // the bar must read 1.
        rig.Load("A:1");
        Assert.Equal(1f, rig.Bar.FillAmount);
        rig.FinishLoading();
        Assert.Equal(1f, rig.Bar.FillAmount);
        Assert.Single(rig.Pooler.objectPools["A"]);
    }

    [Fact]
    public void AnExhaustedPoolGrowsByOneCopyPerRequestAndReusesItAfterwards()
    {
        var pooler = rig.Load("A:2", hideInListing: true);
        rig.FinishLoading();
        var first = Show(pooler.GetObject("A"));
        var second = Show(pooler.GetObject("A"));

        // Both copies are shown, so this request makes a third: hidden, outside the pool's folder
        // and, unlike the loaded ones, kept out of the listing.
        var third = pooler.GetObject("A")!;
        Assert.DoesNotContain(third, new[] { first, second });
        Assert.False(third.ActiveSelf, "third.ActiveSelf is true");
        Assert.Null(third.Parent);
        Assert.True(third.HideInListing, "third.HideInListing is false");
        Assert.False(first.HideInListing, "first.HideInListing is true");
        Assert.Equal(3, pooler.objectPools["A"].Count);
        // The third copy was not shown after the last request, so it is still free and comes back
        // again without more growth.
        Assert.Same(third, pooler.GetObject("A"));

        Show(third);
        second.SetActive(false);
        Assert.Same(second, pooler.GetObject("A"));
        Assert.Equal(3, pooler.objectPools["A"].Count);
    }

    [Fact]
    public void APoolThatMayNotGrowAnswersNothingWhileAllItsCopiesAreShown()
    {
        var pooler = rig.Load("A:2!");
        rig.FinishLoading();
        var first = Show(pooler.GetObject("A"));
        Show(pooler.GetObject("A"));

        // With both copies shown and no growth allowed the answer is null, until one of them is
        // hidden.
        Assert.Null(pooler.GetObject("A"));
        first.SetActive(false);
        Assert.Same(first, pooler.GetObject("A"));
    }

    [Fact]
    public void ACopyBelowAHiddenParentCountsAsFree()
    {
        var pooler = rig.Load("A:2");
        rig.FinishLoading();
        var first = Show(pooler.GetObject("A"));
        var holder = pooler.SceneObject.Scene.CreateObject("holder");
        first.Transform.SetParent(holder.Transform);
        Assert.NotSame(first, pooler.GetObject("A"));

        // Hiding the parent leaves the copy's own ActiveSelf true, so the pooler has to judge by
        // whether the copy is active in the scene.
        holder.SetActive(false);

        Assert.Same(first, pooler.GetObject("A"));
    }

    [Fact]
    public void HandingOutAndHidingCopiesAllocatesNothingAfterLoading()
    {
        var pooler = rig.Load("Orb:8,Ball:8", decorate: (scene, t) => t.AddComponent<Platform.Physics.SphereCollider>().IsTrigger = true);
        rig.FinishLoading();
        // A ring of the last four copies: each round shows one and hides the one from four rounds
        // before. At most five of the sixteen are shown at once, so no pool has to grow, which
        // would allocate.
        var shown = new SceneObject[4];
        void Cycles()
        {
            for (var i = 0; i < 10_000; i++)
            {
                var copy = pooler.GetObject((i & 1) == 0 ? "Orb" : "Ball")!;
                copy.SetActive(true);
                shown[i & 3]?.SetActive(false);
                shown[i & 3] = copy;
            }
        }
        // A first run outside the measurement gets one-time costs, such as compiling the methods,
        // out of the way.
        Cycles();

        Assert.Equal(0, Allocations.Fewest(Cycles, rounds: 3));
    }

    private static SceneObject Show(SceneObject? copy)
    {
        Assert.NotNull(copy);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Put on a template, it is copied with its callback, so each copy that wakes active reports
    /// its own creation.
    /// </summary>
    private sealed class BirthProbe(Action born) : Component
    {
        private readonly Action born = born;

        protected override void Awake() => born();
    }
}
