using System.Numerics;

namespace Wavelore;

/// <summary>Random points and directions for displays that give each object an axis of its own.</summary>
internal static class RandomDirections
{
    /// <summary>A point drawn evenly from inside the unit ball (not normalised).</summary>
    public static Vector3 InsideUnitSphere(Random random)
    {
        while (true)
        {
            var p = new Vector3(Next(random), Next(random), Next(random));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    /// <summary>A direction drawn evenly over the unit sphere.</summary>
    public static Vector3 OnUnitSphere(Random random)
    {
        while (true)
        {
            var p = InsideUnitSphere(random);
            var lengthSquared = p.LengthSquared();
            if (lengthSquared > 1e-6f)
            {
                return p / MathF.Sqrt(lengthSquared);
            }
        }
    }

    private static float Next(Random random) => (random.NextSingle() * 2f) - 1f;
}
