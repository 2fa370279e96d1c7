using System.Numerics;

namespace WorldBench;

/// <summary>
/// The benchmark's world, as plain numbers both programs build from: 5,000 tinted quads on a back wall, 40
/// line strips of 64 vertices, 300 particles, 4 point lights and 20 lit meshes, seen by a camera at
/// (0, 0, −30) looking along +Z with a 60° field of view (engine coordinates; the bare program mirrors Z).
/// </summary>
public static class WorldLoad
{
    public const int QuadColumns = 100;
    public const int QuadRows = 50;
    public const int QuadCount = QuadColumns * QuadRows;
    public const float QuadSize = 0.6f;
    public const int StripCount = 40;
    public const int StripVertices = 64;
    public const float StripWidth = 0.2f;
    public const int ParticleCount = 300;
    public const float ParticleLifetime = 1f;
    public const float ParticleSpeed = 6f;
    public const float ParticleSize = 0.3f;
    public const int MeshCount = 20;
    public const float FieldOfView = 60f;

    public static readonly Vector3 CameraPosition = new(0, 0, -30);

    /// <summary>The colour the frame is cleared to (bytes).</summary>
    public static readonly (byte R, byte G, byte B) Background = (10, 12, 20);

    public static Vector3 QuadPosition(int i) => QuadPosition(i, QuadCount);

    /// <summary>
    /// Where quad <paramref name="i"/> of <paramref name="count"/> sits: a grid about twice as wide as high
    /// spanning the back wall (100 x 50 for the benchmark's 5,000).
    /// </summary>
    public static Vector3 QuadPosition(int i, int count)
    {
        var columns = Math.Max(1, (int)MathF.Round(MathF.Sqrt(2f * count)));
        var rows = (count + columns - 1) / columns;
        return new(-40f + 80f * (i % columns) / Math.Max(1, columns - 1), -20f + 40f * (i / columns) / Math.Max(1, rows - 1), 20f);
    }

    public static (byte R, byte G, byte B, byte A) QuadTint(int i) =>
        ((byte)(60 + i % 180), (byte)(40 + (i / 7) % 200), (byte)(90 + (i / 13) % 160), 255);

    public static Vector3 StripPoint(int strip, int vertex) => StripPoint(strip, vertex, StripCount, StripVertices);

    /// <summary>Vertex <paramref name="vertex"/> of <paramref name="vertices"/> on strip <paramref name="strip"/> of <paramref name="strips"/>: wavy strips stacked across the frame.</summary>
    public static Vector3 StripPoint(int strip, int vertex, int strips, int vertices)
    {
        var x = -24f + 48f * vertex / Math.Max(1, vertices - 1);
        return new Vector3(x, -14f + 28f * strip / Math.Max(1, strips - 1) + 0.4f * MathF.Sin(x * 0.5f + strip), 0f);
    }

    public static (byte R, byte G, byte B, byte A) StripStart(int strip) => ((byte)(255 - strip * 4), 200, 40, 255);

    public static (byte R, byte G, byte B, byte A) StripEnd(int strip) => (40, (byte)(100 + strip * 3), 255, 255);

    /// <summary>Where mesh <paramref name="i"/> sits: rows of 20 along the bottom of the frame, each row 4 units above the last.</summary>
    public static Vector3 MeshPosition(int i) => new(-19f + 2f * (i % 20), -12.5f + (i % 2) * 2f + 4f * (i / 20), -5f);

    public static Vector3 LightPosition(int i) => new(-15f + 10f * i, -8f, -10f);

    public static (float R, float G, float B) LightColour(int i) => i switch
    {
        0 => (1f, 0.5f, 0.4f),
        1 => (0.4f, 1f, 0.5f),
        2 => (0.5f, 0.6f, 1f),
        _ => (1f, 1f, 0.6f),
    };

    public const float LightRange = 14f;

    /// <summary>Where particles leave from, and the direction they fly in (upwards, spread by the cone).</summary>
    public static readonly Vector3 FountainPosition = new(0, -13f, -8f);
}
