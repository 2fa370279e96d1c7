/*
 * Turns the calls a world renderer receives for one frame into lines of text, each a keyword
 * followed by fields split by spaces. FrameMeter makes one writer per captured frame and hands it
 * to WorldRenderSystem, which drives it. Coordinates arrive in the window's space and are mirrored
 * as they are written. StageTextures shares the same output, so asking it for an id before writing
 * a draw line puts the texture's data above the line that uses it. BeginWorld has to run before
 * DrawParticles, which builds its quads from the eye axes stored there. CanvasWriter borrows the
 * number and colour formatting, so both halves of the file read alike.
 */
using System.Globalization;
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;

namespace WorldScreenBench;

/// <summary>
/// Writes one frame of a screen's world as the bare peer draws it, already in raylib's space (z mirrored):
/// the camera and clear colour, the lights, each distinct mesh's vertices once, every mesh draw (its look, colour
/// and matrix; "litvertex" where the window lights it per vertex) and every quad (sprites, ribbon segments,
/// particles) with its blending and texture, in the order the window draws them.
/// </summary>
public sealed class StageWriter(TextWriter output, StageTextures textures, Vector2 viewport) : IWorldRenderer
{
    // The window lights a mesh per vertex when it spans more than this (RaylibWorldRenderer.PerVertexLightingSize).
    private const float PerVertexLightingSize = 4f;
    /// <summary>
    /// Its own inverse, so the same matrix converts into the mirrored space and back.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
    /// <summary>
    /// Belongs to this writer, so every captured file carries the data of the meshes it draws.
    /// </summary>
    private readonly HashSet<int> meshesWritten = new();
    /// <summary>
    /// Scratch space that DrawSprite refills for each sprite.
    /// </summary>
    private readonly Vector3[] corners = new Vector3[4];
    private readonly Vector2[] uvs = new Vector2[4];
    /// <summary>
    /// Kept unmirrored, because DrawParticles works in the window's space and Quad mirrors the
    /// result.
    /// </summary>
    private Vector3 eyeForward;
    private Vector3 eyeUp;

    public Vector2 ViewportSize => viewport;

    public void NothingToDraw()
    {
    }

    public void BeginWorld(in WorldView view, ReadOnlySpan<Light> lights)
    {
        (eyeForward, eyeUp) = (view.Forward, view.Up);
        var clear = view.ClearColor ?? Color.Black;
        Line("clear", Bytes(clear));
        var eye = Flip(view.Position);
        // The second vector is a point to look at, not a direction: an eye at (0, 0, -10) facing
        // (0, 0, 1) is written as 0 0 10 looking at 0 0 9.
        Line("camera", Floats(eye, eye + Flip(view.Forward), Flip(view.Up)), Number(view.FieldOfView), Number(view.NearClip), Number(view.FarClip));
        foreach (var light in lights)
        {
            // Intensity is folded into the colour and written as floats, so a channel of 0.8 at
            // intensity 2 stays 1.6.
            var colour = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            Line(light.Type == LightType.Directional ? "directional" : "point",
                Floats(light.Type == LightType.Directional ? Flip(light.Transform.Forward) : Flip(light.Transform.Position), colour), Number(light.Range));
        }
    }

