// The peer of the world benchmarks: a bare Raylib-cs program drawing the benchmark world (WorldLoad), or as
// much as another screen draws, with raylib directly, the way a hand-written raylib program would: lit meshes
// through a shader in the style of raylib's lighting example, and rlgl quads for the tinted quads, the
// camera-facing strips (built on the CPU every frame) and the additive particles (simulated every frame). No
// engine, no frame pacing.
//
//   BareWorld [--quit-after SECONDS] [--screenshot FILE] [--quads N] [--strips N] [--strip-vertices N]
//             [--meshes N] [--spheres N] [--unlit N] [--particles N] [--lights N]
//   BareWorld --stage FILE --font TTF [--warm-up SECONDS] [--measure SECONDS] [--screenshot FILE]
//
// The counts (default: the benchmark world's) let it stand in for another screen's load: --strip-vertices is the
// total over all strips, shared out evenly; --spheres of the meshes are spheres, the others cubes (alternating
// while both last); the last --unlit meshes are drawn without lighting; lights are at most 4.
// With --stage it draws a screen's stage as the world screens' benchmark wrote it instead (StagePeer), at 60 fps.
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using WorldBench;

var quitAfter = 10.0;
string? screenshot = null;
string? stage = null;
var font = "";
var (warmUp, measure) = (2.0, 8.0);
// The option names double as the dictionary's keys, so one case in the parser below handles all
// the counts. A new count needs an entry here and a read after parsing.
var counts = new Dictionary<string, int>
{
    ["--quads"] = WorldLoad.QuadCount,
    ["--strips"] = WorldLoad.StripCount,
    ["--strip-vertices"] = WorldLoad.StripCount * WorldLoad.StripVertices,
    ["--meshes"] = WorldLoad.MeshCount,
    ["--spheres"] = (WorldLoad.MeshCount + 1) / 2,
    ["--unlit"] = 0,
    ["--particles"] = WorldLoad.ParticleCount,
    ["--lights"] = 4,
};
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A name that comes last, with no value after it, fails the guard and falls through to the
        // unknown-argument exit with code 2. NumberStyles.None allows digits alone, so "-5" throws
        // instead of giving a negative count.
        case var name when counts.ContainsKey(name) && i + 1 < args.Length:
            counts[name] = int.Parse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture);
            break;
        case "--quit-after" when i + 1 < args.Length:
            quitAfter = double.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--screenshot" when i + 1 < args.Length:
            screenshot = args[++i];
            break;
        case "--stage" when i + 1 < args.Length:
            stage = args[++i];
            break;
        case "--font" when i + 1 < args.Length:
            font = args[++i];
            break;
        case "--warm-up" when i + 1 < args.Length:
            warmUp = double.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--measure" when i + 1 < args.Length:
            measure = double.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"BareWorld: unknown argument '{args[i]}'");
            return 2;
    }
}
// This has to come before InitWindow, because StagePeer.Run opens and closes a window of its own.
// The counts and --quit-after are not passed on to it.
if (stage is not null)
{
    return BareWorld.StagePeer.Run(stage, font, warmUp, measure, screenshot);
}
var (quadCount, stripCount, stripVertices) = (counts["--quads"], counts["--strips"], counts["--strip-vertices"]);
// Capping the spheres at the mesh count keeps meshes - spheres in IsSphere from going negative.
// The unlit count needs no cap: when it exceeds the meshes, the loop's threshold is below zero and
// all of them are unlit.
var (meshCount, sphereCount, unlitCount) = (counts["--meshes"], Math.Min(counts["--meshes"], counts["--spheres"]), counts["--unlit"]);
// Four is the length of the light arrays in the fragment shader.
var (particleCount, lightCount) = (counts["--particles"], Math.Min(4, counts["--lights"]));

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "BareWorld");
Raylib.SetTargetFPS(0);

// Mirrors a WorldLoad point into the space drawn here, where the camera looks down -Z: (1, 2, 3)
// becomes (1, 2, -3). Positions taken from WorldLoad must pass through it once, or they land
// behind the camera.
static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

