/*
 * Checks that sibling order, root order and update order survive destroying, hiding nothing but
 * moving objects in between. Each test builds its scene in a callback given to TestHost.Load,
 * changes it through the scene or its transforms, and steps the host where a destruction has to
 * take effect. The first two tests then read the hierarchy back by name, while the last reads a
 * journal that its Recorder components share.
 */
using Platform.Scenes;
using Testing;

namespace Platform.Tests.Scenes;

/// <summary>Removing objects and components leaves the order of the rest as it was, for the dump, the UI and updates.</summary>
public sealed class HierarchyOrderTests
{
    [Fact]
    public void DestroyingAndMovingObjectsKeepsTheOrderOfTheRest()
    {
        var test = new TestHost();
        test.Load(scene =>
        {
            foreach (var root in new[] { "a", "b", "c", "d" })
            {
                var obj = scene.CreateObject(root);
                foreach (var n in new[] { "1", "2", "3", "4", "5" })
                {
                    scene.CreateObject(root + n, obj);
                }
            }
        });
        var scene = test.Scene;
        var a = scene.Find("a")!;

        scene.Destroy(scene.Find("b")!);
        scene.Destroy(scene.Find("a2")!);
        scene.Destroy(scene.Find("a4")!);
        // Destroy only queues the removal until the end of a frame, so this step must come before
        // the order is changed and read.
        test.Step();
        // The children of a go from a1 a3 a5 to a3 a5 a1, and d is then appended as the fourth.
        // The roots go from a c d to a c when d leaves, then to c a.
        scene.Find("a1")!.Transform.SetAsLastSibling();
        scene.Find("d")!.Transform.SetParent(a.Transform, worldPositionStays: false);
        scene.Find("a")!.Transform.SetAsLastSibling();

        Assert.Equal(["a3", "a5", "a1", "d"], a.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(["c", "a"], scene.RootObjects.Select(o => o.Name));
        Assert.Equal("a5", a.Transform.GetChild(1).SceneObject.Name);
        Assert.Equal(3, scene.Find("d")!.Transform.SiblingIndex);
        Assert.Equal(1, a.Transform.SiblingIndex);
        Assert.Equal(4, a.Transform.ChildCount);
        // AllObjects walks depth first, so a parent comes directly before its own subtree and d's
        // children follow d under a.
        Assert.Equal(
            "c c1 c2 c3 c4 c5 a a3 a5 a1 d d1 d2 d3 d4 d5",
            string.Join(" ", scene.AllObjects().Select(o => o.Name)));
    }

    [Fact]
    public void WalkingChildrenWhileMovingThemVisitsEachOnce()
    {
        var test = new TestHost();
        test.Load(scene =>
        {
            var row = scene.CreateObject("row");
            foreach (var n in new[] { "k1", "k2", "k3", "k4" })
            {
                scene.CreateObject(n, row);
            }
        });
        var row = test.Find("row").Transform;
        var visited = new List<string>();

        // The row changes under this loop: k2 k3 k4 k1, then k3 k4 k1, then k4 k1 k3. An index
        // into the live list would go from k1 straight to k3, so the walk must not depend on the
        // current positions.
        foreach (var child in row.Children)
        {
            visited.Add(child.SceneObject.Name);
            if (child.SceneObject.Name is "k1" or "k3")
            {
                child.SetAsLastSibling();
            }
            if (child.SceneObject.Name == "k2")
            {
                child.SetParent(null);
            }
        }

        Assert.Equal(["k1", "k2", "k3", "k4"], visited);
        Assert.Equal(["k4", "k1", "k3"], row.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void UpdatesKeepTheirOrderAfterComponentsInBetweenAreDestroyed()
    {
        var journal = new List<string>();
        var test = new TestHost();
        test.Load(scene =>
        {
            foreach (var name in new[] { "p", "q", "r", "s", "t" })
            {
                scene.CreateObject(name).Attach(new Recorder { Journal = journal, Label = name });
            }
        });
        // One removal takes the whole object q and the other only the component on s, so both ways
        // of leaving a gap are covered.
        test.Scene.Destroy(test.Find("q"));
        test.Scene.Destroy(test.Find("s").GetComponent<Recorder>()!);
        test.Step();
        // A component added after the removals must join at the end and not fill the place q or s
        // had.
        test.Scene.CreateObject("u").Attach(new Recorder { Journal = journal, Label = "u" });
        test.Step();
        journal.Clear();

        test.Step();

        Assert.Equal(["p.Update", "r.Update", "t.Update", "u.Update"], journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)));
    }
}
