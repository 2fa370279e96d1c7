/*
 * Checks collider overlap by letting the physics world decide it: a pair is placed, the world
 * takes a single step, and the rig's journal either holds the enter line or does not. The rows of
 * Pairs carry two Piece records, built by Ball, Cube and Capsule, and the expected answer. Place
 * turns a Piece into a collider on an object, under a parent if the piece asks for one. Both
 * pieces must be placed, turned and scaled before the step runs, because the expected line names
 * step 1.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Whether two placed colliders overlap, as the world reports it after one step.</summary>
public sealed class ShapePairTests
{
    private readonly PhysicsRig rig = new();

    /// <summary>
    /// Rows sit just either side of the touching distance, so a small error in a shape test flips
    /// one. Two balls of radius 0.5 touch at 1, hence 0.99 and 1.01. A unit box turned 45° reaches
    /// 0.707, and 0.707 + 0.5 = 1.207 passes 1.2. The ball off the corner is 0.424 from it, more
    /// than its radius of 0.4, though their bounds overlap.
    /// </summary>
    public static TheoryData<string, Piece, Piece, bool> Pairs => new()
    {
        { "balls nearly touching", Ball(0.5f, 0, 0, 0), Ball(0.5f, 0.99f, 0, 0), true },
        { "balls just apart", Ball(0.5f, 0, 0, 0), Ball(0.5f, 1.01f, 0, 0), false },
        { "ball against a box face", Cube(0, 0, 0), Ball(0.5f, 0.99f, 0, 0), true },
        { "ball beside a box face", Cube(0, 0, 0), Ball(0.5f, 1.01f, 0, 0), false },
        { "ball off a box corner, inside its bounds", Cube(0, 0, 0), Ball(0.4f, 0.8f, 0.8f, 0), false },
        { "ball centre inside a box", Cube(0, 0, 0), Ball(0.1f, 0.2f, 0.1f, 0), true },
        { "box inside a ball", Ball(3f, 0, 0, 0), Cube(0.5f, 0, 0), true },
        { "boxes overlapping", Cube(0, 0, 0), Cube(0.99f, 0, 0), true },
        { "box turned 45° reaches its corner out", Cube(0, 0, 0) with { Euler = new Vector3(0, 45, 0) }, Cube(1.2f, 0, 0), true },
        { "box not turned falls short", Cube(0, 0, 0), Cube(1.2f, 0, 0), false },
        // Two boxes standing on edges that cross at right angles: only the axis across both edges tells them apart.
        { "crossed box edges touching", Cube(0, 0, 0) with { Euler = new Vector3(0, 0, 45) }, Cube(0, 1.3f, 0) with { Euler = new Vector3(45, 0, 0) }, true },
        { "crossed box edges apart", Cube(0, 0, 0) with { Euler = new Vector3(0, 0, 45) }, Cube(0, 1.45f, 0) with { Euler = new Vector3(45, 0, 0) }, false },
        { "ball near a capsule's end", Capsule(CapsuleDirection.Y, 0, 0, 0), Ball(0.5f, 0, 1.4f, 0), true },
        { "ball beyond a capsule's end", Capsule(CapsuleDirection.Y, 0, 0, 0), Ball(0.5f, 0, 1.9f, 0), false },
        { "ball at the end of a capsule along X", Capsule(CapsuleDirection.X, 0, 0, 0), Ball(0.5f, 1.4f, 0, 0), true },
        { "ball at the side of a capsule along Y", Capsule(CapsuleDirection.Y, 0, 0, 0), Ball(0.5f, 1.4f, 0, 0), false },
        { "capsule along Y turned onto X", Capsule(CapsuleDirection.Y, 0, 0, 0) with { Euler = new Vector3(0, 0, 90) }, Ball(0.5f, 1.4f, 0, 0), true },
        { "crossed capsules close", Capsule(CapsuleDirection.X, 0, 0, 0), Capsule(CapsuleDirection.Z, 0, 0.9f, 0), true },
        { "crossed capsules apart", Capsule(CapsuleDirection.X, 0, 0, 0), Capsule(CapsuleDirection.Z, 0, 1.1f, 0), false },
        // A long thin capsule over a box: its middle, not its ends, comes near the box.
        { "long capsule grazing a box top", Cube(0, 0, 0), Capsule(CapsuleDirection.X, 0, 0.7f, 0, radius: 0.25f, height: 6), true },
        { "long capsule above a box top", Cube(0, 0, 0), Capsule(CapsuleDirection.X, 0, 0.8f, 0, radius: 0.25f, height: 6), false },
        { "ball grown by a tall scale", Ball(0.5f, 0, 0, 0) with { Scale = new Vector3(1, 3, 1) }, Cube(0, 1.9f, 0), true },
        { "ball without the scale", Ball(0.5f, 0, 0, 0), Cube(0, 1.9f, 0), false },
        { "box stretched along X", Cube(0, 0, 0) with { Scale = new Vector3(3, 1, 1) }, Ball(0.25f, 1.6f, 0, 0), true },
        { "capsule stretched along its axis", Capsule(CapsuleDirection.Y, 0, 0, 0) with { Scale = new Vector3(1, 2, 1) }, Ball(0.5f, 0, 2.4f, 0), true },
        { "capsule widened across its axis", Capsule(CapsuleDirection.Y, 0, 0, 0) with { Scale = new Vector3(1, 1, 2) }, Ball(0.5f, 0, 0, 1.4f), true },
        { "ball under a scaled parent", Ball(0.5f, 0, 0, 0) with { ParentScale = 2 }, Ball(0.1f, 1.05f, 0, 0), true },
        { "box under a turned parent", Cube(0, 0, 0) with { ParentEuler = new Vector3(0, 45, 0) }, Cube(1.2f, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void TheWorldReportsAnOverlapExactlyWhenTheShapesOverlap(string name, Piece first, Piece second, bool overlap)
    {
        // One trigger in the pair is enough for an event, so the second piece stays solid.
        Place("first", first, trigger: true);
        Place("second", second, trigger: false);

        rig.Run();

        // Comparing with the flag tests both directions: a missing line fails an overlapping row,
        // and a reported contact fails a separate one. The names given to Place are part of the
        // line looked for.
        Assert.True(overlap == rig.Journal.Contains("1:first:enter:second"), $"{name}: {string.Join(", ", rig.Journal)}");
    }

    /// <summary>
    /// The collider is wrapped in a function, so a row holds a recipe and each call of Make gives a
    /// new collider.
    /// </summary>
    private static Piece Ball(float radius, float x, float y, float z) => new(() => new SphereCollider { Radius = radius }, new Vector3(x, y, z));

    private static Piece Cube(float x, float y, float z) => new(() => new BoxCollider(), new Vector3(x, y, z));

    /// <summary>
    /// Height counts the round ends: with height 2 and radius 0.5 the tip lies 1 from the centre. A
    /// ball of radius 0.5 at 1.4 reaches back to 0.9 and touches, while one at 1.9 stops at 1.4 and
    /// misses.
    /// </summary>
    private static Piece Capsule(CapsuleDirection direction, float x, float y, float z, float radius = 0.5f, float height = 2f) =>
        new(() => new CapsuleCollider { Direction = direction, Radius = radius, Height = height }, new Vector3(x, y, z));

    private void Place(string name, Piece piece, bool trigger)
    {
        var collider = piece.Make();
        collider.IsTrigger = trigger;
        Platform.Scenes.SceneObject? parent = null;
        // The parent stands at the piece's own position, so its turn and scale act about the
        // collider's centre and do not shift it.
        if (piece.ParentScale != 1 || piece.ParentEuler != Vector3.Zero)
        {
            parent = rig.Scene.CreateObject(name + "-parent");
            parent.Transform.Position = piece.Position;
            parent.Transform.LocalScale = new Vector3(piece.ParentScale);
            parent.Transform.EulerAngles = piece.ParentEuler;
        }
        rig.Place(name, collider, piece.Position, parent);
        // Turn and scale go on after placing, since the transform belongs to the object the
        // collider then sits on. They are local, so they add to what the parent gives.
        collider.Transform.LocalEulerAngles = piece.Euler;
        collider.Transform.LocalScale = piece.Scale ?? Vector3.One;
    }

    /// <summary>A collider to make and where to put it.</summary>
    public sealed record Piece(Func<Collider> Make, Vector3 Position)
    {
        public Vector3 Euler { get; init; }

        /// <summary>
        /// Null stands for a scale of one on each axis. A default Vector3 would be zero and flatten
        /// the shape.
        /// </summary>
        public Vector3? Scale { get; init; }

        public float ParentScale { get; init; } = 1;

        public Vector3 ParentEuler { get; init; }

        /// <summary>
        /// Makes a throwaway collider just to read its type name. Turn and scale are left out, so
        /// the row's name has to tell such cases apart.
        /// </summary>
        public override string ToString() => $"{Make().GetType().Name} at {Position}";
    }
}