// The attribute and matrix names are the ones raylib looks up by default when it loads a shader,
// so renaming one here would leave it unset. The normal gets w = 0, which keeps the mesh's
// translation out of it.
const string vertexShader = """
    #version 330
    in vec3 vertexPosition;
    in vec3 vertexNormal;
    uniform mat4 mvp;
    uniform mat4 matModel;
    uniform mat4 matNormal;
    out vec3 fragPosition;
    out vec3 fragNormal;
    void main()
    {
        fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
        fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        gl_Position = mvp * vec4(vertexPosition, 1.0);
    }
    """;
// A light fades with the square of the remaining range: at half of lightRange, fade is 0.5 and the
// light counts for 0.25; from the full range on it adds nothing. The 0.2 start keeps surfaces
// facing away from the lights visible.
const string fragmentShader = """
    #version 330
    in vec3 fragPosition;
    in vec3 fragNormal;
    uniform vec4 colDiffuse;
    uniform vec3 lightPos[4];
    uniform vec3 lightColor[4];
    uniform int lightCount;
    uniform float lightRange;
    out vec4 finalColor;
    void main()
    {
        vec3 n = normalize(fragNormal);
        vec3 sum = vec3(0.2);
        for (int i = 0; i < lightCount; i++)
        {
            vec3 l = lightPos[i] - fragPosition;
            float d = length(l);
            float fade = clamp(1.0 - d / lightRange, 0.0, 1.0);
            sum += lightColor[i] * max(dot(n, l / d), 0.0) * fade * fade;
        }
        finalColor = vec4(colDiffuse.rgb * sum, colDiffuse.a);
    }
    """;
var shader = Raylib.LoadShaderFromMemory(vertexShader, fragmentShader);
var lightPositions = new Vector3[4];
var lightColours = new Vector3[4];
// All four slots are filled whatever --lights says; the shader's loop stops at lightCount.
for (var i = 0; i < 4; i++)
{
    lightPositions[i] = Flip(WorldLoad.LightPosition(i));
    var (r, g, b) = WorldLoad.LightColour(i);
    lightColours[i] = new Vector3(r, g, b);
}
// Uniform values stay with the shader program, so setting them once before the loop is enough for
// all frames.
Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightPos"), lightPositions, ShaderUniformDataType.Vec3, 4);
Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightColor"), lightColours, ShaderUniformDataType.Vec3, 4);
Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightRange"), WorldLoad.LightRange, ShaderUniformDataType.Float);
Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightCount"), lightCount, ShaderUniformDataType.Int);
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;
var unlit = Raylib.LoadMaterialDefault();
unsafe
{
    material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(200, 200, 210, 255);
    unlit.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(200, 200, 210, 255);
}
// The radius of 0.75 makes the sphere as wide as the cube's 1.5 edge.
var sphere = Raylib.GenMeshSphere(0.75f, 16, 24);
var cube = Raylib.GenMeshCube(1.5f, 1.5f, 1.5f);

var eye = Flip(WorldLoad.CameraPosition);
var camera = new Camera3D(eye, eye + new Vector3(0, 0, -1), Vector3.UnitY, WorldLoad.FieldOfView, CameraProjection.Perspective);

var particles = new (Vector3 Position, Vector3 Velocity, float Age)[particleCount];
// The fixed seed repeats the same sequence of random numbers in each run.
var random = new Random(7);
for (var i = 0; i < particles.Length; i++)
{
    // Random starting ages spread the restarts over a lifetime; with equal ages the whole fountain
    // would restart in a single frame.
    particles[i] = (WorldLoad.FountainPosition, Launch(random), (float)random.NextDouble() * WorldLoad.ParticleLifetime);
}

