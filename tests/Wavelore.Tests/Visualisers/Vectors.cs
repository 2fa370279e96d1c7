using System.Numerics;

namespace Wavelore.Tests.Visualisers;

/// <summary>Comparing places in the world to a tenth of a thousandth of a unit.</summary>
internal static class Vectors
{
    public static readonly IEqualityComparer<Vector3> Near = EqualityComparer<Vector3>.Create((a, b) => Vector3.Distance(a, b) < 1e-4f, _ => 0);
}
