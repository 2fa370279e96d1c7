using System.Numerics;
using Platform.Scenes;

namespace HornDeck.Visualisers;

/// <summary>Where the camera stands to show one station of the stage on its own: outside the ring, behind the station, looking at it and across to the centre.</summary>
public static class StationFocus
{
    private const float Distance = 4.2f;
    private const float Height = 2.6f;
    private static readonly Vector3 Aim = new(0, 0.9f, 0);

    /// <summary>Moves <paramref name="camera"/> to show <paramref name="station"/>.</summary>
    public static void Show(Transform camera, Transform station)
    {
        var outward = station.Position with { Y = 0 };
        outward = outward.LengthSquared() > 0 ? Vector3.Normalize(outward) : Vector3.UnitZ;
        camera.Position = station.Position + (outward * Distance) + new Vector3(0, Height, 0);
        camera.LookAt(station.Position + Aim);
    }
}