// The buffer is shared by the strips, so it is sized for the longest one by rounding the division
// up: 10 vertices over 3 strips give (10 + 2) / 3 = 4. Zero strips are handled apart to avoid
// dividing by zero.
var points = new Vector3[stripCount == 0 ? 0 : (stripVertices + stripCount - 1) / stripCount];
var clock = System.Diagnostics.Stopwatch.StartNew();
var previous = 0.0;
var frame = 0;
var (br, bg, bb) = WorldLoad.Background;
while (!Raylib.WindowShouldClose())
{
    var now = clock.Elapsed.TotalSeconds;
    var dt = (float)(now - previous);
    previous = now;
    // Decided before drawing, so the frame that passes the time limit is still drawn in full and
    // can be saved. Even a limit of 0 draws one frame.
    var last = now >= quitAfter;

    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(br, bg, bb, (byte)255));
    Raylib.BeginMode3D(camera);
    for (var i = 0; i < meshCount; i++)
    {
        var look = i >= meshCount - unlitCount ? unlit : material;
        // System.Numerics puts the translation in the fourth row and raylib expects it in the
        // fourth column, hence the transpose.
        Raylib.DrawMesh(IsSphere(i, sphereCount, meshCount) ? sphere : cube, look, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(Flip(WorldLoad.MeshPosition(i)))));
    }
    // Rlgl queues vertices but changes culling and depth state at once, so the queue is emptied
    // before the state changes. With depth writes off, the quads, strips and particles are still
    // hidden by nearer meshes but do not hide one another.
    Rlgl.DrawRenderBatchActive();
    Rlgl.DisableBackfaceCulling();
    Rlgl.DisableDepthMask();

    Rlgl.Begin(DrawMode.Quads);
    // Raylib's default texture is a single white pixel, so the vertex colours come through
    // unchanged.
    Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    const float half = WorldLoad.QuadSize / 2f;
    for (var i = 0; i < quadCount; i++)
    {
        var p = Flip(WorldLoad.QuadPosition(i, quadCount));
        var (r, g, b, a) = WorldLoad.QuadTint(i);
        // Flushes the batch if four more vertices would not fit, so that a quad is not split
        // between two batches.
        Rlgl.CheckRenderBatchLimit(4);
        Corner(p + new Vector3(-half, -half, 0), r, g, b, a, 0, 1);
        Corner(p + new Vector3(half, -half, 0), r, g, b, a, 1, 1);
        Corner(p + new Vector3(half, half, 0), r, g, b, a, 1, 0);
        Corner(p + new Vector3(-half, half, 0), r, g, b, a, 0, 0);
    }
    for (var s = 0; s < stripCount; s++)
    {
        // The first strips take one vertex more until the remainder is used up: 10 vertices over 3
        // strips become 4, 3 and 3.
        var length = stripVertices / stripCount + (s < stripVertices % stripCount ? 1 : 0);
        for (var v = 0; v < length; v++)
        {
            points[v] = Flip(WorldLoad.StripPoint(s, v, stripCount, length));
        }
        var (r0, g0, b0, _) = WorldLoad.StripStart(s);
        var (r1, g1, b1, _) = WorldLoad.StripEnd(s);
        // A strip of one vertex or none skips this loop, so length - 1 is at least 1 in the
        // divisions below.
        for (var v = 0; v + 1 < length; v++)
        {
            // Neighbouring segments compute the same offset for the point they share, so their
            // edges meet without a gap.
            var a0 = Side(points, length, v, eye);
            var a1 = Side(points, length, v + 1, eye);
            var t0 = (float)v / (length - 1);
            var t1 = (float)(v + 1) / (length - 1);
            Rlgl.CheckRenderBatchLimit(4);
            Corner(points[v] - a0, Mix(r0, r1, t0), Mix(g0, g1, t0), Mix(b0, b1, t0), 255, 0, 0);
            Corner(points[v] + a0, Mix(r0, r1, t0), Mix(g0, g1, t0), Mix(b0, b1, t0), 255, 0, 1);
            Corner(points[v + 1] + a1, Mix(r0, r1, t1), Mix(g0, g1, t1), Mix(b0, b1, t1), 255, 1, 1);
            Corner(points[v + 1] - a1, Mix(r0, r1, t1), Mix(g0, g1, t1), Mix(b0, b1, t1), 255, 1, 0);
        }
    }
    Rlgl.End();

    // Changing the blend mode flushes the batch, so the quads and strips queued above are still
    // drawn with alpha blending.
    Raylib.BeginBlendMode(BlendMode.Additive);
    Rlgl.Begin(DrawMode.Quads);
    Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    const float size = WorldLoad.ParticleSize / 2f;
    for (var i = 0; i < particles.Length; i++)
    {
        // By reference, so that the changes below land in the array and not in a copy.
        ref var p = ref particles[i];
        p.Age += dt;
        if (p.Age >= WorldLoad.ParticleLifetime)
        {
            p = (WorldLoad.FountainPosition, Launch(random), 0f);
        }
        p.Position += p.Velocity * dt;
        // Particles are simulated in WorldLoad's space and mirrored just for drawing; storing the
        // flipped position would mirror it again next frame.
        var at = Flip(p.Position);
        Rlgl.CheckRenderBatchLimit(4);
        Corner(at + new Vector3(-size, -size, 0), 255, 178, 76, 255, 0, 1);
        Corner(at + new Vector3(size, -size, 0), 255, 178, 76, 255, 1, 1);
        Corner(at + new Vector3(size, size, 0), 255, 178, 76, 255, 1, 0);
        Corner(at + new Vector3(-size, size, 0), 255, 178, 76, 255, 0, 0);
    }
    Rlgl.End();
    // The particles must be drawn before the blend mode and depth writes are restored. Depth
    // writes must be back on before the next frame, because clearing the depth buffer obeys the
    // same mask.
    Rlgl.DrawRenderBatchActive();
    Raylib.EndBlendMode();
    Rlgl.EnableDepthMask();
    Rlgl.EnableBackfaceCulling();
    Raylib.EndMode3D();
    if (last && screenshot is not null)
    {
        BareWorld.StagePeer.SaveScreen(screenshot);
    }
    Raylib.EndDrawing();
    frame++;
    if (last)
    {
        break;
    }
}
Raylib.CloseWindow();
Console.WriteLine($"[info] {frame} of {frame} frames drawn");
return 0;

