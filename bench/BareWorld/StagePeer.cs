/*
 * Replays a recorded screen from a text file with one record per line and measures the CPU time
 * that takes. Run opens the window first, since uploads need its graphics context, then reads the
 * lines in a single pass into lookup tables and two ordered lists: the 3D draws and the 2D canvas
 * records. The order of lines matters: vertices must precede their triangles, and textures must
 * precede the meshes and quads that name them. Each frame walks both lists in file order, through
 * DrawMesh and DrawQuads and then DrawCanvas. The materials are shared between draws, so DrawMesh
 * sets their colour and texture anew before using them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BareWorld;

/// <summary>
/// Draws a screen's stage as written by the world screens' benchmark (bench/WorldScreenBench) with raylib
/// directly, the way a hand-written raylib program would: the same meshes (their own vertices) at the same places
/// through the same camera, lit per pixel by a shader in the style of raylib's lighting example (the screen's
/// directional and point lights; per vertex where the window lights per vertex, its big surfaces) or drawn through
/// raylib's default shader when unlit, with their textures; the same quads through rlgl (no depth writes, alpha or
/// additive, textured); then the same 2D drawing: rectangles, outlines, gradients, the same textures, lines, and
/// the same text in the same font and sizes. Every frame draws it all again, paced at
/// 60 fps by sleeping; after a warm-up it measures its own CPU (all threads) over the frames it draws.
/// </summary>
public static class StagePeer
{
    // The lighting shader, in the style of raylib's lighting example: per pixel, or (PER_VERTEX) per vertex as the
    // window lights its big surfaces.
    private const string Lighting = """
        uniform vec3 lightPos[4];
        uniform vec3 lightColor[4];
        uniform float lightRange[4];
        uniform int lightCount;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        vec3 shade(vec3 p, vec3 n)
        {
            vec3 sum = vec3(0.2) + sunColor * max(dot(n, -sunDir), 0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 l = lightPos[i] - p;
                float d = length(l);
                float fade = clamp(1.0 - d / lightRange[i], 0.0, 1.0);
                sum += lightColor[i] * max(dot(n, l / d), 0.0) * fade * fade;
            }
            return sum;
        }
        """;

    /// <summary>
    /// Lighting is put in front of this text when the shaders are loaded, which is where shade
    /// comes from. fragLight is written just under PER_VERTEX, so both stages must be built with
    /// the same setting.
    /// </summary>
    private const string VertexShader = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragLight;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef PER_VERTEX
            fragLight = shade(fragPosition, fragNormal);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light scales the colour but not the alpha, so a surface's transparency does not depend on
    /// how it is lit.
    /// </summary>
    private const string FragmentShader = """
        in vec2 fragTexCoord;
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
        #ifdef PER_VERTEX
            vec3 light = fragLight;
        #else
            vec3 light = shade(fragPosition, normalize(fragNormal));
        #endif
            finalColor = vec4(texel.rgb * light, texel.a);
        }
        """;

    /// <summary>
    /// Mesh and Look are keys, looked up when the frame is drawn; Texture is already the GPU's id.
    /// </summary>
    private sealed record MeshDraw(int Mesh, string Look, uint Texture, Color Colour, Matrix4x4 Matrix);

    /// <summary>
    /// Consecutive quads that share blending and texture, so that they go out as one batch. Corners
    /// grows while the file is read and holds four entries per quad, which DrawQuads relies on.
    /// </summary>
    private sealed record QuadRun(bool Additive, uint Texture, List<(Vector3 At, Color Colour, Vector2 Uv)> Corners);

    /// <summary>Runs the window; returns the exit code.</summary>
    public static int Run(string stageFile, string fontFile, double warmUp, double measure, string? screenshot)
    {
        var lines = File.ReadAllLines(stageFile);
        // The size is searched for ahead of the main pass because the window must exist before
        // anything is uploaded. A file without a size line throws here.
        var size = Numbers(lines.First(l => l.StartsWith("size ", StringComparison.Ordinal)), 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow((int)size[0], (int)size[1], "BareWorld");
        // Turns off raylib's own frame limiter; the sleep at the end of the loop sets the pace
        // instead.
        Raylib.SetTargetFPS(0);

        // The #version line must come first in a shader's source, so the sources start with it,
        // then the define if there is one, then the shared lighting and the stage's own code.
        var perPixel = Raylib.LoadShaderFromMemory("#version 330\n" + Lighting + VertexShader, "#version 330\n" + Lighting + FragmentShader);
        var perVertex = Raylib.LoadShaderFromMemory("#version 330\n#define PER_VERTEX\n" + Lighting + VertexShader, "#version 330\n#define PER_VERTEX\n" + Lighting + FragmentShader);
        var looks = new Dictionary<string, Material>();
        foreach (var (look, shader) in new[] { ("lit", perPixel), ("litvertex", perVertex) })
        {
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            looks[look] = material;
        }
        // Both names share one material with raylib's default shader. They differ in the blending
        // and depth state that DrawMesh sets by name.
        looks["unlit"] = looks["additive"] = Raylib.LoadMaterialDefault();
        // The id "0" means no texture: it maps to raylib's white pixel, which leaves the colours
        // as they are.
        var gpuTextures = new Dictionary<string, uint> { ["0"] = Rlgl.GetTextureIdDefault() };
        var meshes = new Dictionary<int, Mesh>();
        var vertexData = new Dictionary<int, float[]>();
        // Meshes and quad runs share one list so that their order in the file is kept, which
        // matters for blending.
        var draws = new List<object>();
        var canvas = new List<string[]>();
        var clear = Color.Black;
        var camera = default(Camera3D);
        var (far, near) = (1000f, 0.3f);
        var points = new List<(Vector3 At, Vector3 Colour, float Range)>();
        var (sunDir, sunColour) = (Vector3.UnitY, Vector3.Zero);
        var fonts = new Dictionary<int, Font>();
        var canvasTextures = new Dictionary<string, Texture2D>();
        foreach (var line in lines)
        {
            var kind = line.Split(' ', 2)[0];
            switch (kind)
            {
                case "clear":
                    var c = Numbers(line, 1);
                    clear = new Color((byte)c[0], (byte)c[1], (byte)c[2], (byte)255);
                    break;
                case "camera":
                    var k = Numbers(line, 1);
                    // The fields are position, target, up and vertical field of view. The near and
                    // far planes that follow have no place in Camera3D, so they are kept apart for
                    // the projection matrix.
                    camera = new Camera3D(new Vector3(k[0], k[1], k[2]), new Vector3(k[3], k[4], k[5]), new Vector3(k[6], k[7], k[8]), k[9], CameraProjection.Perspective);
                    (near, far) = (k[10], k[11]);
                    break;
                case "point":
                    var p = Numbers(line, 1);
                    points.Add((new Vector3(p[0], p[1], p[2]), new Vector3(p[3], p[4], p[5]), p[6]));
                    break;
                case "directional":
                    var d = Numbers(line, 1);
                    // Keeps the first directional light whose colour is not black; later ones are
                    // ignored. Without any, the black default adds nothing in the shader.
                    if (sunColour == Vector3.Zero)
                    {
                        (sunDir, sunColour) = (new Vector3(d[0], d[1], d[2]), new Vector3(d[3], d[4], d[5]));
                    }
                    break;
                case "meshdata":
                    var v = Numbers(line, 2);
                    vertexData[int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture)] = v;
                    break;
                case "triangles":
                    var id = int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
                    // Needs the meshdata line of the same id to have been read, or the lookup
                    // throws.
                    meshes[id] = Upload(vertexData[id], Numbers(line, 2));
                    break;
                case "texturedata":
                    var t = line.Split(' ');
                    // The fields are id, width, height and the RGBA bytes in base64. The texture
                    // is filed twice: by its GPU id for 3D draws and as a whole Texture2D for the
                    // canvas, which needs the real size.
                    var texture = LoadTexture(int.Parse(t[2], CultureInfo.InvariantCulture), int.Parse(t[3], CultureInfo.InvariantCulture), Convert.FromBase64String(t[4]));
                    (gpuTextures[t[1]], canvasTextures[t[1]]) = (texture.Id, texture);
                    break;
                case "mesh":
                    var f = line.Split(' ');
                    var m = Numbers(line, 8);
                    // Fields 1 to 3 are mesh, look and texture, 4 to 7 the colour, and the sixteen
                    // matrix values start at 8. The matrix goes to raylib untransposed, so the
                    // file must hold it with the translation in the fourth column.
                    draws.Add(new MeshDraw(int.Parse(f[1], CultureInfo.InvariantCulture), f[2], gpuTextures[f[3]], ColourAt(f, 4),
                        new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15])));
                    break;
                case "quad":
                    var q = line.Split(' ');
                    var additive = q[1] == "additive";
                    var quadTexture = gpuTextures[q[2]];
                    // A quad joins the last run just when nothing else came between and both
                    // blending and texture match. Two quads, a mesh and a third quad of the same
                    // kind therefore give two runs, with the mesh still drawn between them.
                    if (draws.LastOrDefault() is not QuadRun run || run.Additive != additive || run.Texture != quadTexture)
                    {
                        run = new QuadRun(additive, quadTexture, new List<(Vector3, Color, Vector2)>());
                        draws.Add(run);
                    }
                    var n = Numbers(line, 3);
                    for (var i = 0; i < 4; i++)
                    {
                        // Nine numbers per corner: position, colour, then texture coordinate.
                        // Corner 2 starts at 18, so a quad line needs 36 numbers after its three
                        // leading fields.
                        var at = i * 9;
                        run.Corners.Add((new Vector3(n[at], n[at + 1], n[at + 2]), new Color((byte)n[at + 3], (byte)n[at + 4], (byte)n[at + 5], (byte)n[at + 6]), new Vector2(n[at + 7], n[at + 8])));
                    }
                    break;
                case "size":
                    break;
                // The comparison is on the text itself, so the identity must be written exactly
                // this way; any other transform stops the run instead of drawing in the wrong
                // place.
                case "transform" when line != "transform 1 0 0 1 0 0":
                    throw new NotSupportedException($"the canvas is drawn through a transform: {line}");
                case "transform":
                    break;
                default:
                    // Split on single spaces with empty fields kept, so that Text can restore runs
                    // of spaces. DrawCanvas skips kinds it has no case for.
                    canvas.Add(line.Split(' '));
                    break;
            }
        }
        var positions = new Vector3[4];
        var colours = new Vector3[4];
        var ranges = new float[4];
        // The first four point lights are used. Unfilled slots stay zero and are not read by the
        // shader, whose loop stops at lightCount; reading one would divide by a range of zero.
        for (var i = 0; i < Math.Min(4, points.Count); i++)
        {
            (positions[i], colours[i], ranges[i]) = points[i];
        }
        // Uniforms belong to one shader program, so both programs need the full set.
        foreach (var shader in new[] { perPixel, perVertex })
        {
            Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightPos"), positions, ShaderUniformDataType.Vec3, 4);
            Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightColor"), colours, ShaderUniformDataType.Vec3, 4);
            Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightRange"), ranges, ShaderUniformDataType.Float, 4);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightCount"), Math.Min(4, points.Count), ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDir"), sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), sunColour, ShaderUniformDataType.Vec3);
        }

        // The fonts at every text size, with the characters their texts use, and a texture of every size drawn.
        foreach (var group in canvas.Where(c => c[0] == "text").GroupBy(c => FontSize(c)))
        {
            // Codes 32 to 126 are loaded for each size, plus any higher ones its texts use.
            // Newlines fall below that range and need no glyph. Runes are read instead of chars so
            // that a character stored as a surrogate pair counts as one code.
            var codepoints = Enumerable.Range(32, 95).Concat(group.SelectMany(c => Text(c).EnumerateRunes()).Select(r => r.Value).Where(r => r > 126)).Distinct().ToArray();
            // The font file is read just when the stage has text, so a stage without text needs no
            // font.
            fonts[group.Key] = LoadFont(File.ReadAllBytes(fontFile), group.Key, codepoints);
        }

        // Started after loading, so that the warm-up time covers drawn frames alone.
        var clock = Stopwatch.StartNew();
        var tick = 1.0 / 60;
        var next = 0.0;
        var (frames, measuredFrames) = (0, 0);
        TimeSpan startCpu = default;
        var measuring = false;
        while (!Raylib.WindowShouldClose())
        {
            var now = clock.Elapsed.TotalSeconds;
            // The first frame at or after the warm-up takes the starting CPU time and resets the
            // count, then is itself drawn and counted.
            if (!measuring && now >= warmUp)
            {
                (measuring, startCpu, measuredFrames) = (true, Process.GetCurrentProcess().TotalProcessorTime, 0);
            }
            // Decided before drawing, so the closing frame is drawn, saved if asked, and counted.
            // With 2 s of warm-up and 8 s of measuring, it is the first frame to start at 10 s or
            // later.
            var last = now >= warmUp + measure;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            Raylib.BeginMode3D(camera);
            var aspect = size[0] / size[1];
            // BeginMode3D builds its projection with rlgl's own clip planes, so this must come
            // after it to put the stage's near and far planes in place. The field of view is
            // converted from degrees to radians.
            Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FovY * (MathF.PI / 180f), aspect, near, far));
            foreach (var draw in draws)
            {
                if (draw is MeshDraw mesh)
                {
                    DrawMesh(meshes[mesh.Mesh], mesh, looks[mesh.Look]);
                }
                else
                {
                    DrawQuads((QuadRun)draw);
                }
            }
            Raylib.EndMode3D();
            DrawCanvas(canvas, fonts, canvasTextures);
            if (last && screenshot is not null)
            {
                SaveScreen(screenshot);
            }
            Raylib.EndDrawing();
            frames++;
            measuredFrames++;
            if (last)
            {
                break;
            }
            // Deadlines advance by one tick but may lag the clock by one tick at most, so a stall
            // is not followed by a burst of catch-up frames. With next at 1.000 and the clock at
            // 1.200, next becomes 1.183 and not 1.017; there is no sleep this time, and the
            // following frame is due at 1.200.
            next = Math.Max(next + tick, clock.Elapsed.TotalSeconds - tick);
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        // Read before the window closes, so that tearing it down is not counted.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - startCpu;
        Raylib.CloseWindow();
        Console.WriteLine(FormattableString.Invariant($"[info] measured {measuredFrames} frames, CPU {cpu.TotalMilliseconds:F0} ms, {measure:F2} s"));
        Console.WriteLine($"[info] {frames} of {frames} frames drawn");
        return 0;
    }

    /// <summary>Saves the frame drawn so far as a PNG (before EndDrawing presents it).</summary>
    public static void SaveScreen(string file)
    {
        // The pixels are read back from the framebuffer, so shapes still queued in the batch must
        // be drawn first or they would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, file);
        // The image lives in raylib's native memory, which the garbage collector does not free.
        Raylib.UnloadImage(image);
    }

    private static void DrawMesh(Mesh gpu, MeshDraw draw, Material look)
    {
        unsafe
        {
            // Material is a struct, but Maps is a pointer, so these writes reach the material
            // shared by other draws. Both values are set for every draw so that nothing carries
            // over from the previous one.
            look.Maps[(int)MaterialMapIndex.Albedo].Color = draw.Colour;
            // Raylib binds a material's texture by its id; the size and format here merely fill
            // the struct.
            look.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = draw.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        // See-through surfaces do not write depth, so things drawn after them still show behind
        // them. A translucent mesh that is not additive keeps the normal alpha blending.
        var seeThrough = draw.Look == "additive" || draw.Colour.A < 255;
        if (seeThrough)
        {
            // Anything still queued must be drawn before the depth state changes, because that
            // change takes effect at once.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
        }
        if (draw.Look == "additive")
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
        }
        Raylib.DrawMesh(gpu, look, draw.Matrix);
        if (draw.Look == "additive")
        {
            Raylib.EndBlendMode();
        }
        if (seeThrough)
        {
            // Without this, later opaque meshes would stop hiding what lies behind them.
            Rlgl.EnableDepthMask();
        }
    }

    private static void DrawQuads(QuadRun run)
    {
        Rlgl.DrawRenderBatchActive();
        // The quads may face either way, so both sides are drawn.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (run.Additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(run.Texture);
        for (var i = 0; i < run.Corners.Count; i++)
        {
            // The room check belongs at a quad's first corner: a flush between its corners would
            // tear the quad apart.
            if (i % 4 == 0)
            {
                Rlgl.CheckRenderBatchLimit(4);
            }
            var (at, colour, uv) = run.Corners[i];
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex3f(at.X, at.Y, at.Z);
        }
        Rlgl.End();
        // The queued corners must be drawn while the blending, depth and culling settings above
        // still hold.
        Rlgl.DrawRenderBatchActive();
        if (run.Additive)
        {
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawCanvas(List<string[]> canvas, Dictionary<int, Font> fonts, Dictionary<string, Texture2D> textures)
    {
        // Raylib keeps a single scissor rectangle, so nested clips are tracked here, with the area
        // in force on top.
        var clips = new Stack<Rectangle>();
        foreach (var c in canvas)
        {
            switch (c[0])
            {
                case "rect":
                    Raylib.DrawRectangleRec(RectAt(c, 1), ColourAt(c, 5));
                    break;
                case "outline":
                    // The thickness comes after the colour, in field 9.
                    Raylib.DrawRectangleLinesEx(RectAt(c, 1), Number(c[9]), ColourAt(c, 5));
                    break;
                case "gradient":
                    // The four colours start at fields 5, 9, 13 and 17. Raylib goes
                    // counterclockwise from the top left, so the last three are passed in reverse
                    // order.
                    Raylib.DrawRectangleGradientEx(RectAt(c, 1), ColourAt(c, 5), ColourAt(c, 17), ColourAt(c, 13), ColourAt(c, 9));
                    break;
                case "image":
                    Raylib.DrawTexturePro(textures[c[1]], RectAt(c, 2), RectAt(c, 6), Vector2.Zero, 0f, ColourAt(c, 10));
                    break;
                case "text":
                    // The atlas is picked by the rounded size but the text is drawn at its exact
                    // one: size 17.6 uses the atlas for 18, slightly scaled down.
                    Raylib.DrawTextEx(fonts[FontSize(c)], Text(c), new Vector2(Number(c[2]), Number(c[3])), Number(c[1]), 0f, ColourAt(c, 4));
                    break;
                case "line":
                    Raylib.DrawLineEx(new Vector2(Number(c[1]), Number(c[2])), new Vector2(Number(c[3]), Number(c[4])), Number(c[5]), ColourAt(c, 6));
                    break;
                case "clip":
                    var area = RectAt(c, 1);
                    // An inner clip can shrink the visible area but not widen it: (50, 50, 100,
                    // 100) inside (0, 0, 100, 100) leaves (50, 50, 50, 50). Areas that do not
                    // overlap give an empty rectangle, which hides everything until the unclip.
                    if (clips.TryPeek(out var outer))
                    {
                        area = Raylib.GetCollisionRec(area, outer);
                    }
                    clips.Push(area);
                    Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
                    break;
                case "unclip":
                    clips.Pop();
                    // EndScissorMode turns clipping off altogether, so the enclosing clip, if
                    // there is one, has to be set again. Clip and unclip lines must pair up, since
                    // Pop throws on an empty stack.
                    Raylib.EndScissorMode();
                    if (clips.TryPeek(out var still))
                    {
                        Raylib.BeginScissorMode((int)still.X, (int)still.Y, (int)still.Width, (int)still.Height);
                    }
                    break;
            }
        }
    }

    private static unsafe Texture2D LoadTexture(int width, int height, byte[] rgba)
    {
        // The array is pinned just for the upload, which copies the pixels to the GPU. The image
        // borrows managed memory, so it must not be given to UnloadImage.
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    // The font's glyphs rasterised at one size with a bilinear-filtered atlas.
    private static unsafe Font LoadFont(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            // The glyph data is allocated by raylib, so it outlives the pinned inputs.
            glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        }
        Rectangle* recs;
        // The padding of 4 must match GlyphPadding below, because text drawing widens each glyph's
        // rectangle by that amount. Raylib allocates recs, and the font keeps both it and glyphs.
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, 4, 0);
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = 4, Glyphs = glyphs, Recs = recs };
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // The texture has its own copy on the GPU, so the atlas image is no longer needed.
        Raylib.UnloadImage(atlas);
        return font;
    }

    private static unsafe Mesh Upload(float[] vertices, float[] triangles)
    {
        // Eight floats per vertex: position, normal, then texture coordinate.
        var n = vertices.Length / 8;
        // The arrays come from raylib's allocator because the mesh holds on to them and raylib
        // frees them when a mesh is unloaded.
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort))),
        };
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // Splits the interleaved data into separate arrays: vertex 1 starts at float 8, so
                // floats 8 to 10 go to Vertices[3] to [5] and 11 to 13 to the same places in
                // Normals.
                mesh.Vertices[3 * i + j] = vertices[8 * i + j];
                mesh.Normals[3 * i + j] = vertices[8 * i + 3 + j];
            }
            mesh.TexCoords[2 * i] = vertices[8 * i + 6];
            mesh.TexCoords[2 * i + 1] = vertices[8 * i + 7];
        }
        for (var t = 0; t < triangles.Length; t++)
        {
            // The indices were parsed as floats along with the other numbers. Raylib's are 16 bits
            // wide, so a mesh can refer to vertices 0 to 65535.
            mesh.Indices[t] = (ushort)triangles[t];
        }
        // False asks for static buffers, as the vertices do not change after this.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Both the grouping that loads the fonts and the lookup when drawing go through here, so their
    /// keys agree. Halves round to the even number: 16.5 gives 16 and 17.5 gives 18.
    /// </summary>
    private static int FontSize(string[] text) => (int)MathF.Round(Number(text[1]));

    /// <summary>
    /// The text starts after the kind, size, position and colour. Joining with single spaces undoes
    /// the split exactly, and a backslash followed by n in the file stands for a line break.
    /// </summary>
    private static string Text(string[] text) => string.Join(" ", text.Skip(8)).Replace("\\n", "\n", StringComparison.Ordinal);

    private static Rectangle RectAt(string[] fields, int at) => new(Number(fields[at]), Number(fields[at + 1]), Number(fields[at + 2]), Number(fields[at + 3]));

    /// <summary>
    /// Four whole numbers from 0 to 255; a fraction or a larger value throws.
    /// </summary>
    private static Color ColourAt(string[] fields, int at) =>
        new(byte.Parse(fields[at], CultureInfo.InvariantCulture), byte.Parse(fields[at + 1], CultureInfo.InvariantCulture),
            byte.Parse(fields[at + 2], CultureInfo.InvariantCulture), byte.Parse(fields[at + 3], CultureInfo.InvariantCulture));

    /// <summary>
    /// The invariant culture keeps the decimal point from depending on the machine's language
    /// settings.
    /// </summary>
    private static float Number(string field) => float.Parse(field, CultureInfo.InvariantCulture);

    /// <summary>
    /// Empty fields are dropped before skipping, so doubled spaces do not shift the numbers.
    /// </summary>
    private static float[] Numbers(string line, int skip) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(skip).Select(Number).ToArray();
}