    public void DrawMesh(MeshRenderer renderer, in Matrix4x4 world)
    {
        var mesh = renderer.Mesh!;
        // Add is true only the first time an id is seen, so the geometry precedes the first draw
        // that names it.
        if (meshesWritten.Add(mesh.Id))
        {
            var vertices = new List<string>();
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                // Eight numbers per vertex: position, normal, uv. Normals and uvs are read by
                // vertex index, so neither may be shorter than the vertices.
                vertices.Add(Floats(Flip(mesh.Vertices[i]), Flip(mesh.Normals[i])) + " " + Number(mesh.Uvs[i].X) + " " + Number(mesh.Uvs[i].Y));
            }
            Line("meshdata", mesh.Id.ToString(CultureInfo.InvariantCulture), string.Join(" ", vertices));
            var triangles = new List<string>();
            for (var t = 0; t < mesh.Triangles.Length; t += 3)
            {
                // Mirroring one axis reverses the winding; swapping the last two indices turns it
                // back, so 0 1 2 is written 0 2 1.
                triangles.Add(FormattableString.Invariant($"{mesh.Triangles[t]} {mesh.Triangles[t + 2]} {mesh.Triangles[t + 1]}"));
            }
            Line("triangles", mesh.Id.ToString(CultureInfo.InvariantCulture), string.Join(" ", triangles));
        }
        // The vertices are written mirrored, so the matrix undoes that, applies world, then
        // mirrors again. The transpose moves the translation from the last row to the last column:
        // (1, 2, 3) comes out as the 4th, 8th and 12th numbers, 1 2 -3.
        var m = Matrix4x4.Transpose(Mirror * world * Mirror);
        var matrix = string.Join(" ", Enumerable.Range(0, 16).Select(i => Number(m[i / 4, i % 4])));
        var size = (mesh.BoundsMax - mesh.BoundsMin) * renderer.Transform.LossyScale;
        // Abs is needed because a negative scale gives a negative size: 2 units at scale -3 count
        // as 6, which is over the limit. Exactly 4 is not.
        var big = MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z))) > PerVertexLightingSize;
        // A mesh without materials still gets one draw; one with several is drawn whole once per
        // material.
        var looks = renderer.Materials.Count == 0 ? [new Material("Lit")] : renderer.Materials;
        foreach (var look in looks)
        {
            var kind = look.Shader switch
            {
                ShaderKind.Unlit => "unlit",
                ShaderKind.Additive => "additive",
                _ => big ? "litvertex" : "lit",
            };
            Line("mesh", mesh.Id.ToString(CultureInfo.InvariantCulture), kind, textures.Id(look.MainTexture), Bytes(look.Color), matrix);
        }
    }

    public void DrawSprite(SpriteRenderer renderer, in Matrix4x4 world)
    {
        renderer.LocalCorners(corners, uvs);
        var tint = renderer.Material is { } m ? Multiply(renderer.Color, m.Color) : renderer.Color;
        // The sprite's own texture wins over the material's; with neither, the id is 0.
        Quad(Blending(renderer.Material, additiveByDefault: false), textures.Id(renderer.Sprite?.Texture ?? renderer.Material?.MainTexture),
            (Vector3.Transform(corners[0], world), tint, uvs[0]), (Vector3.Transform(corners[1], world), tint, uvs[1]),
            (Vector3.Transform(corners[2], world), tint, uvs[2]), (Vector3.Transform(corners[3], world), tint, uvs[3]));
    }

    public void DrawRibbon(RibbonRenderer renderer, ReadOnlySpan<RibbonVertex> strip)
    {
        var tint = renderer.Material?.Color ?? Color.White;
        var blend = Blending(renderer.Material, additiveByDefault: false);
        var texture = textures.Id(renderer.Material?.MainTexture);
        // The strip holds left and right points in pairs, and neighbouring quads share a pair: 6
        // vertices give 2 quads, fewer than 4 give none.
        for (var i = 0; i + 3 < strip.Length; i += 2)
        {
            var (l0, r0, l1, r1) = (strip[i], strip[i + 1], strip[i + 2], strip[i + 3]);
            // The corners go round the edge (l0, r0, r1, l1); in strip order the quad would cross
            // itself.
            Quad(blend, texture,
                (l0.Position, Multiply(l0.Color, tint), new Vector2(0, 0)), (r0.Position, Multiply(r0.Color, tint), new Vector2(0, 1)),
                (r1.Position, Multiply(r1.Color, tint), new Vector2(1, 1)), (l1.Position, Multiply(l1.Color, tint), new Vector2(1, 0)));
        }
    }

    public void DrawParticles(ParticleSystem system)
    {
        // Particles face the eye: up (0, 1, 0) and forward (0, 0, 1) give right (1, 0, 0). Up is
        // then rebuilt square to both, so the view's up may lean but must not be parallel to
        // forward.
        var right = Vector3.Normalize(Vector3.Cross(eyeUp, eyeForward));
        var up = Vector3.Normalize(Vector3.Cross(eyeForward, right));
        var tint = system.Material?.Color ?? Color.White;
        var blend = Blending(system.Material, additiveByDefault: true);
        var texture = textures.Id(system.Material?.MainTexture);
        foreach (ref readonly var p in system.Particles)
        {
            var half = system.SizeOf(p) * 0.5f;
            var colour = Multiply(system.ColorOf(p), tint);
            var (dx, dy) = (right * half, up * half);
            Quad(blend, texture,
                (p.Position - dx - dy, colour, new Vector2(0, 1)), (p.Position + dx - dy, colour, new Vector2(1, 1)),
                (p.Position + dx + dy, colour, new Vector2(1, 0)), (p.Position - dx + dy, colour, new Vector2(0, 0)));
        }
    }

    public void EndWorld()
    {
    }

    /// <summary>
    /// Mirrors the corners itself, so callers must pass unmirrored positions.
    /// </summary>
    private void Quad(string blend, string texture, params (Vector3 At, Color Colour, Vector2 Uv)[] corners) =>
        Line("quad", blend, texture, string.Join(" ", corners.Select(c => Floats(Flip(c.At)) + " " + Bytes(c.Colour) + " " + Number(c.Uv.X) + " " + Number(c.Uv.Y))));

    /// <summary>
    /// The default counts only when there is no material; otherwise the shader alone decides.
    /// </summary>
    private static string Blending(Material? look, bool additiveByDefault) =>
        (look is null ? additiveByDefault : look.Shader == ShaderKind.Additive) ? "additive" : "alpha";

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    private void Line(params string[] fields) => output.WriteLine(string.Join(" ", fields));

    /// <summary>
    /// "R" keeps enough digits to read back the same float, and the invariant culture keeps the
    /// decimal point a dot.
    /// </summary>
    internal static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    internal static string Floats(params Vector3[] vectors) => string.Join(" ", vectors.Select(v => $"{Number(v.X)} {Number(v.Y)} {Number(v.Z)}"));

    internal static string Bytes(Color colour)
    {
        var (r, g, b, a) = colour.ToBytes();
        return FormattableString.Invariant($"{r} {g} {b} {a}");
    }
}