// Colour and texture coordinate come first because Vertex3f records the current values of both
// with the vertex.
static void Corner(Vector3 p, byte r, byte g, byte b, byte a, float u, float v)
{
    Rlgl.Color4ub(r, g, b, a);
    Rlgl.TexCoord2f(u, v);
    Rlgl.Vertex3f(p.X, p.Y, p.Z);
}

// Half the strip's width, at right angles to both the curve and the line to the eye, which turns
// the strip towards the camera. The direction runs from the previous point to the next, clamped at
// the ends. The length is passed in because the shared buffer may hold leftover points of a longer
// strip.
static Vector3 Side(Vector3[] points, int length, int i, Vector3 eye)
{
    var tangent = points[Math.Min(i + 1, length - 1)] - points[Math.Max(i - 1, 0)];
    return Vector3.Normalize(Vector3.Cross(tangent, eye - points[i])) * (WorldLoad.StripWidth / 2f);
}

// Spheres and cubes alternate, sphere first, while both kinds last; the rest are of the kind left over.
static bool IsSphere(int i, int spheres, int meshes)
{
    // With 2 spheres among 7 meshes there are 2 pairs: indices 0 to 3 alternate and 4 to 6 are
    // cubes. spheres > pairs is true just when the spheres outnumber the cubes.
    var pairs = Math.Min(spheres, meshes - spheres);
    return i < 2 * pairs ? i % 2 == 0 : spheres > pairs;
}

// The difference is an int, so it may be negative: from 200 to 100 at t = 0.5 gives 150. Fractions
// are cut off.
static byte Mix(byte a, byte b, float t) => (byte)(a + (b - a) * t);

// Picks a direction evenly over the cap of a 25 degree cone around +Y. The height z is drawn
// evenly between cos 25° (about 0.906) and 1, since drawing the angle evenly would crowd the
// middle: a draw of 0.5 gives z of about 0.953, or 17.6 degrees. The vector has length 1 before it
// is scaled to the speed.
static Vector3 Launch(Random random)
{
    var spread = 25f * MathF.PI / 180f;
    var z = 1f - (float)random.NextDouble() * (1f - MathF.Cos(spread));
    var azimuth = (float)random.NextDouble() * 2f * MathF.PI;
    var r = MathF.Sqrt(1f - z * z);
    return new Vector3(r * MathF.Cos(azimuth), z, r * MathF.Sin(azimuth)) * WorldLoad.ParticleSpeed;
}
