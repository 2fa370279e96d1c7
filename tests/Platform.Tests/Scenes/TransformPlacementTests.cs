/*
 * Fixes the geometry of transforms in worked numbers: how a parent's position, rotation and scale
 * place a child, what reparenting keeps, and which way rotations turn. A last test covers finding
 * objects by tag. The constructor loads an empty scene, and the placement tests put transforms
 * into it, two of them through TurnedParentWithChild, whose parent is turned so that its axes
 * differ from the world's. Expected vectors are written out by hand and compared through
 * AssertNear.
 */
using System.Numerics;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public sealed class TransformPlacementTests
{
    private readonly Platform.Scenes.Scene scene;

    public TransformPlacementTests()
    {
        var host = new GameHost();
        host.Scenes.Register(SceneDefinition.Of("S"));
        host.Scenes.Load("S");
        scene = host.ActiveScene!;
    }

    [Fact]
    public void AChildIsPlacedByItsParentsPositionRotationAndScale()
    {
        var (parent, child) = TurnedParentWithChild();
        // The local point is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by 10 along X,
        // which gives (12, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);

        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);
        AssertNear(Vector3.Zero, child.InverseTransformPoint(child.Position));
        // Points take scale, rotation and position; directions take the rotation alone.
        AssertNear(new Vector3(12, 0, -2), child.TransformPoint(Vector3.UnitX));
        // The way back from the point above: a quarter turn about Y takes +X to -Z, so a local
        // unit of X, doubled by the scale, lies 2 along -Z from the child.
        AssertNear(Vector3.UnitX, child.InverseTransformPoint(new Vector3(12, 0, -2)));
        AssertNear(Vector3.UnitX, child.TransformDirection(Vector3.UnitZ));
        AssertNear(-Vector3.UnitZ, child.TransformDirection(Vector3.UnitX));
        AssertNear(Vector3.UnitZ, child.InverseTransformDirection(Vector3.UnitX));
        AssertNear(new Vector3(2, 2, 2), child.LossyScale);
        child.LocalScale = new Vector3(1, 3, 0.5f);
        // The parent's 2 multiplies the child's scale axis by axis: 2×1, 2×3 and 2×0.5.
        AssertNear(new Vector3(2, 6, 1), child.LossyScale);

        // Comes after the child's world values were read, so the child must follow the parent's
        // move and not repeat its earlier position.
        parent.Position += new Vector3(0, 5, 0);
        AssertNear(new Vector3(12, 5, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPlacementUnderATurnedAndScaledParentOrTheLocalOneWhenAsked(bool worldPositionStays)
    {
        var (parent, _) = TurnedParentWithChild();
        var free = scene.CreateObject("free").Transform;
        free.Position = new Vector3(3, 4, 5);
        free.EulerAngles = new Vector3(0, 30, 10);
        free.LocalScale = new Vector3(1, 2, 1);
        // Taken before the parent changes, as the directions to compare with afterwards.
        var (forward, up) = (free.Forward, free.Up);

        free.SetParent(parent, worldPositionStays);

        Assert.Same(parent, free.Parent);
        if (worldPositionStays)
        {
            AssertNear(new Vector3(3, 4, 5), free.Position);
            AssertNear(forward, free.Forward);
            AssertNear(up, free.Up);
            AssertNear(new Vector3(1, 2, 1), free.LossyScale);
            // To keep its world scale under a parent scaled by 2, the object must halve its local
            // one.
            AssertNear(new Vector3(0.5f, 1, 0.5f), free.LocalScale);
        }
        else
        {
            AssertNear(new Vector3(3, 4, 5), free.LocalPosition);
            // Worked out, (3, 4, 5) is scaled to (6, 8, 10), turned to (10, 8, -6) and moved to
            // (20, 8, -6).
            AssertNear(parent.TransformPoint(new Vector3(3, 4, 5)), free.Position);
            AssertNear(new Vector3(2, 4, 2), free.LossyScale);
        }

        // Back at the root with the world placement kept, wherever the parent had taken it.
        var placed = free.Position;
        // Uses the default, which keeps the world placement, so the same check holds for both
        // cases although they stand in different places by now.
        free.SetParent(null);
        AssertNear(placed, free.Position);
        Assert.Null(free.Parent);
    }

    [Fact]
    public void LookAtTurnsTheForwardAxisAndRotateAroundSwingsPositionAndOrientation()
    {
        var t = scene.CreateObject("t").Transform;

        // The target is straight above, where the viewing direction runs along the world's Y axis
        // and that axis cannot settle the roll. Only the forward axis is checked.
        t.LookAt(new Vector3(0, 5, 0));
        AssertNear(Vector3.UnitY, t.Forward);

        // Undoes the turn from LookAt, so that the forward axis starts at +Z for the next check.
        t.Rotation = Quaternion.Identity;
        t.Position = new Vector3(1, 0, 0);
        // A quarter turn about Y through the origin carries (1, 0, 0) to (0, 0, -1) and swings
        // forward from +Z to +X.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        AssertNear(new Vector3(0, 0, -1), t.Position);
        AssertNear(Vector3.UnitX, t.Forward);
    }

    // The object starts turned 90° about Y (forward +X, up +Y); a pitch of 90° about its own right axis points it
    // down, while about the world's X axis it leaves the forward axis where it is.
    [Theory]
    [InlineData("euler", true, 0, -1, 0, 1, 0, 0)]
    [InlineData("euler", false, 1, 0, 0, 0, 0, 1)]
    [InlineData("axis", true, 0, -1, 0, 1, 0, 0)]
    [InlineData("axis", false, 1, 0, 0, 0, 0, 1)]
    public void RotateTurnsAboutTheObjectsOwnAxesOrTheWorlds(string how, bool relativeToSelf, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var t = scene.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // Away from the origin, so a rotation that also swung the position would be noticed at the
        // end.
        t.Position = new Vector3(7, 8, 9);

        // Both overloads describe the same 90° about X, so the euler and axis rows expect equal
        // results.
        if (how == "euler")
        {
            t.Rotate(new Vector3(90, 0, 0), relativeToSelf);
        }
        else
        {
            t.Rotate(Vector3.UnitX, 90, relativeToSelf);
        }

        AssertNear(new Vector3(fx, fy, fz), t.Forward);
        AssertNear(new Vector3(ux, uy, uz), t.Up);
        AssertNear(new Vector3(7, 8, 9), t.Position);
    }

    [Fact]
    public void FindWithTagFindsEveryActiveObjectSoTaggedAtAnyDepthInHierarchyOrder()
    {
        var first = scene.CreateObject("first");
        first.Tag = "Orb";
        var holder = scene.CreateObject("holder");
        var nested = scene.CreateObject("nested", holder);
        nested.Tag = "Orb";
        var hidden = scene.CreateObject("hidden");
        hidden.Tag = "Orb";
        hidden.SetActive(false);
        // This object is switched on itself, but its hidden parent makes it inactive in the
        // hierarchy, so it must be left out until the parent is shown.
        var underHidden = scene.CreateObject("underHidden", hidden);
        underHidden.Tag = "Orb";
        // Differs only in case, so it shows that tags are matched case-sensitively.
        scene.CreateObject("lower").Tag = "orb";

        Assert.Equal([first, nested], scene.FindWithTag("Orb"));
        Assert.Empty(scene.FindWithTag("Missing"));

        hidden.SetActive(true);
        // Shown again, both objects appear at their places in the hierarchy, with the parent
        // before its child.
        Assert.Equal([first, nested, hidden, underHidden], scene.FindWithTag("Orb"));
    }

    // A parent at (10, 0, 0), turned 90° about Y (its +Z points along world +X) and scaled 2.
    private (Transform Parent, Transform Child) TurnedParentWithChild()
    {
        var parent = scene.CreateObject("p").Transform;
        // The child is left at its local defaults, so it takes on the placement given to the
        // parent below until a test moves it.
        var child = scene.CreateObject("c", parent.SceneObject).Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        return (parent, child);
    }

    /// <summary>
    /// Compares by distance, since quarter turns in floats give values close to 0 and 1 but not
    /// always equal to them.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
