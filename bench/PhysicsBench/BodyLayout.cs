using System.Numerics;

namespace PhysicsBench;

/// <summary>
/// The measured world: 50 trigger volumes (boxes of edge 2 and balls of radius 1) on a 10 × 5 grid, and 150
/// solid movers (balls, upright capsules and boxes turned 30° about Y) that scripts move along circles through
/// the grid, so triggers are entered and left and movers brush past each other every few steps.
/// </summary>
internal static class BodyLayout
{
    public const int TriggerCount = 50;
    public const int MoverCount = 150;
    public const float StepLength = 0.02f;
    public const float BoxTurnDegrees = 30f;

    public static readonly IReadOnlyList<Body> Triggers = MakeTriggers();
    public static readonly IReadOnlyList<Mover> Movers = MakeMovers();

    public enum Shape
    {
        Ball,
        Capsule,
        Box,
    }

    /// <summary>A body: its shape and size (ball and capsule radius, capsule overall height, box edge).</summary>
    public readonly record struct Body(Shape Shape, float Radius, float Height, float Edge, Vector3 Position);

    /// <summary>A mover: its body at the circle's centre, the circle's radius, angular speed and start angle.</summary>
    public readonly record struct Mover(Body Body, float CircleRadius, float Speed, float Phase)
    {
        public Vector3 PositionAt(int step)
        {
            var angle = Phase + Speed * step * StepLength;
            return Body.Position + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * CircleRadius;
        }
    }

    private static Body[] MakeTriggers()
    {
        var triggers = new Body[TriggerCount];
        for (var i = 0; i < TriggerCount; i++)
        {
            var position = new Vector3(i % 10 * 6f, 0f, i / 10 * 6f);
            triggers[i] = i % 2 == 0 ? new Body(Shape.Box, 0, 0, 2f, position) : new Body(Shape.Ball, 1f, 0, 0, position);
        }
        return triggers;
    }

    private static Mover[] MakeMovers()
    {
        var random = new Random(20261223);
        var movers = new Mover[MoverCount];
        for (var i = 0; i < MoverCount; i++)
        {
            var centre = new Vector3(Next(random, 0, 54), 0f, Next(random, 0, 24));
            var body = (i % 3) switch
            {
                0 => new Body(Shape.Ball, 0.5f, 0, 0, centre),
                1 => new Body(Shape.Capsule, 0.3f, 1.6f, 0, centre),
                _ => new Body(Shape.Box, 0, 0, 0.8f, centre),
            };
            movers[i] = new Mover(body, Next(random, 3, 8), Next(random, 0.5f, 2f) * (i % 2 == 0 ? 1 : -1), Next(random, 0, MathF.Tau));
        }
        return movers;
    }

    private static float Next(Random random, float low, float high) => low + (float)random.NextDouble() * (high - low);
}
