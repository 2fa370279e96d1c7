/*
 * Makes sure that world positions, matrices and directions of a transform stay right when
 * something above it changes after they have been read. The tests build a small chain, read world
 * values so that there is something to keep, change an ancestor or the parent link, and read
 * again. The first test compares with FromScratch, which uses nothing but local values and parent
 * links, and the second with positions that follow from the set-up.
 */
using System.Numerics;
using Platform.Scenes;
using Testing;

namespace Platform.Tests.Scenes;

/// <summary>World values are kept between reads; every change above a transform must still reach it.</summary>
public sealed class TransformCacheTests
{
    /// <summary>
    /// These names must match the case labels in the test exactly. The switch has no default, so an
    /// unknown name would change nothing and fail at the NotEqual check.
    /// </summary>
    public static TheoryData<string> ParentChanges => new()
    {
        "move parent", "turn grandparent", "scale parent", "move to the other branch", "move to the root", "set the parent's world position",
    };

    [Theory]
    [MemberData(nameof(ParentChanges))]
    public void AChangeAboveATransformReachesItsCachedWorldValues(string change)
    {
        var test = new TestHost();
        test.Load(_ => { });
        var scene = test.Scene;
        var grandparent = scene.CreateObject("grandparent");
        grandparent.Transform.LocalPosition = new Vector3(1, 0, 0);
        var parent = scene.CreateObject("parent", grandparent);
        parent.Transform.LocalPosition = new Vector3(0, 2, 0);
        var other = scene.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(0, 0, 5);
        // The other branch is turned as well as moved, so going there changes direction as well as
        // position.
        other.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = scene.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(3, 0, 0);
        var leaf = scene.CreateObject("leaf", child);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Reading before the change is essential: it fills the kept values that the change must
        // make stale. Here it gives (1+3, 2, 1) = (4, 2, 1).
        var before = leaf.Transform.Position;
        _ = child.Transform.WorldMatrix;

        // Moving the parent, for example, takes the leaf from (4, 2, 1) to (4, 7, 1), and moving
        // the child to the root takes it to (3, 0, 1).
        switch (change)
        {
            case "move parent": parent.Transform.LocalPosition = new Vector3(0, 7, 0); break;
            case "turn grandparent": grandparent.Transform.Rotate(Vector3.UnitZ, 90); break;
            case "scale parent": parent.Transform.LocalScale = new Vector3(2, 2, 2); break;
            case "move to the other branch": child.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "move to the root": child.Transform.SetParent(null, worldPositionStays: false); break;
            case "set the parent's world position": parent.Transform.Position = new Vector3(-4, 0, 0); break;
        }

        var expected = FromScratch(leaf.Transform);
        // Guards the test itself: if the change did not move the leaf, a stale value would pass
        // unnoticed.
        Assert.NotEqual(before, expected.Translation);
        AssertNear(expected.Translation, leaf.Transform.Position);
        AssertNear(expected.Translation, leaf.Transform.WorldMatrix.Translation);
        // Subtracting the translation leaves the leaf's Z axis with its length, which is the
        // scale, so Forward must be multiplied by the world scale to match.
        AssertNear(Vector3.Transform(Vector3.UnitZ, expected) - expected.Translation, leaf.Transform.Forward * leaf.Transform.LossyScale.Z);
        AssertNear(FromScratch(child.Transform).Translation, child.Transform.Position);
    }

    [Fact]
    public void KeepingTheWorldPositionWhenReparentingLeavesDescendantsInPlace()
    {
        var test = new TestHost();
        test.Load(_ => { });
        var from = test.Scene.CreateObject("from");
        from.Transform.LocalPosition = new Vector3(1, 2, 3);
        var to = test.Scene.CreateObject("to");
        to.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        to.Transform.LocalScale = new Vector3(2, 2, 2);
        var moved = test.Scene.CreateObject("moved", from);
        var leaf = test.Scene.CreateObject("leaf", moved);
        leaf.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The leaf stands at (1, 2, 3) + (0, 1, 0) = (1, 3, 3).
        var before = leaf.Transform.Position;

        moved.Transform.SetParent(to.Transform);
        // Moving the old parent must have no effect now; it would show if the moved object still
        // took its placement from there.
        from.Transform.LocalPosition = Vector3.Zero;

        AssertNear(before, leaf.Transform.Position);
        // The new parent is a root, so its move shifts everything below by the full 10 along X,
        // whatever its own turn and scale.
        to.Transform.LocalPosition = new Vector3(10, 0, 0);
        AssertNear(before + new Vector3(10, 0, 0), leaf.Transform.Position);
    }

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so scale, rotation and translation
    /// stand in that order and each parent's matrix goes on the right. The walk ends at the root,
    /// whose Parent is null.
    /// </summary>
    private static Matrix4x4 FromScratch(Transform transform)
    {
        var m = Matrix4x4.Identity;
        for (var t = transform; t is not null; t = t.Parent)
        {
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        }
        return m;
    }

    /// <summary>
    /// Rotations leave small rounding errors in floats, so vectors count as equal when less than
    /// 0.0001 apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
